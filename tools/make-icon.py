#!/usr/bin/env python3
"""Draws the game's icon from one drawing at every size a system asks for: the white ball over the orange racket, as
in play, on the night-sky gradient of the game's windows. Writes content/icon.png (the window's icon, 256 px),
packaging/icons/pellix-SIZE.png (the Linux menu's sizes), packaging/icons/pellix.ico (Windows) and
packaging/icons/pellix.icns (macOS). Rerun after a change; the files are kept in the repository."""
import math, os, struct, zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
PNG_SIZES = [16, 24, 32, 48, 64, 128, 256, 512, 1024]
ICO_SIZES = [16, 24, 32, 48, 64, 128, 256]
# macOS icon types holding PNG data, by their pixel size.
ICNS_TYPES = [(b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024)]

ORANGE = (255, 138, 61)
ORANGE_EDGE = (214, 104, 40)


def colour(x, y):
    """The colour at (x, y) in 0..1, or None outside the rounded square."""
    r = 0.18
    cx, cy = min(max(x, r), 1 - r), min(max(y, r), 1 - r)
    if (x - cx) ** 2 + (y - cy) ** 2 > r * r:
        return None
    d = math.hypot(x - 0.5, y - 0.40)
    if d < 0.17:
        # A white ball lit from the top left, a cool shade toward its lower right.
        light = max(0.0, 1 - math.hypot(x - 0.44, y - 0.33) / 0.26)
        shade = 0.78 + 0.22 * light
        return (int(250 * shade), int(250 * shade), int(255 * min(1.0, shade + 0.05)))
    if abs(x - 0.5) < 0.27 and 0.715 < y < 0.805:
        # The racket's top face, then its darker front edge.
        return ORANGE if y < 0.775 else ORANGE_EDGE
    t = y
    return (int(58 + (24 - 58) * t), int(64 + (26 - 64) * t), int(128 + (52 - 128) * t))


def render(size):
    samples = 4 if size <= 256 else 2
    rows = []
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            acc = [0, 0, 0, 0]
            for sy in range(samples):
                for sx in range(samples):
                    c = colour((px + (sx + 0.5) / samples) / size, (py + (sy + 0.5) / samples) / size)
                    if c is not None:
                        acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]; acc[3] += 255
            n = samples * samples
            cover = max(1, acc[3] // 255)
            row += bytes([acc[0] // cover, acc[1] // cover, acc[2] // cover, int(acc[3] / n)])
        rows.append(bytes(row))
    return png(size, rows)


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


def png(size, rows):
    head = chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
    return b"\x89PNG\r\n\x1a\n" + head + chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")


def ico(images):
    """A Windows icon whose entries are PNG images (the form Windows Vista and later read)."""
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    body = b""
    for size, data in images:
        side = 0 if size >= 256 else size
        out += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return out + body


def icns(images):
    body = b"".join(kind + struct.pack(">I", 8 + len(data)) + data for kind, data in images)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


drawn = {size: render(size) for size in PNG_SIZES}
write(os.path.join(ROOT, "content", "icon.png"), drawn[256])
icons = os.path.join(ROOT, "packaging", "icons")
for size in PNG_SIZES:
    write(os.path.join(icons, f"pellix-{size}.png"), drawn[size])
write(os.path.join(icons, "pellix.ico"), ico([(size, drawn[size]) for size in ICO_SIZES]))
write(os.path.join(icons, "pellix.icns"), icns([(kind, drawn[size]) for kind, size in ICNS_TYPES]))
