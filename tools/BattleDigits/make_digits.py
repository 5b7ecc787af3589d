#!/usr/bin/env python3
"""Paints the battle's digit sprite sheet and its sprite list into content/bundles/ui_battle/:
battle_digits.png (three digit sets of 24 x 32 cells: white damage, green recovery, orange critical, one row
each from the top, digits 0 to 9 left to right; below them the defence shield, the critical star and the two
health-bar pieces) and battle_digits.sprites.json (rectangles from the bottom left, as the bundle builder
reads them). Plain Python, no imaging library: the PNG is written with zlib."""
import json
import os
import struct
import sys
import zlib

CELL_W, CELL_H = 24, 32
COLS = 10
SETS = [("dmg", (255, 255, 255)), ("rec", (90, 230, 110)), ("crit", (255, 160, 40))]
WIDTH = CELL_W * COLS
HEIGHT = CELL_H * (len(SETS) + 1)

# 3 x 5 digit shapes, top row first.
FONT = {
    "0": ["111", "101", "101", "101", "111"],
    "1": ["010", "110", "010", "010", "111"],
    "2": ["111", "001", "111", "100", "111"],
    "3": ["111", "001", "111", "001", "111"],
    "4": ["101", "101", "111", "001", "001"],
    "5": ["111", "100", "111", "001", "111"],
    "6": ["111", "100", "111", "101", "111"],
    "7": ["111", "001", "010", "010", "010"],
    "8": ["111", "101", "111", "101", "111"],
    "9": ["111", "101", "111", "001", "111"],
}
SHIELD = ["0111110", "1111111", "1111111", "1111111", "0111110", "0011100", "0001000"]
STAR = ["0001000", "0011100", "1111111", "0111110", "0011100", "0110110", "1000001"]
OUTLINE = (20, 16, 12, 255)


def blank():
    return [[(0, 0, 0, 0)] * WIDTH for _ in range(HEIGHT)]


def stamp(pixels, shape, left, top, scale, colour):
    """Draws the shape (top row first) with a one-pixel dark outline; top is counted from the image's top."""
    rows, cols = len(shape), len(shape[0])
    for pass_ in ("outline", "fill"):
        for r in range(rows):
            for c in range(cols):
                if shape[r][c] != "1":
                    continue
                x0, y0 = left + c * scale, top + r * scale
                grow = 1 if pass_ == "outline" else 0
                for y in range(y0 - grow, y0 + scale + grow):
                    for x in range(x0 - grow, x0 + scale + grow):
                        if 0 <= x < WIDTH and 0 <= y < HEIGHT:
                            pixels[y][x] = OUTLINE if pass_ == "outline" else colour + (255,)


def fill(pixels, left, top, w, h, colour):
    for y in range(top, top + h):
        for x in range(left, left + w):
            pixels[y][x] = colour


def png(pixels):
    raw = b"".join(b"\x00" + b"".join(struct.pack("4B", *p) for p in row) for row in pixels)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    head = struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", head) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def sprite(name, left, top, w, h):
    # Rectangles count from the bottom left.
    return {"name": name, "rect": [left, HEIGHT - top - h, w, h], "pivot": [0.5, 0.5]}


def main():
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "content", "bundles", "ui_battle")
    os.makedirs(out, exist_ok=True)
    pixels = blank()
    sprites = []
    for row, (prefix, colour) in enumerate(SETS):
        for digit in range(COLS):
            left, top = digit * CELL_W, row * CELL_H
            stamp(pixels, FONT[str(digit)], left + 3, top + 1, 6, colour)
            sprites.append(sprite("%s_%d" % (prefix, digit), left, top, CELL_W, CELL_H))
    top = len(SETS) * CELL_H
    stamp(pixels, SHIELD, 2, top + 2, 4, (120, 170, 255))
    sprites.append(sprite("icon_defense", 0, top, 32, CELL_H))
    stamp(pixels, STAR, 34, top + 2, 4, (255, 210, 60))
    sprites.append(sprite("icon_crit", 32, top, 32, CELL_H))
    fill(pixels, 64, top, 64, 8, (30, 24, 20, 255))
    sprites.append(sprite("hp_back", 64, top, 64, 8))
    fill(pixels, 64, top + 12, 64, 8, (220, 50, 40, 255))
    sprites.append(sprite("hp_fill", 64, top + 12, 64, 8))
    with open(os.path.join(out, "battle_digits.png"), "wb") as f:
        f.write(png(pixels))
    with open(os.path.join(out, "battle_digits.sprites.json"), "w", encoding="utf-8") as f:
        json.dump(sprites, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main()
