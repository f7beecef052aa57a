#!/usr/bin/env python3
"""Writes the NPC table fixtures (Npc_xml/.../Npc) with struct, independently of the client and the sample writer.

Run from this folder: python3 make_npc_tables.py
"""
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))
DIR = 'Config/China/Serializer/Npc_xml/'

# The 58 columns in file order: t text, i int32 (flags too), f float32.
TYPES = 'titftttfititiiiiiititfiiiiiiiiiiiiittttiittffiitttiiifftit'
NAMES = ('ID NpcType Script CollideHeight ClientPackID Body DropID WalkSpeed NationType Name Level ShoulingStr Exp '
         'InternalPowerExp LockInGetHurt SuperArmor BaseAI Condition ResourceName SummonType Photo SpringRange '
         'DelayBronTime DestroyTime SkillPackID StopAI IgnoreStealth ProPack CantRotate ProPack2 ProPack3 NoBlock '
         'NoSpring CollideType Springer NpcBornEffect NpcSoundBorn NpcSoundDie NpcSoundAttack CanCollectCorpse CanRun '
         'IconName IconAtlas IconHeight IconDis IsBornAC IsEffectAC BossDescTitle BossDescTitleHeight EffectName '
         'IsNoOwner CanSeekHelp NpcBook NameHeight BloodHeight SmallMapIcon SelfBoss DialogPic').split()
assert len(TYPES) == len(NAMES) == 58


def s(text):
    b = text.encode('utf-8')
    return struct.pack('<I', len(b) + 1) + b + b'\x00'


def cell(kind, value):
    if kind == 't':
        return s(value)
    return struct.pack('<i' if kind == 'i' else '<f', value)


def row(columns=58, **values):
    """The first columns of a row: the given value, else one derived from the column's number (a shifted read shows)."""
    out = b''
    for n, (kind, name) in enumerate(zip(TYPES[:columns], NAMES), start=1):
        default = {'t': name.lower() + str(n), 'i': n, 'f': n + 0.5}[kind]
        out += cell(kind, values.get(name, default))
    return out


def write(rel, data):
    path = os.path.join(HERE, DIR, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'wb') as f:
        f.write(data)


def count(n):
    return struct.pack('<i', n)


# Flags -1, 0 and 2 (and 1); a boss title; a second row with no title; a later row of the first id (dropped).
first = row(ID='5001', Name='Ridge Wolf', CanCollectCorpse=-1, IsBornAC=0, IsEffectAC=2, IsNoOwner=1,
            BossDescTitle='Pack Leader')
second = row(ID='5002', NpcType=14, Script='GatherNpc', Name='Copper Vein', CanCollectCorpse=2, IsBornAC=1,
             IsEffectAC=-1, IsNoOwner=0, BossDescTitle='')
again = row(ID='5001', Name='Second Wolf', Level=99)
write('Npc', count(3) + first + again + second)

# A row cut inside column 13 (Exp, 2 of its 4 bytes): it keeps its columns 1 to 12.
cut = row(12, ID='5003', Name='Cut Row', Level=7, ShoulingStr='shout') + struct.pack('<i', 13)[:2]
write('Cut/Npc', count(2) + first + cut)

# Hostile counts: 2^31 - 1 rows announced over one row; five announced over two.
write('Huge/Npc', count(0x7FFFFFFF) + first)
write('Short/Npc', count(5) + first + second)

# After one row, a key whose byte count runs past the end, followed by bytes that would read as columns.
write('BadKey/Npc', count(2) + first + struct.pack('<I', 1000) + bytes(range(1, 61)))

# A row whose key has count 0 (an empty key, read as any empty text), with rows before and after it.
write('EmptyKey/Npc', count(3) + first + struct.pack('<I', 0) + row(ID='x')[len(s('x')):] + second)

# No count at all, a count of 0, a negative count.
write('Empty/Npc', b'')
write('Zero/Npc', count(0))
write('Negative/Npc', count(-3) + first)
