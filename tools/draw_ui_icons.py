#!/usr/bin/env python3
"""Draws the game's menu icons as PNG files under content/ui/icons.

Each icon is made of simple shapes (discs, capsules, boxes, polygons, arcs) sampled 4x4 per pixel,
so the files stay small, sharp and reproducible. Run from the repository root:
    python3 tools/draw_ui_icons.py
"""
import math
import os
import struct
import zlib

SIZE = 128
SAMPLES = 4
OUT = os.path.join("content", "ui", "icons")

ORANGE = (0xFF, 0x8A, 0x1F, 255)
SLATE = (0x3A, 0x4F, 0x66, 255)
WHITE = (255, 255, 255, 255)
PALE = (0x9F, 0xB3, 0xC8, 255)
RED = (0xFF, 0x5A, 0x5A, 255)


# ----- shapes: each is a test inside(x, y) in icon pixels, y down -----

def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def capsule(ax, ay, bx, by, thickness):
    r = thickness / 2.0

    def inside(x, y):
        dx, dy = bx - ax, by - ay
        t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
        px, py = ax + t * dx, ay + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= r * r
    return inside


def box(x0, y0, x1, y1, radius=0.0):
    def inside(x, y):
        qx = abs(x - (x0 + x1) / 2) - ((x1 - x0) / 2 - radius)
        qy = abs(y - (y0 + y1) / 2) - ((y1 - y0) / 2 - radius)
        outside = math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0)
        return outside <= radius
    return inside


def outline_box(x0, y0, x1, y1, radius, stroke):
    outer = box(x0, y0, x1, y1, radius)
    inner = box(x0 + stroke, y0 + stroke, x1 - stroke, y1 - stroke, max(0.0, radius - stroke))
    return lambda x, y: outer(x, y) and not inner(x, y)


def polygon(points):
    """Convex polygon, points in either winding."""
    def inside(x, y):
        sign = 0
        for i in range(len(points)):
            (ax, ay), (bx, by) = points[i], points[(i + 1) % len(points)]
            cross = (bx - ax) * (y - ay) - (by - ay) * (x - ax)
            if cross != 0:
                s = 1 if cross > 0 else -1
                if sign == 0:
                    sign = s
                elif s != sign:
                    return False
        return True
    return inside


def arc(cx, cy, r, thickness, start_deg, end_deg):
    """A ring band between two angles (degrees, 0 = right, counter-clockwise on screen), round ends."""
    half = thickness / 2.0
    a0, a1 = math.radians(start_deg), math.radians(end_deg)
    ends = [capsule(cx + r * math.cos(a), cy - r * math.sin(a), cx + r * math.cos(a), cy - r * math.sin(a) + 1e-3, thickness)
            for a in (a0, a1)]

    def inside(x, y):
        d = math.hypot(x - cx, y - cy)
        if abs(d - r) <= half:
            a = math.atan2(cy - y, x - cx)
            lo, hi = a0, a1
            while a < lo:
                a += 2 * math.pi
            if a <= hi:
                return True
        return any(e(x, y) for e in ends)
    return inside


def union(*shapes):
    return lambda x, y: any(s(x, y) for s in shapes)


# ----- painting -----

def paint(layers, width=SIZE, height=SIZE):
    """layers: list of (shape, colour, cut) from bottom to top; a cut shape clears what lies below
    inside it back to the colour given (used for the gap around a slash)."""
    rows = []
    for py in range(height):
        row = bytearray()
        for px in range(width):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = px + (sx + 0.5) / SAMPLES
                    y = py + (sy + 0.5) / SAMPLES
                    colour = None
                    for shape, c in layers:
                        if shape(x, y):
                            colour = c
                    if colour is not None:
                        a = colour[3] / 255.0
                        acc[0] += colour[0] * a
                        acc[1] += colour[1] * a
                        acc[2] += colour[2] * a
                        acc[3] += a
            n = SAMPLES * SAMPLES
            alpha = acc[3] / n
            if alpha > 0:
                rgb = [round(acc[i] / acc[3]) for i in range(3)]
            else:
                rgb = [0, 0, 0]
            row += bytes(rgb + [round(alpha * 255)])
        rows.append(bytes(row))
    return rows


def write_png(path, rows, width=SIZE, height=SIZE):
    raw = b"".join(b"\x00" + r for r in rows)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


# ----- the icons -----

def speaker():
    return union(box(30, 52, 46, 76, 3), polygon([(44, 52), (66, 34), (66, 94), (44, 76)]))


def sound_waves():
    return union(arc(66, 64, 16, 7, -42, 42), arc(66, 64, 30, 7, -42, 42))


def phone():
    return union(outline_box(46, 30, 82, 98, 8, 6), box(59, 86, 69, 90, 2))


def buzz_marks():
    return union(capsule(36, 50, 36, 78, 6), capsule(26, 56, 26, 72, 6),
                 capsule(92, 50, 92, 78, 6), capsule(102, 56, 102, 72, 6))


def hd_letters():
    h = union(capsule(28, 44, 28, 84, 8), capsule(50, 44, 50, 84, 8), capsule(28, 64, 50, 64, 8))
    d = union(capsule(66, 44, 66, 84, 8), capsule(66, 44, 78, 44, 8), capsule(66, 84, 78, 84, 8),
              arc(78, 64, 20, 8, -90, 90))
    return union(h, d)


def toggle_icon(glyph, on):
    back = ORANGE if on else SLATE
    layers = [(disc(64, 64, 60), back), (glyph, WHITE if on else PALE)]
    if not on:
        layers.append((capsule(34, 34, 94, 94, 20), back))
        layers.append((capsule(34, 34, 94, 94, 9), RED))
    return layers


def gear():
    teeth = []
    for i in range(8):
        a = math.radians(i * 45)
        c, s = math.cos(a), math.sin(a)
        teeth.append(capsule(64 + 30 * c, 64 + 30 * s, 64 + 46 * c, 64 + 46 * s, 18))
    body = union(disc(64, 64, 36), *teeth)
    hole = disc(64, 64, 14)
    return lambda x, y: body(x, y) and not hole(x, y)


def power():
    return union(arc(64, 68, 34, 10, 125, 415), capsule(64, 22, 64, 60, 10))


def ring(cx, cy, r, thickness):
    outer, inner = disc(cx, cy, r + thickness / 2.0), disc(cx, cy, r - thickness / 2.0)
    return lambda x, y: outer(x, y) and not inner(x, y)


def coin():
    """A gold coin: dark rim, bright face, an inner ring and a glint, so a white tint shows it as is."""
    rim, face, shade, glint = (0xC9, 0x7A, 0x08, 255), (0xFF, 0xC8, 0x2E, 255), (0xE8, 0xA1, 0x10, 255), (0xFF, 0xF1, 0xB0, 255)
    return [(disc(64, 64, 60), rim), (disc(64, 61, 53), face), (ring(64, 61, 38, 7), shade),
            (capsule(44, 40, 54, 32, 9), glint)]


def chevrons():
    """Two forward arrows: the speed upgrade."""
    return union(capsule(30, 34, 58, 64, 14), capsule(58, 64, 30, 94, 14),
                 capsule(66, 34, 94, 64, 14), capsule(94, 64, 66, 94, 14))


def flip_arrow():
    """A turn and a half of an arrow going round: the flip upgrade."""
    return union(arc(64, 66, 34, 12, 110, 400), polygon([(50, 14), (80, 32), (48, 50)]))


def bolt():
    """A lightning bolt: the energy upgrade."""
    return union(polygon([(72, 10), (34, 70), (66, 70)]), polygon([(58, 118), (94, 56), (62, 56)]),
                 box(50, 56, 76, 72))


def trophy():
    """A cup on a stem: the achievements button."""
    cup = union(box(38, 22, 90, 40), polygon([(38, 38), (90, 38), (78, 72), (50, 72)]), disc(64, 62, 16))
    handles = union(arc(38, 44, 13, 7, 90, 270), arc(90, 44, 13, 7, -90, 90))
    return union(cup, handles, box(58, 72, 70, 94), box(42, 92, 86, 106, 4))


def tick():
    """A bold tick, drawn white so a tint colours it."""
    return union(capsule(28, 66, 52, 90, 18), capsule(52, 90, 100, 38, 18))


def exclamation():
    """An exclamation mark, drawn white so a tint colours it."""
    return union(capsule(64, 22, 64, 78, 20), disc(64, 102, 11))


def level_locked():
    """A locked level tile: a slate rounded square with a pale padlock in it."""
    shackle = arc(64, 58, 17, 8, 0, 180)
    legs = union(box(43, 56, 51, 66), box(77, 56, 85, 66))
    body = box(36, 62, 92, 102, 8)
    keyhole = union(disc(64, 78, 6), box(61, 78, 67, 92, 2))
    return [(box(0, 0, 128, 128, 20), SLATE), (union(shackle, legs, body), PALE), (keyhole, SLATE)]


# Backgrounds of the achievement rows, drawn at the rows' proportions (1300 x 170 canvas units).
ROW_W, ROW_H = 650, 85


def row_background(reached):
    frame = box(1, 1, ROW_W - 1, ROW_H - 1, 13)
    inner = box(4, 4, ROW_W - 4, ROW_H - 4, 10)
    if reached:
        return [(frame, (0x3D, 0xDC, 0x84, 255)), (inner, (0x14, 0x3D, 0x2C, 255)),
                (box(4, 4, 16, ROW_H - 4, 6), (0x3D, 0xDC, 0x84, 255))]
    return [(frame, (0x2A, 0x45, 0x60, 255)), (inner, (0x13, 0x25, 0x3A, 255))]


ROWS = {
    "achievement_reached": row_background(True),
    "achievement_open": row_background(False),
}


def check():
    """A white tick on a white ring, so a tint colours it whole."""
    return [(ring(64, 64, 52, 10), WHITE), (capsule(36, 66, 56, 86, 14), WHITE), (capsule(56, 86, 94, 44, 14), WHITE)]


def lock():
    """A gold padlock with a steel shackle and a dark keyhole."""
    gold, steel, hole = (0xFF, 0xC2, 0x2E, 255), (0xD5, 0xDB, 0xE3, 255), (0x5A, 0x3A, 0x05, 255)
    shackle = union(arc(64, 52, 24, 10, 0, 180), capsule(40, 52, 40, 64, 10), capsule(88, 52, 88, 64, 10))
    return [(shackle, steel), (box(28, 60, 100, 112, 10), gold),
            (disc(64, 80, 8), hole), (capsule(64, 84, 64, 98, 7), hole)]


def chevron(pointing_right):
    d = 1 if pointing_right else -1
    tip, back = 64 + 16 * d, 64 - 14 * d
    return [(union(capsule(back, 30, tip, 64, 16), capsule(tip, 64, back, 98, 16)), WHITE)]


ICONS = {
    "check": check(),
    "lock": lock(),
    "arrow_left": chevron(False),
    "arrow_right": chevron(True),
    "coin": coin(),
    "sound_on": toggle_icon(union(speaker(), sound_waves()), True),
    "sound_off": toggle_icon(speaker(), False),
    "vibration_on": toggle_icon(union(phone(), buzz_marks()), True),
    "vibration_off": toggle_icon(phone(), False),
    "hd_on": toggle_icon(hd_letters(), True),
    "hd_off": toggle_icon(hd_letters(), False),
    "settings": [(gear(), WHITE)],
    "quit": [(power(), WHITE)],
    "upgrade_speed": [(chevrons(), WHITE)],
    "upgrade_flip": [(flip_arrow(), WHITE)],
    "upgrade_energy": [(bolt(), WHITE)],
    "trophy": [(trophy(), WHITE)],
    "tick": [(tick(), WHITE)],
    "exclamation": [(exclamation(), WHITE)],
    "close": [(union(capsule(36, 36, 92, 92, 16), capsule(92, 36, 36, 92, 16)), WHITE)],
    "level_locked": level_locked(),
}

# ----- bar patterns for the colour-blind-safe HUD (white and grey, tinted by the bar's colour) -----

BAR_W, BAR_H = 752, 44
GREY = (0xA8, 0xA8, 0xA8, 255)


def diagonal_stripes(period, width):
    """Stripes leaning right, `width` of every `period` pixels along the bar."""
    return lambda x, y: (x + y) % period < width


def segments(count, gap, radius):
    """`count` equal blocks across the bar with `gap` pixels between them."""
    w = (BAR_W - gap * (count - 1)) / count
    return union(*[box(i * (w + gap), 0, i * (w + gap) + w, BAR_H, radius) for i in range(count)])


PATTERNS = {
    # Heat: light and dark diagonal stripes over the whole bar.
    "bar_heat_stripes": [(box(0, 0, BAR_W, BAR_H), GREY), (diagonal_stripes(36, 18), WHITE)],
    # Energy: five solid blocks, so its fill reads in steps.
    "bar_energy_blocks": [(segments(5, 10, 10), WHITE)],
}

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for name, layers in ICONS.items():
        write_png(os.path.join(OUT, name + ".png"), paint(layers))
        print("wrote", os.path.join(OUT, name + ".png"))
    for name, layers in ROWS.items():
        write_png(os.path.join(OUT, name + ".png"), paint(layers, ROW_W, ROW_H), ROW_W, ROW_H)
        print("wrote", os.path.join(OUT, name + ".png"))
    for name, layers in PATTERNS.items():
        write_png(os.path.join(OUT, name + ".png"), paint(layers, BAR_W, BAR_H), BAR_W, BAR_H)
        print("wrote", os.path.join(OUT, name + ".png"))
