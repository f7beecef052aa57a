#!/usr/bin/env python3
# Independent encoder of the cast request's arguments (after the custom-message header): count, then tagged values.
import struct

def cast(flag, ident, serial, x, y):
    out = struct.pack('<h', 5)
    out += struct.pack('<bi', 2, 701)
    out += struct.pack('<bi', 2, flag)
    out += struct.pack('<bII', 8, ident, serial)
    out += struct.pack('<bi', 2, x)
    out += struct.pack('<bi', 2, y)
    return out.hex()

print(cast(101, 1, 0x20, 14, 10))    # cast701.hex line 1: the flag of skill 1001, at a monster
print(cast(301, 0, 0, -1, -1))       # line 2: the flag of skill 3001, without target
