#!/usr/bin/env python3
"""Writes the hostile font and image files the engine's readers must refuse or bound.

Run from this folder: python3 make_hostile.py

Fonts are small TrueType files with one square glyph mapped to 'A'; each variant damages one structure:
  sound.ttf          the undamaged font (the variants' baseline)
  cmap0-long.ttf     a format 0 character map whose length field says 0xFFFF
  cmap-records.ttf   a 4-byte cmap table that claims 65,535 subtable records
  kern-pairs.ttf     a kern table that claims 65,535 pairs and holds none
  composite-fan.ttf  'B' is a composite of 16 copies of a composite of 16 copies ... eight levels deep: each level
                     passes the depth check, the whole expands to 4 * 16^8 points
Images claim far more pixels than their bytes hold:
  jpeg-6.bin         FF D8 FF E0 00 10 (a JPEG start and a truncated APP0 segment)
  tga-8192.bin, bmp-8192.bin, psd-8192.bin, gif-8192.bin, hdr-8192.bin: headers of 8192 x 8192 images, no pixels
  bmp-1024.bin       a 1024 x 1024 BMP header (within the pixel budget) with no pixels
  png-4096.bin       a 4096 x 4096 PNG (exactly the budget) whose data is one empty deflate block
"""
import struct
import zlib

UPEM = 1000


def pad4(b: bytes) -> bytes:
    return b + b"\0" * (-len(b) % 4)


def square() -> bytes:
    # One contour, four on-curve points with 16-bit deltas.
    g = struct.pack(">hhhhh", 1, 100, 0, 600, 700)
    g += struct.pack(">HH", 3, 0)
    g += bytes([1, 1, 1, 1])
    g += struct.pack(">hhhh", 100, 0, 500, 0)
    g += struct.pack(">hhhh", 0, 700, 0, -700)
    return g


def composite(component: int, copies: int) -> bytes:
    g = struct.pack(">hhhhh", -1, 100, 0, 600, 700)
    for i in range(copies):
        flags = 0x0002 | (0x0020 if i + 1 < copies else 0)  # xy values, byte args, more components
        g += struct.pack(">HHbb", flags, component, 0, 0)
    return g


def cmap_table(sub: bytes, platform=3, encoding=1) -> bytes:
    return struct.pack(">HHHHI", 0, 1, platform, encoding, 12) + sub


def font(glyphs: list, cmap: bytes, extra: dict = None) -> bytes:
    glyf = b""
    loca = []
    for g in glyphs:
        loca.append(len(glyf))
        glyf += pad4(g)
    loca.append(len(glyf))
    n = len(glyphs)
    head = struct.pack(">IIIIHHqqhhhhHHhhh", 0x00010000, 0x00010000, 0, 0x5F0F3CF5, 0, UPEM, 0, 0,
                       0, 0, 1000, 1000, 0, 8, 2, 1, 0)
    hhea = struct.pack(">IhhhHhhhhhh4hhH", 0x00010000, 800, -200, 0, 700, 0, 0, 600, 1, 0, 0, 0, 0, 0, 0, 0, n)
    maxp = struct.pack(">IHHHHHHHHHHHHHH", 0x00010000, n, 4, 1, 64, 16, 2, 0, 0, 0, 0, 0, 0, 16, 8)
    hmtx = b"".join(struct.pack(">Hh", 700, 100) for _ in range(n))
    post = struct.pack(">IIhhIIIII", 0x00030000, 0, -100, 50, 0, 0, 0, 0, 0)
    name = struct.pack(">HHH", 0, 0, 6)
    tables = {
        b"cmap": cmap, b"glyf": glyf, b"head": head, b"hhea": hhea, b"hmtx": hmtx,
        b"loca": b"".join(struct.pack(">I", x) for x in loca), b"maxp": maxp, b"name": name, b"post": post,
    }
    tables.update(extra or {})
    tags = sorted(tables)
    out = struct.pack(">IHHHH", 0x00010000, len(tags), 0, 0, 0)
    offset = 12 + 16 * len(tags)
    body = b""
    for t in tags:
        data = tables[t]
        out += struct.pack(">4sIII", t, 0, offset + len(body), len(data))
        body += pad4(data)
    return out + body


def write(name: str, data: bytes):
    with open(name, "wb") as f:
        f.write(data)


def fonts():
    base = [b"", square()]
    write("sound.ttf", font(base, cmap_table(format4_pairs([(0x41, 1)]))))
    fmt0 = struct.pack(">HHH", 0, 0xFFFF, 0) + bytes([1 if c == 0x41 else 0 for c in range(256)])
    write("cmap0-long.ttf", font(base, cmap_table(fmt0, platform=0, encoding=3)))
    write("cmap-records.ttf", font(base, struct.pack(">HH", 0, 0xFFFF)))
    kern = struct.pack(">HH", 0, 1) + struct.pack(">HHHHHHH", 0, 14, 0x0001, 0xFFFF, 0, 0, 0)
    write("kern-pairs.ttf", font(base, cmap_table(format4_pairs([(0x41, 1)])), {b"kern": kern}))
    fan = [b"", square()] + [composite(g, 16) for g in range(1, 9)]
    # 'A' the square, 'B' the top of the fan.
    write("composite-fan.ttf", font(fan, cmap_table(format4_pairs([(0x41, 1), (0x42, 9)]))))


def format4_pairs(pairs: list) -> bytes:
    """A format 4 map with one segment per (character, glyph) pair."""
    seg = len(pairs) + 1
    ends = [c for c, _ in pairs] + [0xFFFF]
    starts = [c for c, _ in pairs] + [0xFFFF]
    deltas = [(g - c) & 0xFFFF for c, g in pairs] + [1]
    sel = seg.bit_length() - 1
    body = struct.pack(">HHHH", seg * 2, 2 << sel, sel, seg * 2 - (2 << sel))
    body += b"".join(struct.pack(">H", e) for e in ends) + b"\0\0"
    body += b"".join(struct.pack(">H", s) for s in starts)
    body += b"".join(struct.pack(">H", d) for d in deltas)
    body += b"\0\0" * seg
    return struct.pack(">HHH", 4, 6 + len(body), 0) + body


def png_chunk(kind: bytes, data: bytes) -> bytes:
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data))


def images():
    write("jpeg-6.bin", bytes([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10]))
    write("tga-8192.bin", struct.pack("<BBBHHBHHHHBB", 0, 0, 2, 0, 0, 0, 0, 0, 8192, 8192, 32, 0x28))

    def bmp(side):
        info = struct.pack("<IiiHHIIiiII", 40, side, side, 1, 32, 0, 0, 2835, 2835, 0, 0)
        return b"BM" + struct.pack("<IHHI", 54 + side * side * 4, 0, 0, 54) + info

    write("bmp-8192.bin", bmp(8192))
    write("bmp-1024.bin", bmp(1024))
    write("psd-8192.bin", b"8BPS" + struct.pack(">H6xHIIHH", 1, 4, 8192, 8192, 8, 3))
    write("gif-8192.bin", b"GIF89a" + struct.pack("<HHBBB", 8192, 8192, 0, 0, 0) + b";")
    write("hdr-8192.bin", b"#?RADIANCE\nFORMAT=32-bit_rle_rgbe\n\n-Y 8192 +X 8192\n")
    ihdr = struct.pack(">IIBBBBB", 4096, 4096, 8, 6, 0, 0, 0)
    idat = zlib.compress(b"", 9)
    write("png-4096.bin", b"\x89PNG\r\n\x1a\n" + png_chunk(b"IHDR", ihdr) + png_chunk(b"IDAT", idat) + png_chunk(b"IEND", b""))


if __name__ == "__main__":
    fonts()
    images()
