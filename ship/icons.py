#!/usr/bin/env python3
"""Wraps the game's icon PNG for Windows (.ico) and macOS (.icns); both formats hold PNG data as is.

usage: ship/icons.py ICON.png OUT.ico OUT.icns
"""
import struct
import sys


def size_of(png):
    if png[:8] != b"\x89PNG\r\n\x1a\n" or png[12:16] != b"IHDR":
        sys.exit("icons.py: not a PNG file")
    return struct.unpack(">II", png[16:24])


def ico(png):
    w, h = size_of(png)
    # one image; a size of 256 is written as 0
    entry = struct.pack("<BBBBHHII", w % 256, h % 256, 0, 0, 1, 32, len(png), 6 + 16)
    return struct.pack("<HHH", 0, 1, 1) + entry + png


def icns(png):
    w, _ = size_of(png)
    kind = {128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}.get(w)
    if kind is None:
        sys.exit(f"icons.py: an .icns image must be 128, 256, 512 or 1024 wide, not {w}")
    body = kind + struct.pack(">I", 8 + len(png)) + png
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


if __name__ == "__main__":
    if len(sys.argv) != 4:
        sys.exit(__doc__.strip())
    data = open(sys.argv[1], "rb").read()
    open(sys.argv[2], "wb").write(ico(data))
    open(sys.argv[3], "wb").write(icns(data))
