#!/usr/bin/env python3
"""Writes walk_fixture.qbnd, a bundle holding one walk-grid asset ("StaticMap.StaticZone2D") laid out byte by byte
from the asset file formats, and walk_fixture_cells.txt, what each cell must answer: per row, one token per cell,
"w" + area id for a walkable cell, "x" + area id for a blocked one. Run it from this folder: python3 make_walk_fixture.py
"""
import struct

WIDTH, HEIGHT = 13, 7


def cell(x, y):
    """A deterministic pattern over every bit the client reads: static and dynamic blocks, all sixteen area ids,
    and the two bits it never reads."""
    area = (x * 3 + y * 5) % 16
    b = area << 2
    if (x + 2 * y) % 5 == 0:
        b |= 1
    if (x * y) % 7 == 3:
        b |= 2
    if (x + y) % 4 == 1:
        b |= 0x40
    if x == WIDTH - 1:
        b |= 0x80
    return b


def string(s):
    raw = s.encode("utf-8") + b"\0"
    return struct.pack("<I", len(raw)) + raw


def tagged_int(v):
    return b"\x02" + struct.pack("<q", v)


def data_asset(cells):
    members = [
        ("MapWidth", tagged_int(WIDTH)),
        ("MapHeight", tagged_int(HEIGHT)),
        ("WalkStates", b"\x0d" + struct.pack("<i", len(cells)) + b"".join(tagged_int(c) for c in cells)),
    ]
    body = string("StaticMap.StaticZone2D") + struct.pack("<i", len(members))
    for name, value in members:
        body += string(name) + value
    return body


def bundle(entry_name, kind, payload):
    head = b"QBND" + struct.pack("<i", 1) + string("walk_fixture.quorb") + struct.pack("<i", 0) + struct.pack("<i", 1)
    table_len = len(string(entry_name)) + 12
    offset = len(head) + table_len
    return head + string(entry_name) + struct.pack("<iii", kind, offset, len(payload)) + payload


def main():
    cells = [cell(x, y) for y in range(HEIGHT) for x in range(WIDTH)]
    with open("walk_fixture.qbnd", "wb") as f:
        f.write(bundle("OverAll", 8, data_asset(cells)))
    with open("walk_fixture_cells.txt", "w", encoding="utf-8", newline="\n") as f:
        for y in range(HEIGHT):
            row = []
            for x in range(WIDTH):
                b = cells[x + y * WIDTH]
                row.append(("w" if b & 3 == 0 else "x") + str((b >> 2) & 15))
            f.write(" ".join(row) + "\n")


if __name__ == "__main__":
    main()
