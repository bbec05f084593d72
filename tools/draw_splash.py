#!/usr/bin/env python3
"""Draws the splash screen's bicycle as content/ui/splash/bicycle.png: a side view of a stunt
bicycle in the game's colours, riding left to right with a few speed lines behind it.

Each part is a simple shape (rings, capsules, discs, boxes) painted over the ones before it inside
its own bounding box, sampled 4x4 per pixel, so the file stays small, sharp and reproducible.
Run from the repository root:
    python3 tools/draw_splash.py
"""
import math
import os
import struct
import zlib

W, H = 640, 360
SAMPLES = 4
OUT = os.path.join("content", "ui", "splash", "bicycle.png")

ORANGE = (0xFF, 0x8A, 0x1F, 255)
DEEP_ORANGE = (0xE0, 0x6A, 0x10, 255)
TYRE = (0x1E, 0x2A, 0x38, 255)
RIM = (0x9F, 0xB3, 0xC8, 255)
SPOKE = (0xC8, 0xD5, 0xE2, 255)
DARK = (0x2A, 0x36, 0x44, 255)
WHITE_SOFT = (255, 255, 255, 110)


def capsule(ax, ay, bx, by, thickness):
    r = thickness / 2.0
    dx, dy = bx - ax, by - ay
    length2 = dx * dx + dy * dy or 1e-9

    def inside(x, y):
        t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / length2))
        px, py = ax + t * dx, ay + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= r * r
    return inside, (min(ax, bx) - r, min(ay, by) - r, max(ax, bx) + r, max(ay, by) + r)


def disc(cx, cy, r):
    return (lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r), (cx - r, cy - r, cx + r, cy + r)


def ring(cx, cy, r, thickness):
    half = thickness / 2.0
    return (lambda x, y: abs(math.hypot(x - cx, y - cy) - r) <= half), (cx - r - half, cy - r - half, cx + r + half, cy + r + half)


def paint(layers):
    canvas = [[0.0, 0.0, 0.0, 0.0] for _ in range(W * H)]
    n = SAMPLES * SAMPLES
    for (inside, (x0, y0, x1, y1)), colour in layers:
        a_full = colour[3] / 255.0
        for py in range(max(0, int(y0)), min(H, int(math.ceil(y1)) + 1)):
            for px in range(max(0, int(x0)), min(W, int(math.ceil(x1)) + 1)):
                hits = 0
                for sy in range(SAMPLES):
                    for sx in range(SAMPLES):
                        if inside(px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES):
                            hits += 1
                if hits == 0:
                    continue
                a = a_full * hits / n
                c = canvas[py * W + px]
                # Premultiplied "over".
                for i in range(3):
                    c[i] = colour[i] / 255.0 * a + c[i] * (1 - a)
                c[3] = a + c[3] * (1 - a)
    rows = []
    for py in range(H):
        row = bytearray()
        for px in range(W):
            r, g, b, a = canvas[py * W + px]
            if a > 0:
                row += bytes([round(r / a * 255), round(g / a * 255), round(b / a * 255), round(a * 255)])
            else:
                row += bytes([0, 0, 0, 0])
        rows.append(bytes(row))
    return rows


def write_png(path, rows):
    raw = b"".join(b"\x00" + r for r in rows)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def wheel(cx, cy, r, turn):
    parts = []
    for k in range(12):
        a = math.radians(turn + k * 30)
        parts.append((capsule(cx, cy, cx + (r - 10) * math.cos(a), cy + (r - 10) * math.sin(a), 3), SPOKE))
    parts += [
        (ring(cx, cy, r - 9, 6), RIM),
        (ring(cx, cy, r, 14), TYRE),
        (disc(cx, cy, 9), DARK),
        (disc(cx, cy, 4), RIM),
    ]
    return parts


def bicycle():
    rear, front, bb = (175, 250), (470, 250), (310, 262)
    seat_top, head_top, head_low = (290, 128), (440, 120), (452, 160)
    layers = []
    # Speed lines behind the rear wheel.
    for y, x0, x1 in [(150, 18, 70), (205, 0, 60), (262, 30, 62), (300, 6, 58)]:
        layers.append((capsule(x0, y, x1, y, 7), WHITE_SOFT))
    layers += wheel(*rear, 88, 8)
    layers += wheel(*front, 88, 23)
    tube = 13
    layers += [
        (capsule(*rear, *bb, 10), DEEP_ORANGE),            # chain stay
        (capsule(*rear, 293, 146, 9), DEEP_ORANGE),        # seat stay
        (capsule(*bb, *seat_top, tube), ORANGE),           # seat tube
        (capsule(293, 146, 446, 138, tube), ORANGE),       # top tube
        (capsule(*bb, *head_low, tube + 2), ORANGE),       # down tube
        (capsule(*head_top, *head_low, tube + 3), ORANGE), # head tube
        (capsule(*head_low, *front, 9), DEEP_ORANGE),      # fork
        (ring(*bb, 24, 6), DARK),                          # chainring
        (disc(*bb, 8), DARK),
        (capsule(*bb, 338, 300, 8), DARK),                 # crank arm
        (capsule(326, 302, 352, 302, 8), DARK),            # pedal
        (capsule(286, 128, 283, 110, 8), DARK),            # seat post
        (capsule(258, 104, 306, 108, 12), DARK),           # saddle
        (capsule(*head_top, 446, 92, 9), DARK),            # stem
        (capsule(428, 88, 470, 80, 10), DARK),             # handlebar
        (capsule(468, 80, 478, 96, 10), DARK),             # grip
    ]
    return layers


if __name__ == "__main__":
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    write_png(OUT, paint(bicycle()))
    print("wrote", OUT)
