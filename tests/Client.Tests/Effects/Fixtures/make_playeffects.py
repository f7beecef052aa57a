#!/usr/bin/env python3
"""Writes the "playeffects" table fixtures with struct, independently of the client.

A file: int32 row count, then per row the id (string), the element list (string) and the total time (float32).
A string is a uint32 byte count that includes a trailing zero, the UTF-8 bytes, the zero; all little-endian.
Run from this folder: python3 make_playeffects.py
"""
import os
import struct

HERE = os.path.dirname(os.path.abspath(__file__))


def s(text):
    b = text.encode('utf-8')
    return struct.pack('<I', len(b) + 1) + b + b'\x00'


def f(value):
    return struct.pack('<f', value)


def row(gid, elements, total):
    return s(gid) + s(elements) + f(total)


def table(count, *rows):
    return struct.pack('<i', count) + b''.join(rows)


FILES = {
    # three groups; the second's cells carry spaces, the third has no elements
    'normal': table(3,
                    row('skill_a', '1,0,2,fx_a;3,0.5,0,snd_a', 2.5),
                    row('buff', ' 1 , 0.25 , 0 ,aura', 0.0),
                    row('empty', '', 1.0)),
    # the first row of an id wins
    'duplicate': table(3,
                       row('g', '1,0,1,first', 1.0),
                       row('g', '1,0,1,second', 2.0),
                       row('h', '1,0,1,other', 3.0)),
    # the second row ends two bytes into its total time
    'cut': table(2,
                 row('whole', '1,0,1,fx', 1.0),
                 s('cut') + s('1,0,1,fx') + b'\x00\x00'),
    'empty': table(0),
    # a count far beyond what the bytes hold
    'count_beyond': table(1000000, row('only', '1,0,1,fx', 1.0)),
    # the id's byte count runs past the end
    'long_string': table(2, row('first', '1,0,1,fx', 1.0)) + struct.pack('<I', 1000) + b'abc',
    # NaN and infinity in the element cells and in the total time
    'non_finite': table(2,
                        row('nan', '1,NaN,Infinity,fx;1,0,-Infinity,fy', float('nan')),
                        row('inf', '1,0,1,fx', float('inf'))),
}

for name, data in FILES.items():
    with open(os.path.join(HERE, name + '.bytes'), 'wb') as out:
        out.write(data)
