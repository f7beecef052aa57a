#!/usr/bin/env python3
"""Writes the map-table fixtures (portals, map panel geometry, scene rules, NPC transfers) with struct, independently
of the client and the sample writer.

Run from this folder: python3 make_map_tables.py
"""
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))
SER = 'Config/China/Serializer/'


def s(text):
    b = text.encode('utf-8')
    return struct.pack('<I', len(b) + 1) + b + b'\x00'


def i32(v):
    return struct.pack('<i', v)


def f32(v):
    return struct.pack('<f', v)


def write(rel, data):
    path = os.path.join(HERE, SER, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'wb') as f:
        f.write(data)


def table(rows, count=None):
    return i32(len(rows) if count is None else count) + b''.join(rows)


# Portals: 12 int32 then 3 texts. Unset ints are 100 * id + column number, so a shifted read shows.
def portal(pid, texts=('res', 'p1', 'p2'), **ints):
    names = ['ID', 'Nation', 'PosType', 'Src', 'SrcX', 'SrcY', 'Dst', 'DstX', 'DstY', 'Orient', 'Rand', 'Radius']
    out = b''
    for n, name in enumerate(names, start=1):
        out += i32(pid if name == 'ID' else ints.get(name, 100 * pid + n))
    return out + b''.join(s(t) for t in texts)


portals = [
    portal(7, ('Prefabs/Effects/Scene/gate', '1', 'x'), Nation=2, PosType=0, Src=1001, SrcX=12, SrcY=20, Dst=1002, Radius=1),
    portal(3),
    portal(7, ('dropped', '', '')),
]
write('Map/MapTransfer', table(portals))
write('Map/Cut/MapTransfer', table([portals[0], portal(9)[:30]]))
write('Map/Empty/MapTransfer', table([], count=0))


# Map panel geometry: the map id, then 7 floats.
def prop(mid, *floats):
    return s(mid) + b''.join(f32(v) for v in floats)


props = [
    prop('1001', 0.5, 0.25, 10.0, -4.0, 6.0, 512.0, 256.0),
    prop('1002', 2.0, 4.0, 0.0, 0.0, 1.0, 2.0, 3.0),
    prop('1001', 9.0, 9.0, 9.0, 9.0, 9.0, 9.0, 9.0),
]
write('Map/MapProperty', table(props))
write('Map/Empty/MapProperty', table([], count=-3))

# Scene rules: 32 columns, texts at 6, 15, 24 and 30; unset ints are 1000 * scene's row + column number.
LIMIT_TEXT = {6: 'CantUseItem', 15: 'CantSkillFlags', 24: 'BronPos', 30: 'ScenesDesc'}


def limit(scene, base, ints=None, **texts):
    values = dict(texts, **{str(k): v for k, v in (ints or {}).items()})
    out = b''
    for n in range(1, 33):
        if n == 1:
            out += i32(scene)
        elif n in LIMIT_TEXT:
            out += s(values.get(LIMIT_TEXT[n], LIMIT_TEXT[n].lower() + str(n)))
        else:
            out += i32(values.get(str(n), base + n))
    return out


limits = [
    # scene 1002: condition 1001 (col 9), can sell 1 (col 8), can ride 2 (col 20), levels 10 to 60 (cols 25, 26)
    limit(1002, 1000, CantSkillFlags='5001,5002', ScenesDesc='the pass above the field', ints={8: 1, 9: 1001, 20: 2, 25: 10, 26: 60}),
    limit(1003, 2000, ints={8: -1, 9: 0, 20: 1}),
    limit(1002, 3000),
]
write('Scene/MapSceneLimit', table(limits))

# NPC transfers: 7 int32 (id, type, nation, scene, x, y, dialogue); a repeated id stays.
npcs = [
    struct.pack('<7i', 1, 1, 0, 91, 10, 11, 9001),
    struct.pack('<7i', 2, 4, 0, 404, 12, 13, 9002),
    struct.pack('<7i', 1, 2, 3, 1002, 14, 15, 9003),
]
write('Map/AstrideScenesNpcTransfer', table(npcs))
write('Map/Cut/AstrideScenesNpcTransfer', table(npcs[:1] + [npcs[1][:10]], count=5))

# The transfer request for portal row 42 with the running custom index 7: id, verify block, index, argument count,
# then the command id and the row id, each tagged VT_INT (2).
message = struct.pack('<B16sihBiBi', 10, bytes(16), 7, 2, 2, 252, 2, 42)
assert len(message) == 33
print('transfer request:', ', '.join('0x%02X' % b for b in message))
