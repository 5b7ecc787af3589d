#!/usr/bin/env python3
"""Writes the emoji index of the built-in emoji sheet (8 x 8 cells, "[01]" at the top left, row by row) to
content/config/ui/UIEmojiConfig.json: an array of {"Key", "X", "Y", "Size"} in texture coordinates from the
bottom left. The sheet itself is painted by the host (EmojiSheet); keep the grid here and there the same."""
import json
import os
import sys

CELLS = 8


def table():
    size = 1.0 / CELLS
    rows = []
    for n in range(CELLS * CELLS):
        col, row = n % CELLS, n // CELLS
        rows.append({"Key": "[%02d]" % (n + 1), "X": col * size, "Y": 1.0 - (row + 1) * size, "Size": size})
    return rows


def main():
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "content", "config", "ui", "UIEmojiConfig.json")
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with open(out, "w", encoding="utf-8") as f:
        json.dump(table(), f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main()
