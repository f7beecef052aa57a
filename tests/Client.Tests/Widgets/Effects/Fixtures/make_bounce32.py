"""Writes bounce32.csv: the tweener's bounce in single precision, each operation rounded to float32 as the
client computes it, with the breakpoints and offsets as written (0.363636 ..., not the elevenths).
Run: python3 make_bounce32.py > bounce32.csv"""
import struct


def f32(x):
    return struct.unpack("<f", struct.pack("<f", x))[0]


K = f32(7.5625)


def bounce(v):
    v = f32(v)
    if v < f32(0.363636):
        return f32(f32(K * v) * v)
    for limit, offset, add in ((0.727272, 0.545454, 0.75), (0.90909, 0.818181, 0.9375)):
        if v < f32(limit):
            d = f32(v - f32(offset))
            return f32(f32(f32(K * d) * d) + f32(add))
    d = f32(v - f32(0.9545454))
    return f32(f32(f32(K * d) * d) + f32(0.984375))


def bits(x):
    return struct.unpack("<I", struct.pack("<f", x))[0]


print("v_bits,bounce_bits")
# Points on both sides of every breakpoint, the ends, and a spread in between.
points = [0.0, 1.0, 0.5, 0.25, 0.75, 0.95, 0.99]
for limit in (0.363636, 0.727272, 0.90909):
    b = bits(f32(limit))
    points += [struct.unpack("<f", struct.pack("<I", b + k))[0] for k in (-1, 0, 1)]
points += [i / 97 for i in range(1, 97)]
for v in points:
    v = f32(v)
    print(f"{bits(v):08x},{bits(bounce(v)):08x}")
