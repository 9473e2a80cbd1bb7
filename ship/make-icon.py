#!/usr/bin/env python3
"""Draws the game's icon, a casino chip, as a 256x256 PNG (desktop/Assets/icon.png).

Plain Python, no imaging library: each pixel is the coverage of 4x4 samples.
usage: ship/make-icon.py [OUT.png]
"""
import math
import struct
import sys
import zlib

SIZE, SUB = 256, 4
RED, DARK, WHITE, CREAM, GOLD = (198, 40, 60), (120, 18, 36), (250, 246, 240), (246, 232, 200), (255, 196, 52)


def colour(x, y):
    """The chip's colour at a point, centred on 0 with radius 1, or None outside it."""
    r = math.hypot(x, y)
    if r > 0.96:
        return None
    if r > 0.90:
        return DARK
    a = (math.atan2(y, x) / (2 * math.pi) * 8) % 1.0
    if r > 0.62:
        return WHITE if 0.3 < a < 0.7 else RED  # the edge inserts
    if r > 0.56:
        return DARK
    if r > 0.50:
        return GOLD
    if abs(x) + abs(y) < 0.34:
        return GOLD  # the diamond in the middle
    return CREAM


def pixels():
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            acc, hits = [0, 0, 0], 0
            for sy in range(SUB):
                for sx in range(SUB):
                    x = ((px + (sx + 0.5) / SUB) / SIZE) * 2 - 1
                    y = ((py + (sy + 0.5) / SUB) / SIZE) * 2 - 1
                    c = colour(x, y)
                    if c:
                        hits += 1
                        for i in range(3):
                            acc[i] += c[i]
            n = SUB * SUB
            row += bytes([acc[0] // hits, acc[1] // hits, acc[2] // hits, 255 * hits // n]) if hits else bytes(4)
        rows.append(bytes(row))
    return b"".join(rows)


def png(data):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body))
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(data, 9)) + chunk(b"IEND", b""))


if __name__ == "__main__":
    out = sys.argv[1] if len(sys.argv) > 1 else "desktop/Assets/icon.png"
    with open(out, "wb") as f:
        f.write(png(pixels()))
