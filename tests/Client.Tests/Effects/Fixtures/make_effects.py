#!/usr/bin/env python3
"""Writes the "Effects" table fixtures with struct, independently of the client.

Run from anywhere: python3 make_effects.py
Row: id, source i32, flip-book speed f32, duration f32, style i32, start offset f32, end offset f32, path, anchoring
i32, scale f32. Strings: u32 byte count including the zero, the UTF-8 bytes, the zero.
"""
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))


def s(text):
    b = text.encode('utf-8')
    return struct.pack('<I', len(b) + 1) + b + b'\x00'


def i32(n):
    return struct.pack('<i', n)


def f32(x):
    return struct.pack('<f', x)


def row(id_, source, speed, duration, style, start, end, path, anchoring, scale):
    return (s(id_) + i32(source) + f32(speed) + f32(duration) + i32(style) + f32(start) + f32(end) + s(path)
            + i32(anchoring) + f32(scale))


def write(name, data):
    with open(os.path.join(HERE, name), 'wb') as f:
        f.write(data)


spark = row('spark', 2, 1.5, 0.8, 1, 0.25, -0.5, 'Prefabs/Effects/Spark', 2, 2.0)
arrow = row('arrow', 1, 0.0, 1.0, 2, 0.5, 0.75, 'Prefabs/Effects/Arrow', 1, 0.0)
mark = row('mark', 0, -1.0, 2.0, 3, 0.0, 0.0, 'Prefabs/Effects/Mark', 1, 1.0)
write('EffectsNormal', i32(3) + spark + arrow + mark)

# "spark" twice: the first row of an id wins.
write('EffectsDuplicate', i32(3) + spark + row('spark', 1, 9.0, 9.0, 6, 9.0, 9.0, 'Other', 1, 9.0) + arrow)

# The second row ends after its style column: the columns it lacks stay 0, its scale becomes 1.
cut = s('cut') + i32(1) + f32(2.0) + f32(3.0) + i32(4)
write('EffectsCut', i32(2) + spark + cut)

# A path whose length runs past the end: the row keeps what came before it.
long_path = s('far') + i32(2) + f32(1.0) + f32(1.0) + i32(1) + f32(0.0) + f32(0.0) + struct.pack('<I', 1000) + b'Pre'
write('EffectsLongString', i32(1) + long_path)

write('EffectsEmpty', i32(0))

# A count far beyond the bytes: the one row present is read.
write('EffectsCount', i32(0x7FFFFFF0) + spark)

nan, inf = float('nan'), float('inf')
write('EffectsNonFinite', i32(2) + row('odd', 1, nan, inf, 1, nan, -inf, 'Prefabs/Effects/Odd', 2, nan)
      + row('fine', 1, 1.0, 1.0, 1, 0.0, 0.0, 'Prefabs/Effects/Fine', 2, inf))
