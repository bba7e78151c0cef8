#!/usr/bin/env python3
"""Draws the game's icon (three glossy balls on the dark blue field, in the game's colours) at any size, and
packs the sizes into a Windows .ico and a macOS .icns. Standard library only, so any machine can run it.

    make_icon.py OUT_FOLDER [SIZE...]   writes OUT_FOLDER/orbfall-SIZE.png (default sizes 16 to 1024),
                                         orbfall.ico and orbfall.icns
"""
import math
import os
import struct
import sys
import zlib

FIELD_TOP = (24, 38, 92)       # the field's gradient, from the game's background (10, 16, 42) upwards
FIELD_BOTTOM = (10, 16, 42)
# (centre x, centre y, radius) in units of the icon's side, back to front; colours from the ball palette.
BALLS = [
    (0.32, 0.38, 0.19, (40, 150, 255)),    # blue
    (0.68, 0.38, 0.19, (255, 222, 60)),    # yellow
    (0.50, 0.66, 0.23, (214, 38, 48)),     # red, in front
]
LIGHT = (-0.45, -0.6, 0.66)    # from the upper left, towards the viewer
CORNER = 0.18                  # the rounded square's corner radius, in units of the side


def clamp(v, lo=0.0, hi=1.0):
    return lo if v < lo else hi if v > hi else v


def field_coverage(x, y, size):
    """How much of the pixel at (x, y) lies inside the rounded square, 0 to 1."""
    r = CORNER * size
    cx = clamp(x, r, size - r)
    cy = clamp(y, r, size - r)
    d = math.hypot(x - cx, y - cy)
    return clamp(r - d + 0.5)


def shade_ball(nx, ny, colour):
    """The lit colour of a ball's surface at normalised offsets (nx, ny) from its centre."""
    nz = math.sqrt(max(0.0, 1.0 - nx * nx - ny * ny))
    ln = math.sqrt(sum(c * c for c in LIGHT))
    lx, ly, lz = (c / ln for c in LIGHT)
    diffuse = max(0.0, nx * lx + ny * ly + nz * lz)
    # Blinn highlight: the half vector between the light and the viewer (0, 0, 1).
    hx, hy, hz = lx, ly, lz + 1.0
    hn = math.sqrt(hx * hx + hy * hy + hz * hz)
    specular = max(0.0, (nx * hx + ny * hy + nz * hz) / hn) ** 60
    rim = (1.0 - nz) ** 3 * 0.35
    out = []
    for c in colour:
        base = c * (0.28 + 0.85 * diffuse)
        out.append(clamp(base / 255.0 + specular * 0.9 + rim * 0.4, 0.0, 1.0) * 255.0)
    return out


def render(size):
    rows = []
    for py in range(size):
        row = bytearray()
        y = py + 0.5
        t = y / size
        field = [FIELD_TOP[i] + (FIELD_BOTTOM[i] - FIELD_TOP[i]) * t for i in range(3)]
        for px in range(size):
            x = px + 0.5
            alpha = field_coverage(x, y, size)
            if alpha <= 0.0:
                row += b"\0\0\0\0"
                continue
            rgb = list(field)
            for bx, by, br, colour in BALLS:
                cx, cy, r = bx * size, by * size, br * size
                # A soft shadow below and to the right of each ball.
                sd = math.hypot(x - cx - 0.06 * r, y - cy - 0.12 * r) / (r * 1.1)
                if sd < 1.0:
                    k = 0.45 * (1.0 - sd) ** 1.5
                    rgb = [c * (1.0 - k) for c in rgb]
                d = math.hypot(x - cx, y - cy)
                cover = clamp(r - d + 0.5)
                if cover > 0.0:
                    nx, ny = (x - cx) / r, (y - cy) / r
                    scale = min(1.0, 1.0 / max(1e-9, math.hypot(nx, ny)))
                    lit = shade_ball(nx * scale * 0.999, ny * scale * 0.999, colour)
                    rgb = [rgb[i] * (1.0 - cover) + lit[i] * cover for i in range(3)]
            row += bytes((round(rgb[0]), round(rgb[1]), round(rgb[2]), round(alpha * 255)))
        rows.append(bytes(row))
    return rows


def png(size, rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\0" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(images):
    """A .ico whose entries are PNGs (Windows Vista and later read them), one per size up to 256."""
    entries = [(s, data) for s, data in sorted(images.items()) if s <= 256]
    header = struct.pack("<HHH", 0, 1, len(entries))
    offset = 6 + 16 * len(entries)
    table, blobs = b"", b""
    for s, data in entries:
        table += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
        blobs += data
    return header + table + blobs


# The .icns element types that hold PNG data, by pixel size (the 2x types of the Retina sizes included).
ICNS_TYPES = [(16, b"icp4"), (32, b"icp5"), (64, b"icp6"), (128, b"ic07"), (256, b"ic08"), (512, b"ic09"), (1024, b"ic10"),
              (32, b"ic11"), (64, b"ic12"), (256, b"ic13"), (512, b"ic14")]


def icns(images):
    body = b""
    for s, kind in ICNS_TYPES:
        if s in images:
            body += kind + struct.pack(">I", 8 + len(images[s])) + images[s]
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main(argv):
    if len(argv) < 2:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    out = argv[1]
    sizes = [int(a) for a in argv[2:]] or [16, 24, 32, 48, 64, 128, 256, 512, 1024]
    os.makedirs(out, exist_ok=True)
    images = {}
    for s in sizes:
        images[s] = png(s, render(s))
        with open(os.path.join(out, f"orbfall-{s}.png"), "wb") as f:
            f.write(images[s])
    with open(os.path.join(out, "orbfall.ico"), "wb") as f:
        f.write(ico(images))
    with open(os.path.join(out, "orbfall.icns"), "wb") as f:
        f.write(icns(images))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
