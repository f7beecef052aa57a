#!/usr/bin/env python3
"""Writes MajorFile: columnar tables packed as LZ4 blocks made by the reference liblz4.

Run from this folder: python3 make_majorfile.py  (needs liblz4.so.1, Debian package liblz4-1).
"""
import ctypes
import struct

lz4 = ctypes.CDLL("liblz4.so.1")
lz4.LZ4_compressBound.argtypes = [ctypes.c_int]
lz4.LZ4_compress_default.argtypes = [ctypes.c_char_p, ctypes.c_char_p, ctypes.c_int, ctypes.c_int]


def compress(data: bytes) -> bytes:
    cap = lz4.LZ4_compressBound(len(data))
    out = ctypes.create_string_buffer(cap)
    n = lz4.LZ4_compress_default(data, out, len(data), cap)
    assert n > 0
    return out.raw[:n]


WIDTH = {1: 1, 2: 2, 4: 4, 8: 4, 16: 2}
PACK = {1: "<B", 2: "<h", 4: "<i", 8: "<f"}


def column_bytes(kind, cells):
    if kind != 16:
        return b"".join(struct.pack(PACK[kind], v) for v in cells)
    head = bytearray()
    pool = bytearray()
    base = 2 * len(cells)
    for v in cells:
        if v is None:
            head += struct.pack("<H", 0)
        else:
            raw = v.encode("utf-8")
            head += struct.pack("<H", base + len(pool))
            pool += struct.pack("<H", len(raw) + 1) + raw
    return bytes(head + pool)


def table(columns, primary=0, size=None):
    """columns: list of (name, type, cells including the default cell 0)."""
    rows = len(columns[0][2])
    bodies = [column_bytes(t, cells) for _, t, cells in columns]
    offsets, at = [], 0
    for b in bodies:
        offsets.append(at)
        at += len(b)
    head = struct.pack("<iBB", rows, len(columns), primary)
    head += bytes(t for _, t, _ in columns)
    head += b"".join(struct.pack("<i", o) for o in offsets)
    for name, _, _ in columns:
        raw = name.encode("utf-8")
        head += bytes([len(raw)]) + raw
    header_length = len(head) + 4
    data = head + struct.pack("<i", header_length) + b"".join(bodies)
    if size is not None:
        assert len(data) <= size, (len(data), size)
        data += bytes(size - len(data))
    return data


def padded(size, key):
    return table([("Id", 4, [0, key])], size=size)


long_text = "长" * 200  # 600 UTF-8 bytes
npc = table([
    ("Id", 4, [0, 101, 102, 105, 109]),
    ("Name", 16, [None, "Wolf", None, "", long_text]),
    ("Level", 1, [1, 3, 1, 200, 7]),
    ("Hp", 2, [-1, 500, -1, 32000, -300]),
    ("Speed", 8, [1.5, 2.25, 1.5, 0.5, 3.0]),
])
sorted_strings = table([
    ("Key", 16, [None, "ab", "zz", "abc", "abd", "中文"]),
    ("Rank", 4, [5, 5, 5, 7, 9, 11]),
])
empty = table([("Id", 4, [0]), ("Name", 16, [None])])

files = [
    ("Npc", npc),
    ("Strings", sorted_strings),
    ("Empty", empty),
    ("Perm1000", padded(1000, 1)),
    ("Temp500", padded(500, 2)),
    ("A", padded(300, 3)),
    ("B", padded(300, 4)),
    ("C", padded(300, 5)),
    ("Perm1000", padded(1000, 99)),  # a repeated name: the first entry counts
    ("Big", padded(4 * 1024 * 1024 + 4096, 6)),
]

index = bytearray()
blocks = bytearray()
for name, data in files:
    block = compress(data)
    raw = name.encode("utf-8")
    index += struct.pack("<H", len(raw) + 1) + raw + b"\0"
    index += struct.pack("<iii", len(blocks), len(data), len(block))
    blocks += block

with open("MajorFile", "wb") as f:
    f.write(struct.pack("<ii", len(files), len(index)) + index + blocks)
