#!/usr/bin/env python3
"""Writes the table and text fixtures with struct, independently of the client's own writer.

Run from this folder: python3 make_fixtures.py
"""
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))


def i32(v):
    return struct.pack('<i', v)


def f32(v):
    return struct.pack('<f', v)


def s(text):
    b = text.encode('utf-8')
    return struct.pack('<I', len(b) + 1) + b + b'\x00'


def write(rel, data):
    path = os.path.join(HERE, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'wb') as f:
        f.write(data)


SER = 'Config/China/Serializer/'
LANG = 'Config/China/Language/'

# GameConfig: the value-syntax examples, a repeated key (first wins) and the derived-lookup keys.
game_config = [
    ('Plain', '5'), ('Decimal', '2.5'), ('IntList', '1;2;3'), ('FloatList', '1;2.5;3'),
    ('TextList', '1;a;3'), ('Trailing', '1;2;'), ('Pairs', '1:2;3:4'), ('TextPairs', '1:a,b;2:c'),
    ('Pair', 'x:5'), ('Empty', ''), ('Three', 'a:b:c'), ('Number', '123'), ('Whole', '5'),
    ('WholeDot', '5.0'), ('Comma', '1,2'), ('Zero', '0'), ('ZeroZero', '00'), ('Bond', '007'),
    ('Half', '0.5'), ('Vec', '1.5;2.5;3.5'), ('ShortVec', '1.5'),
    ('Plain', '99'),
    ('MainUIExpBuffView', '1:a,b;2:c'),
    ('NationWarBusModelAndEffect', '3001,501;3002,502'),
    ('CrossCampSceneBlock', '10,1;11,3'),
    ('NationWarBossTitlePosition', '700,2.5'),
    ('PlayerAttackSound', 'hit0,hit1'),
    ('PlayerAttackSound1', 's1,s2,s3;11,12'),
    ('FashionPlayerAttackSound2', 'f1,f2;F9'),
    ('LoginDefaultEquipMan', '1,sword;21,hair01'),
    ('LoginDefaultEquipManMainUI', '1,uisword'),
    ('MostUseNoPick', '3;4'),
]
body = i32(len(game_config)) + b''.join(s(k) + s(v) for k, v in game_config)
write(SER + 'GameConfig', body)

# A second GameConfig with changed lookup values, for the reload case.
reload_rows = [('NationWarBusModelAndEffect', '3001,601'), ('CrossCampSceneBlock', '10,7'),
               ('MainUIExpBuffView', '5:z')]
write(SER + 'Reload/GameConfig', i32(len(reload_rows)) + b''.join(s(k) + s(v) for k, v in reload_rows))

# A GameConfig with no rows.
write(SER + 'Empty/GameConfig', i32(0))


def npc(key, npc_type, script, height, pack, body_, drop, speed, nation):
    return (s(key) + i32(npc_type) + s(script) + f32(height) + s(pack) + s(body_) + s(drop)
            + f32(speed) + i32(nation))


npcs = [npc('1001', 1, 'Monster', 2.5, 'P1', 'b1', 'd1', 3.0, 2),
        npc('1002', 2, 'MotionFunctionNpc', 1.0, 'P2', 'b2', 'd2', 0.5, 0),
        npc('1001', 5, 'Dup', 9.0, 'P9', 'b9', 'd9', 9.0, 3)]
write(SER + 'Npc_xml/NpcBasis', i32(len(npcs)) + b''.join(npcs))
# A table path without a folder.
write('NpcBasis', i32(len(npcs)) + b''.join(npcs))
# The same file under a name whose class name differs in case.
write(SER + 'Npc_xml/npcBasis', i32(len(npcs)) + b''.join(npcs))
# Says five rows, holds two and a half.
write(SER + 'Npc_xml/Short/NpcBasis', i32(5) + npcs[0] + npcs[1] + npcs[0][:7])
# Says 2^31 - 1 rows and holds one.
write(SER + 'Npc_xml/Huge/NpcBasis', i32(0x7FFFFFFF) + npcs[0])


def payload(ints, strs, floats, v3s, v4s):
    out = i32(len(ints)) + b''.join(i32(k) + i32(v) for k, v in ints)
    out += i32(len(strs)) + b''.join(i32(k) + s(v) for k, v in strs)
    out += i32(len(floats)) + b''.join(i32(k) + f32(v) for k, v in floats)
    out += i32(len(v3s)) + b''.join(i32(k) + b''.join(f32(c) for c in v) for k, v in v3s)
    out += i32(len(v4s)) + b''.join(i32(k) + b''.join(f32(c) for c in v) for k, v in v4s)
    return out


packs = [s('PackA') + payload([(1, 10), (2, -20)], [(3, 'name')], [(4, 0.25)], [(5, (1, 2, 3))],
                              [(6, (1, 2, 3, 4))]),
         s('PackB') + payload([], [], [], [], []),
         # A throwing row: the int section repeats key 7.
         s('PackC') + payload([(7, 1), (7, 2)], [], [], [], []),
         s('PackD') + payload([(8, 1)], [], [], [], [])]
write(SER + 'Npc_xml/ClientPack', i32(len(packs)) + b''.join(packs))

# Text tables: UTF-8 with a byte-order mark, CR LF line ends.
BOM = '\ufeff'
ui = (BOM + 'Hello = World\r\nBye=See you = soon\r\n\tab\u200b = tabbed\r\nab = second\r\n'
      'a = one letter\r\nno equals here\r\n= under zero\r\nEmpty = \r\nTitle = A\\nB\r\n'
      'Fmt = {0} of {1}\r\nBad = {8}\r\nUINum000 = W\r\nUINum001 = Y\r\nLast = end')
write(LANG + 'UiString', ui.encode('utf-8'))
write(LANG + 'SystemString', (BOM + 'Guild = {0} joined {1}\r\nGuildName = the guild\r\n'
                              'SysOnly = sys\r\n').encode('utf-8'))
write(LANG + 'NameString', (BOM + 'Npc1 = Old Man\r\n').encode('utf-8'))
write(LANG + 'ItemNameString', (BOM + 'Sword = Iron Sword\r\nSwordDesc = Sharp\r\n'
                                'SwordDesc2 = Very sharp\r\nItemType7 = Blade\r\n').encode('utf-8'))
write(LANG + 'LoadingTips', (BOM + 'Tip1 = Rest often\r\nTip2 = Drink water\r\n').encode('utf-8'))
write('Local/Configs/UIBaseString', (BOM + 'BaseOnly = base text\r\nHello = not this\r\n'
                                     'BaseFmt = {0}!\r\n').encode('utf-8'))
# LF-only file: one line.
write('Config/China/LfOnly/UiString', 'K1 = a\nK2 = b\n'.encode('utf-8'))
