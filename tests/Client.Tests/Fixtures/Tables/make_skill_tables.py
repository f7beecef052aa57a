#!/usr/bin/env python3
"""Writes the skill, cooldown and buffer table fixtures with struct, independently of the client and the sample
writer.

Run from this folder: python3 make_skill_tables.py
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


def write(rel, data):
    path = os.path.join(HERE, SER, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'wb') as f:
        f.write(data)


def common(ints=None, texts=None, floats=None, vec3=None, vec4=None):
    """The five counted sections of a row: (key, int32), (key, text), (key, float32), (key, 3f), (key, 4f)."""
    out = b''
    for section, pack in ((ints, lambda v: i32(v)), (texts, s), (floats, lambda v: struct.pack('<f', v)),
                          (vec3, lambda v: struct.pack('<3f', *v)), (vec4, lambda v: struct.pack('<4f', *v))):
        items = list((section or {}).items())
        out += i32(len(items))
        for key, value in items:
            out += i32(key) + pack(value)
    return out


# Skill columns used here
ID, PERSON_OR_GOD, SEAT, WEAPON, PERPETUAL, TARGET_SELECT, ACTIVE, LEVEL, FLAG, NAME, CATEGORY, SUBCATE = 0, 1, 2, 3, 4, 5, 7, 8, 9, 10, 11, 12
GAIN, ATTACK_DIS, OPEN_LEVEL, OPEN_REBORN, ACTION_TIME, COOLDOWN, NEED_MP, SPEED_RATE, SPECIAL = 17, 18, 21, 22, 36, 50, 52, 59, 60
UNIFORM, UI_JOB = 79, 82


def skill(sid, flag, level=1, kind=1, category=0, group=3, job=0, name=None, more=None, texts=None, floats=None):
    ints = {ID: sid, FLAG: flag, LEVEL: level, PERSON_OR_GOD: kind, CATEGORY: category, SUBCATE: group, UI_JOB: job}
    ints.update(more or {})
    t = {NAME: name or 'skill%d' % sid}
    t.update(texts or {})
    return i32(sid) + common(ints, t, floats)


skills = [
    # flag 102 comes first in the file, so its group list must be sorted to read 101, 102
    skill(1021, 102, name='Cleave', more={ATTACK_DIS: 1}),
    skill(1011, 101, 1, name='Slash', more={ATTACK_DIS: 5, OPEN_LEVEL: 1, OPEN_REBORN: 0, SPEED_RATE: 2, COOLDOWN: 800,
                                            NEED_MP: 10, TARGET_SELECT: 3, GAIN: 0, UNIFORM: 1},
          floats={ACTION_TIME: 0.75}, texts={WEAPON: '1,3'}),
    skill(1012, 101, 2, name='Slash II', more={ATTACK_DIS: 6, OPEN_LEVEL: 10, OPEN_REBORN: 1, NEED_MP: 20}),
    skill(1013, 101, 3, name='Slash III', more={ATTACK_DIS: 7, OPEN_LEVEL: 20, OPEN_REBORN: 2}),
    skill(1011, 101, 9, name='Second Slash'),                       # a later row of 1011: dropped
    skill(2021, 202, kind=2, job=4, name='Heavenfire', more={TARGET_SELECT: 1, GAIN: 1}),
    skill(3031, 0, name='Flagless'),                                # by id only
    skill(0, 303, name='Nothing'),                                  # id 0: ignored
    skill(4041, 404, category=1, name='Passive'),                   # passive: no group
    skill(5051, 505, group=0, name='Loose'),                        # group 0: no group
    skill(7001, 77, name='Shadow', more={ATTACK_DIS: 9, TARGET_SELECT: 5}),    # flag 77 is no row's id
    skill(77, 78, name='Decoy', more={ATTACK_DIS: 2}),                         # id 77 belongs to another skill
    skill(6061, 606, name='Ward', texts={WEAPON: '0,1'}, more={SPECIAL: 1, PERPETUAL: 1, ACTIVE: 1, SEAT: 1}),
    skill(6071, 607, name='Bow', texts={WEAPON: '2,4'}),
    skill(6081, 608, name='Bare', texts={WEAPON: '7'}),
    skill(100100, 100100, name='Fist', more={ATTACK_DIS: 1}, texts={WEAPON: '1'}),
    skill(200100, 200100, name='Staff', more={ATTACK_DIS: 4}),
    skill(300100, 300100, name='Bowshot', more={ATTACK_DIS: 8}),
]
write('skill/skill', i32(len(skills)) + b''.join(skills))

# A reload: flag 909 joins job 0's interface group, flag 102 is gone from the person group
reload = [skill(9091, 909, name='Reloaded')]
write('skill/Reload/skill', i32(len(reload)) + b''.join(reload))

# A count of five over two rows; a row whose int section claims more entries than the file holds
write('skill/Short/skill', i32(5) + skills[0] + skills[1])
write('skill/Bad/skill', i32(3) + skills[0] + i32(1999) + i32(100000) + i32(9) + i32(1))

# Cooldowns: id, length in ms, text; a later row of id 1 is dropped
cooldowns = [(1, 1500, 'Shared'), (2, 3000, 'Long'), (1, 999, 'Second')]
write('skill/cooldown', i32(len(cooldowns)) + b''.join(i32(a) + i32(b) + s(c) for a, b, c in cooldowns))
write('skill/Reload/cooldown', i32(1) + i32(5) + i32(250) + s('Brief'))
write('skill/Short/cooldown', i32(4) + i32(1) + i32(1500) + s('Shared') + i32(2) + i32(30))

# Buffer columns
EFFECT, DELETE_EFFECT, EFFECT_TYPES, CANTMOVE, PARALYZED = 5, 7, 9, 10, 38


def buffer(bid, kinds, ints=None, texts=None):
    t = {EFFECT_TYPES: kinds}
    t.update(texts or {})
    return i32(bid) + common(ints or {}, t)


buffers = [
    buffer(11, '1:1:3', {CANTMOVE: 1}, {EFFECT: 'fx_poison'}),
    buffer(12, '2::4', {PARALYZED: 1}),
    buffer(13, ''),
    buffer(14, '9'),
    buffer(0, '1'),                     # id 0: no row
    buffer(11, '5'),                    # a later row of 11: dropped
]
write('buffer/buffer', i32(len(buffers)) + b''.join(buffers))
write('buffer/Reload/buffer', i32(1) + buffer(12, '7'))
