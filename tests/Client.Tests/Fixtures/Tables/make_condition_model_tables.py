#!/usr/bin/env python3
"""Writes the condition, model and facing table fixtures with struct, independently of the client and the sample
writer.

Run from this folder: python3 make_condition_model_tables.py
"""
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))
SER = 'Config/China/Serializer/'


def i32(v):
    return struct.pack('<i', v)


def s(text):
    b = text.encode('utf-8')
    return struct.pack('<I', len(b) + 1) + b + b'\x00'


def write(rel, data):
    path = os.path.join(HERE, SER, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'wb') as f:
        f.write(data)


# ---- Condition/Condition: id, type, then compare text, values, value types, desc, tips, desc type, client text.

def cond(cid, ctype, compare='', values='', types='', desc='', tips='', desc_type='', client=''):
    return (i32(cid) + i32(ctype) + s(compare) + s(values) + s(types) + s(desc) + s(tips) + s(desc_type)
            + s(client))


SCRIPT = 30  # a type without a built-in function: the tests register one
rows = [
    cond(1, SCRIPT, '==', tips='Tip1'),
    cond(2, SCRIPT, '==', tips='Tip2'),
    cond(3, SCRIPT, '==', tips='Tip3'),
    cond(5, SCRIPT, '==', tips='Tip5'),
    cond(10, -1, '1&2|3'),
    cond(11, -1, '1|2&3'),
    cond(14, -1, '(1|2)&3'),
    cond(15, -1, '5 & 7'),                      # 7 comes in a later row: left out
    cond(7, SCRIPT, '==', tips='Tip7'),
    cond(16, -1, '10 | 5'),                     # an earlier pack as one operand
    cond(12, 0, '>=', 'Level,30', 'string,int', tips='TipLevel30', client='LevelText'),
    cond(13, 0, '>=', 'Level,40', 'string,int', tips='TipLevel40', client='LevelText'),
    cond(20, -1, '12|13', client='PackText'),
    cond(21, 0, 'about', 'Level,1', 'string,int'),   # neither a symbol nor a number: skipped, the table goes on
    cond(22, 0, '!=', 'Name,', 'string,string'),
    cond(1, 0, '==', 'Level,1', 'string,int', tips='Second1'),   # a later row of id 1: dropped
    cond(30, -1, '1)'),                         # closes more than it opens
    cond(31, -1, '&1'),                         # an operator before any node
    cond(32, -1, '(|1)'),                       # the same inside a group
    cond(33, -1, '99999999999'),                # an id too long for an int
    cond(34, 0, '==', 'Level,30', 'string'),    # two values, one type
    cond(35, 0, '==', '5,6,7', 'int,bogus,int'),   # a type without a parser: 7 becomes value 1
    cond(36, 0, '4', 'Level,30', 'string,int'),     # a symbol number: 4 is ">"
    cond(40, 45, '==', '1,5001,5002', 'int,int,int'),
    cond(41, 10, '>=', 'SkillRec,2', 'string,int'),
    cond(50, -1, '&'.join(['1'] * 150)),         # more than 100 visits
    cond(51, -1, '(((1)))|2'),
    cond(60, 20, '==', '3,1', 'int,int'),       # a type without a function
]
write('Condition/Condition', i32(len(rows)) + b''.join(rows))

one = cond(12, 0, '>=', 'Level,30', 'string,int')
two = cond(13, 0, '>=', 'Level,40', 'string,int')
write('Condition/Zero/Condition', i32(0))
write('Condition/Negative/Condition', i32(-3) + one)
write('Condition/Huge/Condition', i32(0x7FFFFFFF) + one + two)
# The second row cut inside its tips text.
write('Condition/Cut/Condition', i32(2) + one + two[:-20])
# After one row, a text whose byte count runs past the end of the file.
write('Condition/Long/Condition', i32(2) + one + i32(14) + i32(0) + struct.pack('<I', 100000) + b'>=\x00')


# ---- The six model tables.

def t(*texts):
    return b''.join(s(x) for x in texts)


corresponding = [t('0001', '0101', '0201', '0301'), t('0002', '0102', '', ''), t('0001', '9999', '9', '9'),
                 t('7', '0107', '', '')]
write('Model/CorrespondingModel', i32(len(corresponding)) + b''.join(corresponding))
write('Model/WeaponEffectModel', i32(2) + t('0011', '0021') + t('0012', '0022'))
write('Model/SecondWeaponEffectModel', i32(1) + t('0031', '0041'))


def anim(rid, model, part, load, mount):
    return i32(rid) + i32(model) + i32(part) + s(load) + s(mount)


anim_rows = [anim(1, 7, 0, '1;2;2', '2;3'), anim(2, 8, 0, '', '5'), anim(3, 9, 0, 'a;4', ''),
             anim(4, 10, 0, '1;', ''), anim(5, 7, 1, '6', ''), anim(6, 7, 0, '9', '9')]
write('Model/ModelAnimState', i32(len(anim_rows)) + b''.join(anim_rows))
# The second load: a pair already there keeps its first row, a new pair is added.
write('Model/Second/ModelAnimState', i32(2) + anim(10, 7, 0, '8', '') + anim(11, 11, 0, '4', ''))


def npc(mid, extra, toward):
    return i32(mid) + s(extra) + s(toward)


npc_rows = [npc(101, '7;x;7', 'R;LD;Q'), npc(102, '', ''), npc(103, '7;', '3;8;RU'), npc(104, '1;2', 'r;L')]
write('Model/NpcModelExtraState', i32(len(npc_rows)) + b''.join(npc_rows))


def box(mid, offset, size):
    return i32(mid) + s(offset) + s(size)


box_rows = [box(201, '0.1;0.5', '1;2'), box(202, '0.3', ''), box(203, '0.1;x', '2;1;9')]
write('Model/ModelColliderSize', i32(len(box_rows)) + b''.join(box_rows))

# Second loads of the one-level tables: rows replace; an empty table leaves what was there.
write('Model/Second/CorrespondingModel', i32(1) + t('0003', '0103', '', ''))
write('Model/Second/WeaponEffectModel', i32(0))

# Damaged forms: counts 0 and negative, a hostile count, a row cut inside its last text.
write('Model/Zero/CorrespondingModel', i32(0))
write('Model/Negative/CorrespondingModel', i32(-1) + t('0001', '0101', '0201', '0301'))
write('Model/Huge/CorrespondingModel', i32(0x7FFFFFFF) + t('0001', '0101', '0201', '0301'))
write('Model/Cut/CorrespondingModel', i32(2) + t('0001', '0101', '0201', '0301') + t('0002', '0102', '', '')[:-3])
write('Model/Cut/ModelAnimState', i32(2) + anim(1, 7, 0, '1', '') + anim(2, 8, 0, '1', '')[:10])


# ---- Model/ModelDirection: an id, then 21 cells (attack, damage, default, die, magic, run, walk, 12 combo cells,
# reverse walk, reverse run).

def direction(mid, attack='', damage='', default='', die='', magic='', run='', walk='', combo='', reverse=''):
    cells = [attack, damage, default, die, magic, run, walk] + [combo] * 12 + [reverse, reverse]
    return i32(mid) + b''.join(s(c) for c in cells)


dir_rows = [
    direction(1, attack='2,2,2,2,-2,2,2,2', damage='1,1,1,1,1,1,1,1', default='1,1,-1,-1,-1,-1,1,1',
              magic='1,2,3,4,5,6,7,8,9', run='1,2,3,4,5,6,7', walk='1,0,-1,2,x,,1,1', combo='3,3,3,3,3,3,3,3'),
    direction(2, default='5,5,5,5,5,5,5,5'),
    direction(1, default='7,7,7,7,7,7,7,7'),
]
write('Model/ModelDirection', i32(len(dir_rows)) + b''.join(dir_rows))
write('Model/Zero/ModelDirection', i32(0))
write('Model/Negative/ModelDirection', i32(-5) + direction(3))
write('Model/Huge/ModelDirection', i32(0x7FFFFFFF) + direction(3, default='1,1,1,1,1,1,1,1'))
write('Model/Cut/ModelDirection', i32(2) + direction(3, default='1,1,1,1,1,1,1,1') + direction(4)[:40])
