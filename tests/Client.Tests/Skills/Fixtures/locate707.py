#!/usr/bin/env python3
# Independent encoder of the skill-locate request 707 and the chain-hit report 709 (the arguments after the
# custom-message header): count, then tagged values; a text is uint32 (bytes + 1), the UTF-8 bytes and a zero.
import struct

def i(v): return struct.pack('<bi', 2, v)
def f(v): return struct.pack('<bf', 4, v)
def s(v):
    b = v.encode('utf-8')
    return struct.pack('<bI', 6, len(b) + 1) + b + b'\0'
def obj(ident, serial): return struct.pack('<bII', 8, ident, serial)

def locate(skill, mode, effect, ident, serial, speed, x, z, tween, limit, name):
    pos = ((int(x * 10) & 0xFFFF) << 16) | (int(z * 10) & 0xFFFF)    # truncated toward zero
    args = [i(707), i(skill), i(1), i(1), i(mode), i(effect), obj(ident, serial), f(speed),
            struct.pack('<bI', 2, pos), f(limit), s(tween), s(name)]
    return (struct.pack('<h', len(args)) + b''.join(args)).hex()

def chain(skill, effect, value, targets):
    args = [i(709), i(skill), s(effect), f(value), i(len(targets))] + [obj(a, b) for a, b in targets]
    return (struct.pack('<h', len(args)) + b''.join(args)).hex()

print(locate(110101, 2, 7, 1, 0x20, 1.5, 3.27, -1.96, 'fly', 0.75, 'fx_arrow'))   # locate707.hex line 1
print(chain(220201, 'chain_bolt', 2.5, [(1, 0x20), (1, 0x21)]))                      # line 2: two objects
print(chain(220201, 'chain_bolt', 2.5, []))                                          # line 3: none
