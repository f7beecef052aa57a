#!/usr/bin/env python3
"""Writes srp_vectors.txt: login-proof values computed here, independently of the client, with hashlib and pow.

Each case is a block of "name=hex" lines ended by a blank line. The seeds are searched so that some cases give
A, B, S, M1 or the session key a leading zero byte. Run: python3 make_srp_vectors.py > srp_vectors.txt
"""
import hashlib
import random

GROUPS = [
    (0xC57BB7C9765325E2449F3886BB0B34CCDB1965E56655993EA298FC3F7ADE0F8B, 2),
    (0xABECBECA1208EC0E90B617037FBF8D603DD7B54413D7FB33D7E39F93D35E709F, 5),
]


def h(b):
    return hashlib.sha1(b).digest()


def minimal(n):
    return n.to_bytes((n.bit_length() + 7) // 8, 'big') if n else b''


def fixed(n, width):
    return n.to_bytes(width, 'big')


def num(b):
    return int.from_bytes(b, 'big')


def case(seed, group):
    n, g = GROUPS[group]
    r = random.Random(seed)
    user = 'user%d' % r.randrange(1000)
    token = 'pw-%d' % r.randrange(10 ** 6)
    salt = r.randbytes(32)
    rand = r.randbytes(32)
    b = num(r.randbytes(32))
    x = num(h(salt + h((user + ':' + token).encode())))
    v = pow(g, x, n)
    B = (3 * v + pow(g, b, n)) % n
    a = num(rand)
    A = pow(g, a, n)
    u = num(h(minimal(A) + minimal(B)))
    S = pow(B - 3 * v, a + u * x, n) % n
    sb = fixed(S, 32)
    he, ho = h(sb[0::2]), h(sb[1::2])
    sk = bytes(c for pair in zip(he, ho) for c in pair)
    K = num(sk)
    p = num(bytes(i ^ j for i, j in zip(h(minimal(n)), h(minimal(g)))))
    U = num(h(user.encode()))
    m1 = h(minimal(p) + minimal(U) + minimal(num(salt)) + minimal(A) + minimal(B) + minimal(K))
    m2 = h(minimal(A) + minimal(num(m1)) + minimal(K))
    rf = r.randbytes(16)
    r1 = r.randbytes(16)
    r2 = h(user.encode() + r1 + rf + sk)
    # The server's side with the same secret: it must reach the same premaster value.
    assert pow(A * pow(v, u, n), b, n) == S
    return {
        'user': user.encode().hex(), 'token': token.encode().hex(), 'N': fixed(n, 32).hex(), 'g': fixed(g, 1).hex(),
        's': salt.hex(), 'B': fixed(B, 32).hex(), 'rand': rand.hex(), 'A': fixed(A, 32).hex(), 'S': sb.hex(),
        'SK': sk.hex(), 'M1': m1.hex(), 'M2': m2.hex(), 'RF': rf.hex(), 'R1': r1.hex(), 'R2': r2.hex(),
    }


def find(predicate, group, start):
    seed = start
    while True:
        c = case(seed, group)
        if predicate(c):
            return c
        seed += 1


def main():
    wanted = [
        ('plain', lambda c: c['A'][:2] != '00' and c['S'][:2] != '00' and c['SK'][:2] != '00'),
        ('A-leading-zero', lambda c: c['A'][:2] == '00'),
        ('S-leading-zero', lambda c: c['S'][:2] == '00'),
        ('K-leading-zero', lambda c: c['SK'][:2] == '00' and c['SK'][2:4] != '00'),
        ('B-leading-zero', lambda c: c['B'][:2] == '00'),
        ('M1-leading-zero', lambda c: c['M1'][:2] == '00'),
    ]
    for group in range(len(GROUPS)):
        for name, predicate in wanted:
            c = find(predicate, group, 1000 * group)
            print('case=%s-g%d' % (name, group))
            for k, val in c.items():
                print('%s=%s' % (k, val))
            print()


main()
