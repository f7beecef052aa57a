#!/usr/bin/env python3
"""Writes the protocol fixtures: property lists, record rows and cells, role lists, outer movement records and
table digests, encoded with struct alone (little-endian, no padding).

Run from this folder: python3 make_protocol.py

The property table the lists refer to (index: name, type code):
 0 Level BYTE, 1 Mp WORD, 2 HP DWORD, 3 Exp QWORD, 4 Speed FLOAT, 5 Rate DOUBLE, 6 Name STRING, 7 Title WIDESTR,
 8 Master OBJECT, 9 Broken UNKNOWN (code 0). Each property file starts with a uint16 entry count.
The record of the row and cell files has the column codes 1 to 9 in order.
"""
import hashlib
import random
import struct

BYTE, WORD, DWORD, QWORD, FLOAT, DOUBLE, STRING, WIDESTR, OBJECT = range(1, 10)
TABLE = [("Level", BYTE), ("Mp", WORD), ("HP", DWORD), ("Exp", QWORD), ("Speed", FLOAT), ("Rate", DOUBLE),
         ("Name", STRING), ("Title", WIDESTR), ("Master", OBJECT), ("Broken", 0)]


def string(text):
    b = text.encode("utf-8") + b"\0"
    return struct.pack("<I", len(b)) + b


def widestr(text):
    b = text.encode("utf-16-le") + b"\0\0"
    return struct.pack("<I", len(b)) + b


def value(code, v):
    if code == BYTE:
        return struct.pack("<B", v)
    if code == WORD:
        return struct.pack("<H", v)
    if code == DWORD:
        return struct.pack("<i", v)
    if code == QWORD:
        return struct.pack("<q", v)
    if code == FLOAT:
        return struct.pack("<f", v)
    if code == DOUBLE:
        return struct.pack("<d", v)
    if code == STRING:
        return string(v)
    if code == WIDESTR:
        return widestr(v)
    if code == OBJECT:
        return struct.pack("<II", v[0], v[1])
    raise ValueError(code)


def entry(index, v):
    return struct.pack("<H", index) + value(TABLE[index][1], v)


def plist(entries, count=None, tail=b""):
    body = b"".join(entry(i, v) for i, v in entries)
    return struct.pack("<H", len(entries) if count is None else count) + body + tail


def write(name, data):
    with open(name, "wb") as f:
        f.write(data)


ALL = [(6, "名字abc"), (0, 0xFF), (1, 0xFFFF), (2, -5), (3, 2**40 + 3), (4, 1.5), (5, -2.25), (7, "wide✓"), (8, (7, 9))]
write("props_all.bin", plist(ALL))
write("props_update.bin", plist([(2, 100), (6, "x")]))
write("props_empty.bin", plist([]))
# An index equal to the table's count, a type code 0 and a value cut short: each ends the list after HP.
write("props_bad_index.bin", plist([(2, 11)], count=2, tail=struct.pack("<Hi", len(TABLE), 1)))
write("props_type0.bin", plist([(2, 12)], count=2, tail=struct.pack("<Hi", 9, 1)))
write("props_truncated.bin", plist([(2, 13)], count=2, tail=struct.pack("<H", 3) + b"\x01\x02\x03"))

ROW_CODES = [BYTE, WORD, DWORD, QWORD, FLOAT, DOUBLE, STRING, WIDESTR, OBJECT]
ROWS = [
    [0xFF, 0xFFFF, -7, -(2**33), 0.5, 3.0, "甲乙", "丙", (1, 2)],
    [1, 2, 3, 4, 2.5, -0.125, "", "w", (0, 5)],
]


def row(cells):
    return b"".join(value(c, v) for c, v in zip(ROW_CODES, cells))


write("rows.bin", row(ROWS[0]) + row(ROWS[1]))
write("rows_truncated.bin", row(ROWS[0]) + row(ROWS[1])[:9])
CELLS = [(1, 2, 77), (0, 0, 0xFE), (1, 6, "cell")]
write("cells.bin", b"".join(struct.pack("<HB", r, c) + value(ROW_CODES[c], v) for r, c, v in CELLS))

# Role parameter lists as the login answer carries them: uint16 count, then tag and value per argument.
TAGS = {"bool": 1, "int": 2, "int64": 3, "float": 4, "double": 5, "string": 6, "wide": 7, "object": 8}


def arg(kind, v):
    t = struct.pack("<B", TAGS.get(kind, 9))
    if kind == "bool":
        return t + struct.pack("<B", v)
    if kind == "int":
        return t + struct.pack("<i", v)
    if kind == "int64":
        return t + struct.pack("<q", v)
    if kind == "float":
        return t + struct.pack("<f", v)
    if kind == "double":
        return t + struct.pack("<d", v)
    if kind == "string":
        return t + string(v)
    if kind == "wide":
        return t + widestr(v)
    if kind == "object":
        return t + struct.pack("<II", *v)
    return t + struct.pack("<i", v)


def role(args):
    return struct.pack("<H", len(args)) + b"".join(arg(k, v) for k, v in args)


ROLES = [
    [("int", 3), ("int", 1), ("wide", "甲"), ("wide", "p"), ("int", 0), ("double", 1.5), ("double", 2.5), ("string", "s1")],
    [("int", 5), ("int", 0), ("wide", "乙"), ("wide", ""), ("int", 1)],
    [("int", 7), ("int", 2), ("string", "not wide"), ("wide", "q"), ("int", 1), ("double", 4.0), ("int", 9)],
    [("int", 8), ("bad", 1)],
]
write("roles.bin", b"".join(role(r) for r in ROLES))

write("outer_dest_t.bin", struct.pack("<HHHHBB", 0xFFFF, 2, 3, 4, 0x80, 5))
write("outer_dest_cut.bin", struct.pack("<5f", 1.0, 2.0, 3.0, 0.5, 6.0))
write("outer_post.bin", struct.pack("<4f", 1.25, -2.5, 0.0, 3.75))
write("outer_pos_t.bin", struct.pack("<HHB", 0xFFFF, 20, 0xFF))

# Digest texts: the 16 MD5 bytes decoded as UTF-8 with U+FFFD for each malformed part, then encoded as UTF-8.
rng = random.Random(16)
lines = []
for n in range(2000):
    data = bytes(rng.randrange(256) for _ in range(n % 48))
    text = hashlib.md5(data).digest().decode("utf-8", "replace").encode("utf-8")
    lines.append(data.hex() + "\t" + text.hex())
with open("digests.tsv", "w") as f:
    f.write("\n".join(lines) + "\n")
