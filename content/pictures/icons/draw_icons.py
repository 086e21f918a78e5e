"""Draws the farm's small icons as 64x64 PNGs beside this file: python3 draw_icons.py"""
import math
import os
import struct
import zlib

SIZE = 64
SAMPLES = 4  # per axis, for smooth edges


def png(path, pixels):
    raw = b"".join(b"\x00" + bytes(v for px in row for v in px) for row in pixels)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def hexcol(h, a=255):
    return (int(h[1:3], 16), int(h[3:5], 16), int(h[5:7], 16), a)


def render(shapes):
    """shapes: list of (inside(x, y) -> bool, colour), later ones drawn over earlier; x, y in 0..1, y down."""
    pixels = []
    for py in range(SIZE):
        row = []
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = (px + (sx + 0.5) / SAMPLES) / SIZE
                    y = (py + (sy + 0.5) / SAMPLES) / SIZE
                    colour = None
                    for inside, c in shapes:
                        if inside(x, y):
                            colour = c
                    if colour:
                        a = colour[3] / 255
                        for i in range(3):
                            acc[i] += colour[i] * a
                        acc[3] += a
            n = SAMPLES * SAMPLES
            alpha = acc[3] / n
            if alpha > 0:
                row.append(tuple(int(round(acc[i] / acc[3])) for i in range(3)) + (int(round(alpha * 255)),))
            else:
                row.append((0, 0, 0, 0))
        pixels.append(row)
    return pixels


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx, cy, rx, ry, turn=0.0):
    c, s = math.cos(turn), math.sin(turn)

    def inside(x, y):
        dx, dy = x - cx, y - cy
        u, v = dx * c + dy * s, -dx * s + dy * c
        return (u / rx) ** 2 + (v / ry) ** 2 <= 1

    return inside


def rect(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def polygon(points):
    def inside(x, y):
        odd = False
        j = len(points) - 1
        for i in range(len(points)):
            xi, yi = points[i]
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                odd = not odd
            j = i
        return odd

    return inside


def ring(cx, cy, r0, r1):
    return lambda x, y: r0 * r0 <= (x - cx) ** 2 + (y - cy) ** 2 <= r1 * r1


def both(a, b):
    return lambda x, y: a(x, y) and b(x, y)


ICONS = {
    "carrots": [
        (polygon([(0.30, 0.30), (0.70, 0.30), (0.50, 0.95)]), hexcol("#f08a1c")),
        (rect(0.36, 0.48, 0.56, 0.51), hexcol("#c8650e")),
        (rect(0.42, 0.64, 0.56, 0.67), hexcol("#c8650e")),
        (ellipse(0.40, 0.17, 0.06, 0.16, -0.4), hexcol("#3c9a2e")),
        (ellipse(0.50, 0.14, 0.06, 0.16, 0.0), hexcol("#4cb43a")),
        (ellipse(0.60, 0.17, 0.06, 0.16, 0.4), hexcol("#3c9a2e")),
    ],
    "corn": [
        (ellipse(0.50, 0.52, 0.17, 0.40), hexcol("#f4d03f")),
        (both(ellipse(0.50, 0.52, 0.17, 0.40), lambda x, y: int(y * 18) % 2 == 0 and int(x * 18) % 2 == 0), hexcol("#e2b527")),
        (polygon([(0.28, 0.95), (0.22, 0.45), (0.46, 0.92)]), hexcol("#4caf3a")),
        (polygon([(0.72, 0.95), (0.78, 0.45), (0.54, 0.92)]), hexcol("#3f9a30")),
    ],
    "cabbage": [
        (circle(0.50, 0.52, 0.42), hexcol("#5fa83c")),
        (circle(0.50, 0.52, 0.32), hexcol("#8cc65a")),
        (circle(0.50, 0.52, 0.20), hexcol("#b6e08a")),
        (ring(0.50, 0.52, 0.31, 0.33), hexcol("#4a8c2c")),
    ],
    "watermelon": [
        (ellipse(0.50, 0.52, 0.44, 0.36), hexcol("#2f7d32")),
        (both(ellipse(0.50, 0.52, 0.44, 0.36), lambda x, y: int((x - 0.06) * 10) % 2 == 0), hexcol("#7cc36a")),
        (ellipse(0.36, 0.40, 0.08, 0.05, -0.5), hexcol("#a8dc98", 160)),
    ],
    "pumpkin": [
        (ellipse(0.30, 0.56, 0.22, 0.34), hexcol("#e8731b")),
        (ellipse(0.70, 0.56, 0.22, 0.34), hexcol("#e8731b")),
        (ellipse(0.50, 0.56, 0.22, 0.37), hexcol("#f28c28")),
        (rect(0.46, 0.08, 0.55, 0.24), hexcol("#5a7a2a")),
    ],
    "wateringCan": [
        (rect(0.22, 0.40, 0.66, 0.88), hexcol("#3f86d6")),
        (polygon([(0.64, 0.62), (0.70, 0.54), (0.96, 0.26), (0.98, 0.32), (0.72, 0.72)]), hexcol("#3f86d6")),
        (ring(0.44, 0.40, 0.16, 0.22), hexcol("#2f6cb0")),
        (rect(0.22, 0.40, 0.66, 0.88), hexcol("#3f86d6")),
        (ellipse(0.30, 0.92, 0.04, 0.06), hexcol("#69b6ff")),
        (ellipse(0.86, 0.45, 0.03, 0.05), hexcol("#69b6ff")),
        (ellipse(0.92, 0.56, 0.03, 0.05), hexcol("#69b6ff")),
    ],
    "flowers": [
        (rect(0.48, 0.55, 0.53, 0.95), hexcol("#3f9a30")),
        (ellipse(0.38, 0.78, 0.10, 0.05, -0.5), hexcol("#4caf3a")),
        (circle(0.50, 0.22, 0.13), hexcol("#e85d9a")),
        (circle(0.50, 0.54, 0.13), hexcol("#e85d9a")),
        (circle(0.34, 0.38, 0.13), hexcol("#f07ab0")),
        (circle(0.66, 0.38, 0.13), hexcol("#f07ab0")),
        (circle(0.50, 0.38, 0.09), hexcol("#f6d43c")),
    ],
    "timer": [
        (circle(0.50, 0.50, 0.44), hexcol("#f4efe2")),
        (ring(0.50, 0.50, 0.40, 0.45), hexcol("#6b4a2b")),
        (rect(0.48, 0.18, 0.53, 0.52), hexcol("#3a3a3a")),
        (polygon([(0.48, 0.48), (0.53, 0.52), (0.74, 0.66), (0.72, 0.70)]), hexcol("#3a3a3a")),
        (circle(0.505, 0.50, 0.05), hexcol("#c0392b")),
    ],
}


if __name__ == "__main__":
    here = os.path.dirname(os.path.abspath(__file__))
    for name, shapes in ICONS.items():
        png(os.path.join(here, name + ".png"), render(shapes))
        print("wrote", name + ".png")
