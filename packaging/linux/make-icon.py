#!/usr/bin/env python3
"""Paints the game's icon, a cargo truck on a dusk badge, into tarvolt-haul.png (256x256 RGBA).

Standard library only. Each pixel averages 4x4 samples, so the edges are smooth. Run it again after a
change and commit the PNG beside it: the build embeds the PNG for the window, the release ships it.
"""
import struct
import sys
import zlib
from pathlib import Path

SIZE = 256
SAMPLES = 4


def rounded_rect(x0, y0, x1, y1, r):
    def inside(x, y):
        if not (x0 <= x <= x1 and y0 <= y <= y1):
            return False
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return inside


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def polygon(points):
    def inside(x, y):
        hit = False
        for (ax, ay), (bx, by) in zip(points, points[1:] + points[:1]):
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                hit = not hit
        return hit
    return inside


def band(y0, y1, top, bottom):
    """A colour that runs from top to bottom between y0 and y1."""
    def colour(x, y):
        t = min(max((y - y0) / (y1 - y0), 0.0), 1.0)
        return tuple(round(a + (b - a) * t) for a, b in zip(top, bottom)) + (255,)
    return colour


def solid(r, g, b, a=255):
    return lambda x, y: (r, g, b, a)


# Back to front, in units of the icon's width (0..1, y downwards).
badge = rounded_rect(0.03, 0.03, 0.97, 0.97, 0.2)
LAYERS = [
    (badge, band(0.03, 0.97, (32, 46, 84), (224, 122, 58))),
    # The road under the truck, inside the badge only.
    (lambda x, y: badge(x, y) and y >= 0.76, solid(46, 44, 52)),
    (lambda x, y: badge(x, y) and 0.835 <= y <= 0.855 and (x * 10) % 2 < 1.1, solid(238, 214, 120)),
    # Cargo box with a bolt on its side.
    (rounded_rect(0.10, 0.30, 0.62, 0.70, 0.03), solid(236, 238, 242)),
    (rounded_rect(0.10, 0.30, 0.62, 0.35, 0.02), solid(196, 202, 212)),
    (polygon([(0.40, 0.37), (0.29, 0.53), (0.36, 0.53), (0.31, 0.66), (0.45, 0.47), (0.38, 0.47), (0.43, 0.37)]),
     solid(248, 176, 36)),
    # Cab: body, window, bumper, lamp.
    (polygon([(0.64, 0.42), (0.80, 0.42), (0.90, 0.55), (0.90, 0.70), (0.64, 0.70)]), solid(214, 52, 48)),
    (polygon([(0.68, 0.46), (0.785, 0.46), (0.855, 0.555), (0.68, 0.555)]), solid(150, 206, 236)),
    (rounded_rect(0.62, 0.66, 0.93, 0.72, 0.02), solid(70, 72, 82)),
    (rounded_rect(0.875, 0.60, 0.905, 0.64, 0.01), solid(255, 236, 150)),
    # Chassis and wheels.
    (rounded_rect(0.08, 0.68, 0.66, 0.72, 0.015), solid(70, 72, 82)),
    (circle(0.24, 0.74, 0.085), solid(28, 28, 34)),
    (circle(0.24, 0.74, 0.04), solid(176, 180, 190)),
    (circle(0.76, 0.74, 0.085), solid(28, 28, 34)),
    (circle(0.76, 0.74, 0.04), solid(176, 180, 190)),
]


def sample(x, y):
    for inside, colour in reversed(LAYERS):
        if inside(x, y):
            return colour(x, y)
    return (0, 0, 0, 0)


def paint():
    rows = []
    n = SAMPLES * SAMPLES
    for py in range(SIZE):
        row = bytearray([0])  # PNG filter: none
        for px in range(SIZE):
            r = g = b = a = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    cr, cg, cb, ca = sample((px + (sx + 0.5) / SAMPLES) / SIZE, (py + (sy + 0.5) / SAMPLES) / SIZE)
                    r += cr * ca
                    g += cg * ca
                    b += cb * ca
                    a += ca
            # Colour weighted by coverage, so edges fade out instead of darkening.
            row += bytes((r // a, g // a, b // a, a // n) if a else (0, 0, 0, 0))
        rows.append(bytes(row))
    return b"".join(rows)


def png(pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))
    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


if __name__ == "__main__":
    out = Path(sys.argv[1]) if len(sys.argv) > 1 else Path(__file__).with_name("tarvolt-haul.png")
    out.write_bytes(png(paint()))
    print(f"wrote {out}")
