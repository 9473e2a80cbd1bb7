#!/usr/bin/env python3
"""Compares two screenshots with bench/compare-shots.py's tolerance: at most 2/255 apart on
99.9% of pixels. Reads the game's PNGs itself (8-bit RGB or RGBA, not interlaced), so that it
needs nothing beyond Python.

usage: ship/same-picture.py A.png B.png    exit 0 when they match
"""
import struct
import sys
import zlib


def read(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"{path}: not a PNG file")
    p, idat, head = 8, [], None
    while p < len(data):
        n, kind = struct.unpack_from(">I4s", data, p)
        body = data[p + 8:p + 8 + n]
        if kind == b"IHDR":
            head = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        p += 12 + n
    w, h, depth, colour, _, _, interlace = head
    if depth != 8 or colour not in (2, 6) or interlace:
        sys.exit(f"{path}: only 8-bit RGB or RGBA PNGs without interlacing are read here")
    bpp = 3 if colour == 2 else 4
    raw = zlib.decompress(b"".join(idat))
    stride = w * bpp
    out = bytearray(h * stride)
    prev = bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if f == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 255
        elif f == 2:
            line = bytearray((a + b) & 255 for a, b in zip(line, prev))
        elif f == 3:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 255
        elif f == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b, c = prev[i], prev[i - bpp] if i >= bpp else 0
                pa, pb, pc = abs(b - c), abs(a - c), abs(a + b - 2 * c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        out[y * stride:(y + 1) * stride] = line
        prev = line
    return w, h, bpp, bytes(out)


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit(__doc__.strip())
    (wa, ha, ba, a), (wb, hb, bb, b) = read(sys.argv[1]), read(sys.argv[2])
    if (wa, ha) != (wb, hb):
        print(f"the sizes differ: {wa}x{ha} against {wb}x{hb}")
        sys.exit(1)
    bad = worst = 0
    for i in range(wa * ha):
        d = max(abs(a[i * ba + k] - b[i * bb + k]) for k in range(3))
        if d > 2:
            bad += 1
        worst = max(worst, d)
    within = 1 - bad / (wa * ha)
    print(f"{within * 100:.3f}% of pixels within 2/255 ({bad} beyond), largest difference {worst}")
    sys.exit(0 if within >= 0.999 else 1)
