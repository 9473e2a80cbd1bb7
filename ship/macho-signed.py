#!/usr/bin/env python3
"""Checks that Mach-O executables carry a code signature (an LC_CODE_SIGNATURE load command):
an unsigned arm64 program is killed by macOS at start. Checks the header only, nothing is run.

usage: ship/macho-signed.py FILE...    exit 0 when every file is a signed arm64 Mach-O
"""
import struct
import sys

MH_MAGIC_64, FAT_MAGIC = 0xFEEDFACF, 0xCAFEBABE
CPU_ARM64, LC_CODE_SIGNATURE = 0x0100000C, 0x1D


def slices(data):
    """(cpu type, offset) of each architecture in the file."""
    if struct.unpack_from(">I", data)[0] == FAT_MAGIC:
        n = struct.unpack_from(">I", data, 4)[0]
        return [(struct.unpack_from(">I", data, 8 + 20 * i)[0], struct.unpack_from(">I", data, 8 + 20 * i + 8)[0]) for i in range(n)]
    return [(struct.unpack_from("<I", data, 4)[0], 0)]


def signed(data, at):
    if struct.unpack_from("<I", data, at)[0] != MH_MAGIC_64:
        return None
    ncmds = struct.unpack_from("<I", data, at + 16)[0]
    p = at + 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, p)
        if cmd == LC_CODE_SIGNATURE:
            return True
        p += size
    return False


def check(path):
    data = open(path, "rb").read()
    if len(data) < 32:
        return "not a Mach-O file"
    arm = [at for cpu, at in slices(data) if cpu == CPU_ARM64]
    if not arm:
        return "no arm64 code"
    state = signed(data, arm[0])
    if state is None:
        return "not a 64-bit Mach-O file"
    return None if state else "no code signature"


if __name__ == "__main__":
    if len(sys.argv) < 2:
        sys.exit(__doc__.strip())
    bad = 0
    for f in sys.argv[1:]:
        problem = check(f)
        print(f"{f}: {problem or 'signed arm64'}")
        bad += problem is not None
    sys.exit(1 if bad else 0)
