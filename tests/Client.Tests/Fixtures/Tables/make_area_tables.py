#!/usr/bin/env python3
"""Writes the scene-area fixtures with struct, independently of the client and the sample writer.

Run from this folder: python3 make_area_tables.py
"""
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))
SER = 'Config/China/Serializer/Scene/'


def s(text):
    b = text.encode('utf-8')
    return struct.pack('<I', len(b) + 1) + b + b'\x00'


def area(ident, scene, area_id, kind, left, top, right, bottom, block, shape, effect):
    """One row in file order: ID, SceneID, AreaID, AreaType, Left, Top, Right, Bottom, BlockIndex, ShapType, name."""
    return struct.pack('<10i', ident, scene, area_id, kind, left, top, right, bottom, block, shape) + s(effect)


def write(name, data):
    path = os.path.join(HERE, SER, name)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'wb') as f:
        f.write(data)


# A diamond stored as the second safe kind, a duel rectangle, a later row of id 7 (dropped), an area of another scene.
rows = [
    area(7, 1001, 70, 4, 10, 5, 14, 9, 3, 1, 'ring_gold'),
    area(3, 1001, 30, 2, 0, 0, 2, 2, 5, 0, ''),
    area(7, 1001, 71, 1, 0, 0, 99, 99, 8, 0, 'ring_late'),
    area(9, 1002, 90, 3, -4, -6, 4, 6, 6, 2, '区域'),
]
write('SceneAreas', struct.pack('<i', len(rows)) + b''.join(rows))
# Two rows promised, the second cut after its Bottom column.
write('Cut/SceneAreas', struct.pack('<i', 2) + rows[1] + rows[3][:32])
