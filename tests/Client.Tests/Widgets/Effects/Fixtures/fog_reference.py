#!/usr/bin/env python3
"""Reference fog grid for FogTests, computed apart from the client.

Fog alpha per cell starts at 255. A reveal around (x, y) with radius r does nothing when that cell is fully
clear already; otherwise every cell at squared distance d2 <= r2 takes alpha floor(255 * d2 / r2) where that is
lower than its alpha now. Writes fog_reference.txt beside this script: the size line "W H r", the reveals line,
then one line per row y (0 first) of W alphas.
"""
from fractions import Fraction
import math
import os

W, H, R = 20, 14, 4
REVEALS = [(5, 5), (8, 6), (5, 5), (19, 13), (0, 0), (-1, 3), (20, 3), (12, 2)]


def main():
    alpha = [[255] * W for _ in range(H)]
    for x, y in REVEALS:
        if not (0 <= x < W and 0 <= y < H) or alpha[y][x] == 0:
            continue
        for cy in range(H):
            for cx in range(W):
                d2 = (cx - x) ** 2 + (cy - y) ** 2
                if R > 0 and d2 <= R * R:
                    a = math.floor(Fraction(255 * d2, R * R))
                    alpha[cy][cx] = min(alpha[cy][cx], a)
    here = os.path.dirname(os.path.abspath(__file__))
    with open(os.path.join(here, "fog_reference.txt"), "w", newline="\n") as f:
        f.write(f"{W} {H} {R}\n")
        f.write(" ".join(f"{x},{y}" for x, y in REVEALS) + "\n")
        for row in alpha:
            f.write(" ".join(str(a) for a in row) + "\n")


if __name__ == "__main__":
    main()
