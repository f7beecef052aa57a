#!/usr/bin/env python3
"""Writes the "Sound" table fixtures (Sound_fixtures/*) with struct, independently of the client and the sample writer.

Run from this folder: python3 make_sound_tables.py
"""
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))
DIR = os.path.join(HERE, 'Config/China/Serializer/Sound_fixtures')


def s(text):
    b = text.encode('utf-8')
    return struct.pack('<I', len(b) + 1) + b + b'\x00'


def row(id, path, cover, variants, ratio):
    return s(id) + s(path) + struct.pack('<iii', cover, variants, ratio)


def write(name, data):
    with open(os.path.join(DIR, name), 'wb') as f:
        f.write(data)


os.makedirs(DIR, exist_ok=True)
rows = [('NormalClick', 'Sounds/UI/NormalClick', 0, 0, 0),
        ('step', 'Sounds/Role/step', 1, 3, 100),
        ('NormalClick', 'Sounds/UI/Other', 2, 0, 0),  # a later duplicate: dropped
        ('roar', 'Sounds/Npc/roar', 2, 0, 50)]
write('Sound', struct.pack('<i', len(rows)) + b''.join(row(*r) for r in rows))
write('Zero', struct.pack('<i', 0) + row('x', 'y', 0, 0, 0))
write('Negative', struct.pack('<i', -3) + row('x', 'y', 0, 0, 0))
# The second row stops inside its path's bytes.
cut = row('a', 'Sounds/a', 0, 0, 0) + row('b', 'Sounds/b', 0, 0, 0)
write('Cut', struct.pack('<i', 2) + cut[:len(row('a', 'Sounds/a', 0, 0, 0)) + 9])
# A count of two billion with one row of data.
write('Huge', struct.pack('<i', 2_000_000_000) + row('only', 'Sounds/only', 0, 0, 0))
