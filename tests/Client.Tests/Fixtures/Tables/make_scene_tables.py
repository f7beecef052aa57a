#!/usr/bin/env python3
"""Writes the scene, block-rule, building, client pack and pet fixtures with struct, independently of the client and
the sample writer.

Run from this folder: python3 make_scene_tables.py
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


# The scene table's 26 columns in file order: t text, i int32, f float32.
SCENE = [('id', 'i'), ('name', 't'), ('resource', 'i'), ('SurfacePath', 't'), ('music', 't'), ('sound', 't'),
         ('clipMode', 'i'), ('dynamicScene', 'i'), ('moveType', 'i'), ('flyHeight', 'f'), ('visualRuleType', 'i'),
         ('cameraAngleX', 'f'), ('cameraAngleY', 'f'), ('mode', 'i'), ('modeSub', 'i'), ('mode2Sub', 'i'),
         ('runPrefix', 't'), ('aiState', 'i'), ('minflyHeight', 'f'), ('obstaceWall', 't'), ('sceneLine', 't'),
         ('nation', 'i'), ('grouping', 'i'), ('nationName', 't'), ('zhouName', 't'), ('cityName', 't')]
assert len(SCENE) == 26


def scene(columns=26, **values):
    """A row: the given values, else one derived from the column's number (a shifted read shows)."""
    out = b''
    for n, (name, kind) in enumerate(SCENE[:columns], start=1):
        if kind == 't':
            out += s(values.get(name, name.lower() + str(n)))
        elif kind == 'i':
            out += i32(values.get(name, n))
        else:
            out += f32(values.get(name, n + 0.5))
    return out


# 1001 and 1002 on map 10, 1003 on map 11; a later row of 1001 (dropped). Modes and flags per the cases.
rows = [
    scene(id=1001, name='Greenfield', resource=10, nation=0, grouping=7, mode=-5, modeSub=-1, mode2Sub=-2,
          dynamicScene=2, aiState=0, minflyHeight=0.05, obstaceWall='3,,x,7'),
    scene(id=1002, name='Ridge', resource=10, nation=2, grouping=7, mode=99, modeSub=99, mode2Sub=99,
          dynamicScene=1, aiState=1, minflyHeight=0.1, obstaceWall=''),
    scene(id=1001, name='Second Greenfield', resource=12),
    scene(id=1003, name='Harbour', resource=11, nation=1, grouping=8, mode=11, modeSub=0, mode2Sub=0,
          minflyHeight=0.2),
]
write('Scene/scenes', i32(len(rows)) + b''.join(rows))

# A row cut after its 17th column (run prefix): the AI state, fly height and the rest keep their defaults.
write('Scene/Cut/scenes', i32(2) + rows[0] + scene(17, id=1004, name='Cut', resource=13, mode=1))
# A count of five over two rows; a second row whose name's byte count runs past the end.
write('Scene/Short/scenes', i32(5) + rows[0] + rows[1])
write('Scene/BadText/scenes', i32(2) + rows[0] + i32(1005) + struct.pack('<I', 5000) + b'xyz')
write('Scene/Empty/scenes', i32(0))


def block(index, kind, *flags):
    return i32(index) + s(kind) + b''.join(i32(v) for v in flags)


blocks = [
    block(3, 'player', 1, 0, 1, 0, 1, 0),
    block(3, 'monster', 0, 1, 0, 1, 0, 1),      # same index, another mover: the table keeps the first
    block(2, 'NwarTank', 2, 1, 1, 1, 1, 1),     # 5 << 16 | 2 = 327682; flag 2 reads false
    block(70000, ' dog ', 1, 1, 1, 1, 1, 1),    # blanks ignored; the key keeps the low 16 bits, 4464
    block(4464, '1', 0, 0, 0, 0, 0, 0),         # a number names the kind itself: dog again, same key, dropped
]
write('Scene/BlockConfig', i32(len(blocks)) + b''.join(blocks))
# A type text that names no kind ends the read after the rows before it.
write('Scene/BadType/BlockConfig', i32(3) + blocks[0] + block(5, 'Player', 1, 1, 1, 1, 1, 1) + blocks[2])

buildings = [i32(1) + s('tower') + s('Watch Tower') + s('m1'),
             i32(2) + s('gate') + s('Gate') + s('m2'),
             i32(1) + s('again') + s('Again') + s('m3')]
write('Scene/Building', i32(len(buildings)) + b''.join(buildings))


def common(ints=(), strs=(), floats=(), v3=(), v4=()):
    out = i32(len(ints)) + b''.join(i32(k) + i32(v) for k, v in ints)
    out += i32(len(strs)) + b''.join(i32(k) + s(v) for k, v in strs)
    out += i32(len(floats)) + b''.join(i32(k) + f32(v) for k, v in floats)
    out += i32(len(v3)) + b''.join(i32(k) + f32(a) + f32(b) + f32(c) for k, (a, b, c) in v3)
    out += i32(len(v4)) + b''.join(i32(k) + f32(a) + f32(b) + f32(c) + f32(d) for k, (a, b, c, d) in v4)
    return out


# Columns: 2 death effect, 12 select mode, 25 function name, 30 function type, 32 range, 20 a float column.
packs = [
    s('P1') + common(ints=[(12, 6), (30, 3), (32, 4)], strs=[(2, 'die_fx'), (25, 'Smith')], floats=[(20, 1.5)]),
    s('P2') + common(ints=[(12, 3)]),
    s('P1') + common(ints=[(12, 0)]),           # a later row of P1: dropped
]
write('Npc_xml/ClientPackID', i32(len(packs)) + b''.join(packs))
# A row repeating a column within its int section ends the read; the row before it stays.
write('Npc_xml/Repeat/ClientPackID', i32(3) + packs[0] + s('P3') + common(ints=[(12, 1), (12, 2)]) + packs[1])
# A key whose byte count runs past the end after one row.
write('Npc_xml/LongKey/ClientPackID', i32(2) + packs[0] + struct.pack('<I', 4000) + b'P9')
# A last row of thirteen texts of count 0 (8 bytes each): they fit in the bytes left.
write('Npc_xml/EmptyTexts/ClientPackID', i32(1) + s('P1') + i32(1) + i32(12) + i32(6)
      + i32(13) + b''.join(i32(k) + i32(0) for k in range(13)) + i32(0) * 3)
# A key of count 0 is an empty key, read as any empty text: the rows after it are read too.
write('Npc_xml/EmptyKey/ClientPackID', i32(3) + packs[0] + i32(0) + common(ints=[(12, 1)]) + packs[1])

pets = [i32(1) + i32(100) + s('FF0000'), i32(2) + i32(250) + s('00FF0080'), i32(3) + i32(400) + s('ABC'),
        i32(1) + i32(999) + s('0000FF')]
write('pet/PetExp', i32(len(pets)) + b''.join(pets))

# Counts beyond the rows and rows cut inside their last columns, for each of the other tables.
write('pet/Short/PetExp', i32(4) + pets[0] + pets[1])
write('pet/Cut/PetExp', i32(2) + pets[0] + i32(2) + i32(250))
write('Scene/Short/BlockConfig', i32(3) + blocks[0])
write('Scene/Cut/Building', i32(2) + buildings[0] + i32(2) + s('gate') + struct.pack('<I', 9) + b'Ga')
