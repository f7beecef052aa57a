#!/usr/bin/env python3
"""Writes the action-table fixtures (Model/AnimClipState, Model/AnimClipMapPath) with struct, independently of the
client.

Run from this folder: python3 make_action_tables.py
"""
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))
DIR = 'Config/China/Serializer/Model/'


def s(text):
    b = text.encode('utf-8')
    return struct.pack('<I', len(b) + 1) + b + b'\x00'


def i32(n):
    return struct.pack('<i', n)


def write(rel, data):
    path = os.path.join(HERE, DIR, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'wb') as f:
        f.write(data)


# State name and clip index; "Run" twice: the first row of a key wins.
states = [('Default', 1000001), ('Walk', 1000002), ('Run', 1000003), ('Run', 99), ('Mount_Die', 1000009)]
write('AnimClipState', i32(len(states)) + b''.join(s(n) + i32(c) for n, c in states))

# id, part, folder; id 7 twice (the first wins), and part 3 on two ids (the first of the part wins).
paths = [(7, 3, 'Model/Body/'), (7, 9, 'Model/Other/'), (8, 4, 'Model/Hair/'), (9, 3, 'Model/Body2/'), (-1, 5, 'Model/Bad/')]
write('AnimClipMapPath', i32(len(paths)) + b''.join(i32(a) + i32(b) + s(c) for a, b, c in paths))

# A count far beyond the bytes that follow: one whole row, then the file ends.
write('AnimClipMapPathCut', i32(0x7FFFFFF0) + i32(1) + i32(2) + s('Model/A/') + i32(2))
