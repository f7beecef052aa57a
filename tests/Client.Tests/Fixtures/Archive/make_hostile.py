#!/usr/bin/env python3
"""Writes Inflated: a table archive whose entries claim more unpacked bytes than their LZ4 blocks give.

Run from this folder: python3 make_hostile.py  (the blocks are written by hand: one literal run each).

  Claims255x  a 17,000-byte block whose entry claims 255 times its packed length (4.1 MiB, more than the shared
              buffer holds, so a loader without the check allocates a private copy that long on every load)
  Honest      the same block, claiming the length it gives (a one-column table)
  OverCap     a 100-byte block claiming 64 MiB, more than the per-file cap
"""
import struct


def table(size: int) -> bytes:
    """A one-column table (Id: 0, 7) padded with zeros to `size` bytes, as make_majorfile.py writes them."""
    head = struct.pack("<iBB", 2, 1, 0) + bytes([4]) + struct.pack("<i", 0) + bytes([2]) + b"Id"
    data = head + struct.pack("<i", len(head) + 4) + struct.pack("<ii", 0, 7)
    return data + bytes(size - len(data))


def literal_block(n: int) -> bytes:
    """One LZ4 sequence of n literals only: a valid block that decodes to them."""
    payload = table(n)
    if n < 15:
        return bytes([n << 4]) + payload
    rest = n - 15
    return b"\xf0" + b"\xff" * (rest // 255) + bytes([rest % 255]) + payload


def block_of(size: int):
    """The longest literal block of at most `size` bytes, with the length it decodes to."""
    n = size - 1
    while len(literal_block(n)) > size:
        n -= 1
    return literal_block(n), n


big, big_gives = block_of(17000)
small, _ = block_of(100)
blocks = [big, small]
entries = [  # name, block number, claimed unpacked length
    ("Claims255x", 0, len(big) * 255),
    ("Honest", 0, big_gives),
    ("OverCap", 1, 64 * 1024 * 1024),
]

data = bytearray()
at = []
for b in blocks:
    at.append(len(data))
    data += b
index = bytearray()
for name, n, claim in entries:
    raw = name.encode("utf-8")
    index += struct.pack("<H", len(raw) + 1) + raw + b"\0"
    index += struct.pack("<iii", at[n], claim, len(blocks[n]))

with open("Inflated", "wb") as f:
    f.write(struct.pack("<ii", len(entries), len(index)) + index + data)
