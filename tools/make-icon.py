#!/usr/bin/env python3
"""Draws the game's icon (content/icon.png): a ball over a racket on the night-sky gradient. Rerun after a change."""
import math, os, struct, zlib

SIZE, SS = 256, 4  # pixels, samples per pixel side


def inside(x, y):
    """The colour at (x, y) in 0..1, or None outside the rounded square."""
    r = 0.18
    cx, cy = min(max(x, r), 1 - r), min(max(y, r), 1 - r)
    if (x - cx) ** 2 + (y - cy) ** 2 > r * r:
        return None
    if (x - 0.5) ** 2 + (y - 0.40) ** 2 < 0.17 ** 2:
        # A lit orange ball.
        light = max(0.0, 1 - math.hypot(x - 0.45, y - 0.34) / 0.22)
        return (255, int(150 + 80 * light), int(60 + 120 * light))
    if abs(y - 0.76) < 0.045 and abs(x - 0.5) < 0.27:
        return (240, 244, 255)
    t = y
    return (int(58 + (24 - 58) * t), int(64 + (26 - 64) * t), int(128 + (52 - 128) * t))


rows = []
for py in range(SIZE):
    row = bytearray([0])
    for px in range(SIZE):
        acc = [0, 0, 0, 0]
        for sy in range(SS):
            for sx in range(SS):
                c = inside((px + (sx + 0.5) / SS) / SIZE, (py + (sy + 0.5) / SS) / SIZE)
                if c is not None:
                    acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]; acc[3] += 255
        n = SS * SS
        alpha = acc[3] / n
        cover = max(1, acc[3] // 255)
        row += bytes([acc[0] // cover, acc[1] // cover, acc[2] // cover, int(alpha)])
    rows.append(bytes(row))


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
png += chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
out = os.path.join(os.path.dirname(__file__), "..", "content", "icon.png")
with open(out, "wb") as f:
    f.write(png)
