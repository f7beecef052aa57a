#!/usr/bin/env python3
"""Writes lzma_vectors.txt: length-prefixed raw LZMA streams made here with Python's lzma module, independently of
the client, with the properties the client uses (lc 3, lp 0, pb 2, 4 MiB dictionary).

Each case is a block of "name=value" lines ended by a blank line: the plain bytes' length and SHA-256, and the
stream (int32 plain size, int32 compressed size, the raw LZMA data; this encoder ends it with an end marker, which a
decoder that stops at the plain size never reads). The plain bytes come from plain(kind, n) below, which the test
rebuilds. Run: python3 make_lzma_vectors.py > lzma_vectors.txt
"""
import hashlib
import lzma
import struct

FILTERS = [{"id": lzma.FILTER_LZMA1, "lc": 3, "lp": 0, "pb": 2, "dict_size": 1 << 22}]


def plain(kind, n):
    if kind == "text":
        words = b"the quick brown fox jumps over the lazy dog "
        return (words * (n // len(words) + 1))[:n]
    if kind == "noise":
        # A 32-bit linear congruential generator, top byte of each step.
        x, out = 12345, bytearray()
        for _ in range(n):
            x = (x * 1103515245 + 12345) & 0xFFFFFFFF
            out.append(x >> 24)
        return bytes(out)
    # "ramp": byte i is (i * i) mod 251, runs of structure with long repeats.
    return bytes((i * i) % 251 for i in range(n))


CASES = [("empty", "text", 0), ("one", "text", 1), ("text", "text", 5000), ("noise", "noise", 3000),
         ("ramp", "ramp", 70000)]

for name, kind, n in CASES:
    data = plain(kind, n)
    raw = lzma.compress(data, format=lzma.FORMAT_RAW, filters=FILTERS)
    stream = struct.pack("<ii", len(data), len(raw)) + raw
    print("case=" + name)
    print("kind=" + kind)
    print("length=%d" % n)
    print("sha256=" + hashlib.sha256(data).hexdigest().upper())
    print("stream=" + stream.hex().upper())
    print()
