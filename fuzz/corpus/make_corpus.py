#!/usr/bin/env python3
"""Writes the fuzzer's seed corpus: a few small, valid inputs per target, in the folders beside this script.

Run from this folder: python3 make_corpus.py
Some seeds are the readers' test fixtures (copied); fonts are built with the engine tests' font writer.
"""
import hashlib
import os
import shutil
import struct
import sys
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.normpath(os.path.join(HERE, "..", ".."))
sys.dont_write_bytecode = True
sys.path.insert(0, os.path.join(REPO, "tests", "Engine.Tests", "Fixtures", "Hostile"))
import make_hostile  # noqa: E402  (the font and image writers of the hostile fixtures)


def write(target, name, data):
    folder = os.path.join(HERE, target)
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, name), "wb") as f:
        f.write(data)


def copy(target, name, *rel):
    folder = os.path.join(HERE, target)
    os.makedirs(folder, exist_ok=True)
    shutil.copyfile(os.path.join(REPO, *rel), os.path.join(folder, name))


# Columnar tables: rows, columns, primary column, types, column offsets, names, header length, columns.
WIDTH = {1: "<B", 2: "<h", 4: "<i", 8: "<f"}


def column(kind, cells):
    if kind != 16:
        return b"".join(struct.pack(WIDTH[kind], v) for v in cells)
    head, pool = bytearray(), bytearray()
    for v in cells:
        if v is None:
            head += struct.pack("<H", 0)
        else:
            raw = v.encode("utf-8")
            head += struct.pack("<H", 2 * len(cells) + len(pool))
            pool += struct.pack("<H", len(raw) + 1) + raw
    return bytes(head + pool)


def table(columns, primary=0):
    bodies = [column(t, cells) for _, t, cells in columns]
    offsets, at = [], 0
    for b in bodies:
        offsets.append(at)
        at += len(b)
    head = struct.pack("<iBB", len(columns[0][2]), len(columns), primary)
    head += bytes(t for _, t, _ in columns) + b"".join(struct.pack("<i", o) for o in offsets)
    for name, _, _ in columns:
        raw = name.encode("utf-8")
        head += bytes([len(raw)]) + raw
    return head + struct.pack("<i", len(head) + 4) + b"".join(bodies)


NPC = table([
    ("Id", 4, [0, 101, 102, 105]),
    ("Name", 16, [None, "Wolf", "中文", ""]),
    ("Level", 1, [1, 3, 1, 200]),
    ("Hp", 2, [-1, 500, -1, 32000]),
    ("Speed", 8, [1.5, 2.25, 1.5, 0.5]),
])
KEYS = table([("Key", 16, [None, "ab", "abc", "zz"]), ("Rank", 4, [5, 5, 7, 9])])


def literal_block(data):
    n = len(data)
    if n < 15:
        return bytes([n << 4]) + data
    rest = n - 15
    return b"\xf0" + b"\xff" * (rest // 255) + bytes([rest % 255]) + data


def qlz_literal(data):
    # A level-3 QuickLZ packet of literals only: long header, then control words of 31 literal bits each.
    body = bytearray()
    for i in range(0, len(data), 31):
        body += struct.pack("<I", 0x80000000) + data[i:i + 31]
    return struct.pack("<BII", 0x4F, 9 + len(body), len(data)) + bytes(body)


def qstr(text):
    raw = text.encode("utf-8") + b"\0"
    return struct.pack("<I", len(raw)) + raw


def bundle(name, deps, entries):
    # "QBND", version 1, name, dependencies, then (name, kind, offset, length) entries and their payloads.
    head = b"QBND" + struct.pack("<i", 1) + qstr(name) + struct.pack("<i", len(deps)) + b"".join(qstr(d) for d in deps)
    table_len = 4 + sum(len(qstr(n)) + 12 for n, _, _ in entries)
    at = len(head) + table_len
    table, payloads = struct.pack("<i", len(entries)), b""
    for n, kind, payload in entries:
        table += qstr(n) + struct.pack("<iii", kind, at, len(payload))
        at += len(payload)
        payloads += payload
    return head + table + payloads


def prefab_node():
    # One node named "Emblem", no components.
    node = qstr("Emblem") + struct.pack("<iBi", -1, 1, 0) + qstr("Untagged") + struct.pack("<i", 0)
    node += struct.pack("<3f", 0, 0, 0) + struct.pack("<4f", 0, 0, 0, 1) + struct.pack("<3f", 1, 1, 1) + struct.pack("<i", 0)
    return struct.pack("<ii", 1, 1) + node


def leb_str(text):
    data = text.encode()
    n, out = len(data), b""
    while n >= 0x80:
        out += bytes([(n & 0x7F) | 0x80])
        n >>= 7
    return out + bytes([n]) + data


def tbxml(new_form):
    """A Root holding two Items with int, float, string and undeclared attributes, and a text."""
    out = bytes([1 if new_form else 0]) + struct.pack("<H", 2)
    out += struct.pack("<H", 0) + leb_str("Root") + struct.pack("<H", 0)
    attrs = [("n", 2), ("f", 4), ("s", 6), ("u", 0)]
    out += struct.pack("<H", 1) + leb_str("Item") + struct.pack("<H", len(attrs))
    out += b"".join(leb_str(a) for a, _ in attrs) + bytes(t for _, t in attrs)
    out += struct.pack("<H", 3)
    out += struct.pack("<HHH", 0, 0, 2) + struct.pack("<HH", 1, 2) + struct.pack("<H", 0) + b"\x01" + struct.pack("<i", 0)
    for i in (1, 2):
        values = [("n", i - 1), ("f", i - 1), ("s", i), ("u", i)]
        out += struct.pack("<HHH", i, 1, 0) + struct.pack("<H", len(values))
        out += b"".join(leb_str(a) + struct.pack("<i", v) for a, v in values) + b"\x00"
    out += struct.pack("<i", 1) + b"\x01"
    out += struct.pack("<i", 2) + struct.pack("<ii", 7, -3)
    out += struct.pack("<i", 1) + struct.pack("<q", 1 << 40)
    out += struct.pack("<i", 2) + struct.pack("<ff", 0.5, 2.25)
    out += struct.pack("<i", 1) + struct.pack("<d", 1.5)
    out += struct.pack("<i", 3) + b"".join(leb_str(t) for t in ("text", "12", "True"))
    return out


def archive(files):
    index, blocks = bytearray(), bytearray()
    for name, data in files:
        block = literal_block(data)
        raw = name.encode("utf-8")
        index += struct.pack("<H", len(raw) + 1) + raw + b"\0" + struct.pack("<iii", len(blocks), len(data), len(block))
        blocks += block
    return struct.pack("<ii", len(files), len(index)) + bytes(index) + bytes(blocks)


def png(w, h, rows):
    raw = b"".join(b"\0" + r for r in rows)
    ihdr = struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)
    return (b"\x89PNG\r\n\x1a\n" + make_hostile.png_chunk(b"IHDR", ihdr)
            + make_hostile.png_chunk(b"IDAT", zlib.compress(raw)) + make_hostile.png_chunk(b"IEND", b""))


def bmp(w, h):
    pixels = b"".join(bytes([x * 60, y * 60, 128, 255]) for y in range(h) for x in range(w))
    info = struct.pack("<IiiHHIIiiII", 40, w, h, 1, 32, 0, len(pixels), 2835, 2835, 0, 0)
    return b"BM" + struct.pack("<IHHI", 54 + len(pixels), 0, 0, 54) + info + pixels


def gif():
    # 2x1, a two-colour global table, one image of LZW codes (minimum code size 2).
    return (b"GIF89a" + struct.pack("<HHBBB", 2, 1, 0x80, 0, 0) + b"\xff\x00\x00\x00\x00\xff"
            + b"\x2c" + struct.pack("<HHHHB", 0, 0, 2, 1, 0) + b"\x02\x02\x44\x01\x00" + b"\x3b")


def ico(image):
    return struct.pack("<HHH", 0, 1, 1) + struct.pack("<BBBBHHII", 2, 2, 0, 0, 1, 32, len(image), 22) + image


def wav(channels, rate, bits, frames, tag=1):
    fmt = struct.pack("<HHIIHH", tag, channels, rate, rate * channels * bits // 8, channels * bits // 8, bits)
    data = bytes(frames * channels * bits // 8)
    chunks = b"fmt " + struct.pack("<I", len(fmt)) + fmt + b"LIST" + struct.pack("<I", 3) + b"abc\0"
    chunks += b"data" + struct.pack("<I", len(data)) + data
    return b"RIFF" + struct.pack("<I", 4 + len(chunks)) + b"WAVE" + chunks


def ogg_crc(data):
    crc = 0
    for b in data:
        crc ^= b << 24
        for _ in range(8):
            crc = ((crc << 1) ^ 0x04C11DB7) if crc & 0x80000000 else crc << 1
            crc &= 0xFFFFFFFF
    return crc


def ogg_page(flags, granule, serial, seq, packets):
    lacing = b""
    for p in packets:
        lacing += b"\xff" * (len(p) // 255) + bytes([len(p) % 255])
    head = b"OggS" + struct.pack("<BBqIIIB", 0, flags, granule, serial, seq, 0, len(lacing)) + lacing
    page = bytearray(head + b"".join(packets))
    page[22:26] = struct.pack("<I", ogg_crc(page))
    return bytes(page)


def ogg(channels, rate, granules):
    ident = b"\x01vorbis" + struct.pack("<IBIiiiBB", 0, channels, rate, 0, 96000, 0, 0xB8, 1)
    pages = [ogg_page(2, 0, 7, 0, [ident]), ogg_page(0, 0, 7, 1, [b"\x03vorbis" + bytes(4), b"\x05vorbis\x01"])]
    for i, g in enumerate(granules):
        pages.append(ogg_page(4 if i == len(granules) - 1 else 0, g, 7, 2 + i, [bytes(40 + i)]))
    return b"".join(pages)


SHADER = """// outline
shader "Local/Shaders/XRayCharacter"
queue 3000
blend alpha
colormask rgba
cull off
depthtest off
property _MainTex texture white
property _Color color 1 1 1 1
property _Ragle range 0 10 2.5
property _BumpAmt float -1.5
property _UVOffset vector 0 0 1 1
keywords _ _GRAY
keywords _HORIZONTAL _VERTICAL
---vertex
#version 330 core
void main() {}
---fragment
#version 330 core
void main() {}
"""


def material_record():
    # The members of a material record: name, shader name, shader reference, queue, keywords, values.
    def member(name, tagged):
        return qstr(name) + tagged
    value = lambda name, kind, v: b"\x0e" + struct.pack("<i", 4) + member("Name", b"\x06" + qstr(name)) \
        + member("Kind", b"\x02" + struct.pack("<q", kind)) + member("Value", b"\x09" + struct.pack("<4f", *v)) \
        + member("Texture", b"\x0f\x00")
    values = b"\x0d" + struct.pack("<i", 2) + value("_Color", 1, (1, 0.5, 0, 1)) + value("_Ragle", 0, (2, 0, 0, 0))
    return struct.pack("<i", 6) + member("Name", b"\x06" + qstr("Hero")) + member("ShaderName", b"\x06" + qstr("Local/Shaders/XRayCharacter")) \
        + member("Shader", b"\x0f\x03" + qstr("") + qstr("xray")) + member("RenderQueue", b"\x02" + struct.pack("<q", 3100)) \
        + member("Keywords", b"\x0d" + struct.pack("<i", 1) + b"\x06" + qstr("_GRAY")) + member("Values", values)


def anim_records():
    # A clip and a controller as the animation writer stores them: the object's name, then its members.
    def member(name, tagged):
        return qstr(name) + tagged
    text = lambda t: b"\x06" + qstr(t)
    struct_ = lambda *members: b"\x0e" + struct.pack("<i", len(members)) + b"".join(members)
    curve = struct_(member("Path", text("")), member("Type", text("Transform")), member("Property", text("LocalPosition.x")))
    clip = qstr("Wave") + struct.pack("<i", 4) + member("Length", b"\x04" + struct.pack("<f", 0.5)) \
        + member("FrameRate", b"\x04" + struct.pack("<f", 12)) + member("Wrap", b"\x02" + struct.pack("<q", 1)) \
        + member("FloatCurves", b"\x0d" + struct.pack("<i", 1) + curve)
    state = struct_(member("Name", text("Default")), member("Speed", b"\x04" + struct.pack("<f", 1)),
                    member("Clip", b"\x0f\x03" + qstr("") + qstr("wave")))
    parameter = struct_(member("Name", text("ClipIndex")), member("Type", b"\x02" + struct.pack("<q", 3)))
    controller = qstr("Hero") + struct.pack("<i", 3) + member("Parameters", b"\x0d" + struct.pack("<i", 1) + parameter) \
        + member("States", b"\x0d" + struct.pack("<i", 1) + state) + member("DefaultState", text("Default"))
    return clip, controller


def map_objects(mw, mh, cells):
    # "QMAO", version 1, MW, MH, TileX, TileY, 9 groups; cells (index | sound << 24, placement idents) all in group 0.
    out = b"QMAO" + struct.pack("<iIIiii", 1, mw, mh, 0, 0, 9)
    out += struct.pack("<i", len(cells))
    for ix, placements in cells:
        out += struct.pack("<ii", ix, -1 if placements is None else len(placements))
        out += b"".join(struct.pack("<i", i) for i in placements or [])
    return out + struct.pack("<i", 0) * 8


def map_sources(rows):
    out = b"QMAS" + struct.pack("<ii", 1, len(rows))
    for ident, path, w, h in rows:
        out += struct.pack("<i", ident) + qstr(path) + struct.pack("<hh", w, h)
    return out


def main():
    # binary: counted strings, numbers and lists in both encodings.
    write("binary", "strings", struct.pack("<H", 4) + b"abc\0" + struct.pack("<I", 3) + "名".encode() + b"\0" + struct.pack("<i", 7))
    write("binary", "lists", b"\x0c" + struct.pack("<i", 2) + struct.pack("<ii", 1, 2) + b"\x0d" + struct.pack("<i", 1) + struct.pack("<I", 2) + b"a\0")
    write("binary", "numbers", bytes(range(2, 5)) + struct.pack("<ifq", -1, 2.5, 1 << 40))
    # tables: the first byte picks the class (0 GameConfig).
    with open(os.path.join(REPO, "tests/Client.Tests/Fixtures/Tables/Config/China/Serializer/GameConfig"), "rb") as f:
        write("tables", "gameconfig", b"\x00" + f.read())
    write("tables", "helperpath", b"\x01" + struct.pack("<i", 1) + struct.pack("<i", 5) + struct.pack("<I", 2) + b"p\0")
    write("tables", "reserved", b"\x02" + struct.pack("<i", 1) + struct.pack("<i", 9))
    # 4 to 8: the scene, block-rule, building, client pack and pet tables, from their test fixtures.
    for pick, name, rel in [(4, "scenes", "Scene/scenes"), (5, "blockconfig", "Scene/BlockConfig"), (6, "building", "Scene/Building"),
                            (7, "clientpackid", "Npc_xml/ClientPackID"), (8, "petexp", "pet/PetExp")]:
        with open(os.path.join(REPO, "tests/Client.Tests/Fixtures/Tables/Config/China/Serializer", rel), "rb") as f:
            write("tables", name, bytes([pick]) + f.read())
    # 9 to 16: the condition, model and facing tables, from their test fixtures.
    for pick, name, rel in [(9, "condition", "Condition/Condition"), (10, "correspondingmodel", "Model/CorrespondingModel"),
                            (11, "weaponeffectmodel", "Model/WeaponEffectModel"), (12, "secondweaponeffectmodel", "Model/SecondWeaponEffectModel"),
                            (13, "modelanimstate", "Model/ModelAnimState"), (14, "npcmodelextrastate", "Model/NpcModelExtraState"),
                            (15, "modelcollidersize", "Model/ModelColliderSize"), (16, "modeldirection", "Model/ModelDirection")]:
        with open(os.path.join(REPO, "tests/Client.Tests/Fixtures/Tables/Config/China/Serializer", rel), "rb") as f:
            write("tables", name, bytes([pick]) + f.read())
    # columnar and archive
    write("columnar", "npc", NPC)
    write("columnar", "keys", KEYS)
    write("archive", "two-tables", archive([("Npc", NPC), ("Keys", KEYS)]))
    copy("archive", "inflated", "tests", "Client.Tests", "Fixtures", "Archive", "Inflated")
    # xml
    write("xml", "addresses", b"<?xml version=\"1.0\"?><Addresses><Address ID=\"1\" Name=\"north\" IPAddr=\"10.0.0.1\"/>"
          b"<Address ID='2' flag /></Addresses>")
    write("xml", "resources", b"<Resources><!-- c --><Resource ID=\"LogLevel\" Value=\"2\"></Resource><![CDATA[x]]><a><b c='1'/></a></Resources>")
    # binary XML in both forms
    write("tbxml", "new-form", tbxml(True))
    write("tbxml", "old-form", tbxml(False))
    # stores
    write("stores", "values", "{\"format\":1,\"values\":[{\"k\":\"a\",\"i\":1},{\"k\":\"b\",\"f\":\"0.5\"},{\"k\":\"名\",\"s\":\"x\\n\"}]}".encode())
    write("stores", "empty", b"{\"format\":1,\"values\":[]}")
    # fonts: the hostile fixtures' sound font and its damaged kin
    base = [b"", make_hostile.square()]
    write("fonts", "sound.ttf", make_hostile.font(base, make_hostile.cmap_table(make_hostile.format4_pairs([(0x41, 1)]))))
    fan = base + [make_hostile.composite(g, 2) for g in range(1, 4)]
    write("fonts", "composite.ttf", make_hostile.font(fan, make_hostile.cmap_table(make_hostile.format4_pairs([(0x41, 1), (0x42, 4)]))))
    kern = struct.pack(">HH", 0, 1) + struct.pack(">HHHHHHH", 0, 20, 0x0001, 1, 6, 0, 0) + struct.pack(">HHh", 1, 1, -50)
    write("fonts", "kern.ttf", make_hostile.font(base, make_hostile.cmap_table(make_hostile.format4_pairs([(0x41, 1)])), {b"kern": kern}))
    # images
    write("images", "rgba.png", png(2, 2, [bytes([255, 0, 0, 255, 0, 255, 0, 128]), bytes([0, 0, 255, 255, 255, 255, 255, 7])]))
    write("images", "tiny.bmp", bmp(2, 2))
    write("images", "tiny.gif", gif())
    write("images", "tiny.ico", ico(bmp(2, 2)[14:]))
    # network decoders: the QuickLZ reference packets, text lines in chunks, server-state replies
    for name in ("level1-09", "level1-17", "level3-17", "level3-27", "level1-23"):
        copy("quicklz", name, "tests", "Client.Tests", "Fixtures", "QuickLZ", name + ".qlz")
    write("textline", "two-lines", b"\x05" + b"5 $a\\x20b #\\u4E2D *AQL/\r\n7 -3 0.5 $\\x25\r\n")
    write("textline", "split-end", b"\x01" + b"12345678901 hello\r\n")
    write("hurtvalue", "merged", b"500:13,200")
    write("hurtvalue", "extra-parts", b" 99 :2, 7,8:x")
    texts = [b"s1|Corvane|open", b"\xe7\xac\xac\xe4\xba\x8c|busy", b""]
    image = bytes(16) + struct.pack("<i", 3) + b"".join(t + b"\0" for t in texts)
    write("statereply", "plain", struct.pack("<ii", 8 + len(image), 0) + image)
    block = qlz_literal(image)
    write("statereply", "compressed", struct.pack("<ii", 8 + len(block), 1) + block)
    # game-message fields
    write("fields", "texts", b"\x00" + struct.pack("<I", 3) + b"ab\0" + b"\x03" + struct.pack("<I", 4) + "名".encode("utf-16-le") + b"\0\0")
    write("fields", "numbers", bytes([8, 9, 10, 11]) + struct.pack("<QIIqfH", 1 << 40, 2, 3, -5, 1.5, 7))
    # chat frames with a zero scramble row: the reference frame (key 0, the values 5 and "hi"), twice in a row
    chat = bytes.fromhex("1f0003000017" "49d426b243debf" "020700000002050000000603000000686900")
    write("chatframe", "reference", chat)
    write("chatframe", "two", chat + chat)
    # game-server messages, each after a 16-bit length: the handler tests' vectors, one seed per family, and a
    # scene entry followed by everything else in one run
    vectors = {}
    with open(os.path.join(REPO, "tests", "Client.Tests", "Fixtures", "Protocol", "messages.tsv")) as f:
        for line in f:
            name, _, data = line.rstrip("\n").partition("\t")
            if data and all(c in "0123456789abcdefABCDEF" for c in data):
                vectors[name] = bytes.fromhex(data)
    framed = lambda ms: b"".join(struct.pack("<H", len(m)) + m for m in ms)
    for name in sorted(vectors)[::6]:
        write("dispatch", name, framed([vectors[name]]))
    write("dispatch", "all-in-one-run", framed([v for _, v in sorted(vectors.items()) if len(v) < 65536][:40]))
    # one receiver of each kind fed a stream (first byte: 0 game, 1 chat, 2 server state): the game vectors
    # stuffed and cut in two across inputs, a chat frame split across inputs, a reply begun in one and ended in the next
    stuff = lambda m: m.replace(b"\xee", b"\xee\x00") + b"\xee\xee"
    run = b"".join(stuff(v) for _, v in sorted(vectors.items()) if len(v) < 4096)[:12000]
    write("stream", "game-1", b"\x00" + run[:len(run) // 2])
    write("stream", "game-2", b"\x00" + run[len(run) // 2:])
    write("stream", "chat-1", b"\x01" + chat[:20])
    write("stream", "chat-2", b"\x01" + chat[20:] + chat)
    reply = struct.pack("<ii", 8 + len(block), 1) + block
    write("stream", "state-1", b"\x02" + reply[:11])
    write("stream", "state-2", b"\x02" + reply[11:] + struct.pack("<ii", 8 + len(image), 0) + image)
    # bundles: text, image and prefab entries with a dependency, and the manifest bundle
    emblem = png(2, 2, [bytes([255, 0, 0, 255, 0, 255, 0, 128]), bytes([0, 0, 255, 255, 255, 255, 255, 7])])
    write("bundle", "art", bundle("art/startup.quorb", ["local/fonts.quorb"],
                                  [("greeting", 1, "欢迎".encode()), ("emblem", 2, emblem), ("Emblem", 6, prefab_node())]))
    manifest = struct.pack("<i", 2) + qstr("art/startup.quorb") + struct.pack("<i", 1) + qstr("local/fonts.quorb")
    manifest += qstr("local/fonts.quorb") + struct.pack("<i", 0)
    write("bundle", "manifest", bundle("AssetBundles", [], [("AssetBundleManifest", 10, manifest)]))
    # the bundle index: a count, then (asset key, bundle name) pairs
    index = [("9f86d081884c7d659a2feaa0c55ad015", "art/startup.quorb"), ("60303ae22b998861bce3b28f33eec1be", "local/fonts.quorb")]
    write("bundleindex", "two", struct.pack("<i", 2) + b"".join(qstr(k) + qstr(b) for k, b in index))
    # bundle lists: the first byte picks the record list (0) or the basic list (1)
    records = [("art/startup.quorb", "90150983CD24FB0D6963F7D28E17F72", 1200), ("local/fonts.quorb", "D41D8CD98F0B24E980998ECF8427E", 0)]
    write("bundlelist", "records", b"\x00" + struct.pack("<i", 2) + b"".join(qstr(n) + qstr(h) + struct.pack("<i", z) for n, h, z in records))
    write("bundlelist", "basic", b"\x01" + struct.pack("<i", 3) + qstr("art/startup.quorb") + qstr("") + qstr("local/fonts.quorb"))
    # a local bundle as the client opens it: its asset under the key of "Local/Config/Fuzz", and a manifest entry
    key = hashlib.md5(b"Local/Config/Fuzz").hexdigest()
    deps = struct.pack("<i", 1) + qstr("local/config/fuzz.quorb") + struct.pack("<i", 1) + qstr("local/fonts.quorb")
    write("bundleload", "text", bundle("local/config/fuzz.quorb", [], [(key, 1, "欢迎".encode()), ("AssetBundleManifest", 10, deps)]))
    write("bundleload", "image", bundle("local/config/fuzz.quorb", [], [(key, 2, emblem), ("Emblem", 6, prefab_node())]))
    # shader text and audio headers
    write("shaderheader", "full", SHADER.encode())
    write("shaderheader", "crlf-minimal", b"shader \"A\"\r\n---vertex\r\nv\r\n---fragment\r\nf")
    write("audioheader", "mono-8k.wav", wav(1, 8000, 8, 400))
    write("audioheader", "stereo-float.wav", wav(2, 22050, 32, 100, tag=3))
    write("audioheader", "stereo.ogg", ogg(2, 44100, [1024, -1, 4096]))
    # The decoder: short clips decode whole, one longer than ten seconds streams, a header without a stream fails.
    write("audiodecode", "mono-8k.wav", wav(1, 8000, 8, 400))
    write("audiodecode", "stereo-float.wav", wav(2, 22050, 32, 100, tag=3))
    write("audiodecode", "stereo.ogg", ogg(2, 44100, [1024, -1, 4096]))
    write("audiodecode", "long-100hz.wav", wav(1, 100, 16, 1100))
    write("bundle", "kinds", bundle("art/kinds.quorb", [], [("xray", 5, SHADER.encode()), ("hero", 11, material_record()),
                                                         ("step", 4, wav(1, 8000, 16, 80)), ("music", 4, ogg(1, 8000, [800]))]))
    clip, controller = anim_records()
    write("bundle", "anim", bundle("art/anim.quorb", [], [("wave", 12, clip), ("hero", 13, controller)]))
    # decoded ahead: a controller naming its clip in the same bundle
    write("bundleahead", "anim", bundle("art/anim.quorb", [], [("wave", 12, clip), ("hero", 13, controller)]))
    # The anim target: a kind byte (0 a clip, 1 a controller), then the payload.
    write("anim", "clip", b"\x00" + clip)
    write("anim", "controller", b"\x01" + controller)
    # map art: the selector byte, then the packed form
    write("mapart", "objects", b"\x00" + map_objects(4, 3, [(1 | 1 << 24, [3, 4 | 3 << 24]), (11, None)]))
    write("mapart", "sources", b"\x01" + map_sources([(3, "ground/grass", 128, 64), (4, "object/树", 96, 128)]))
    write("mapart", "sounds", b"\x02" + b"QMSN" + struct.pack("<iii", 1, 3, 2) + bytes([0, 1, 2, 3, 9, 0]))
    atlas = png(2, 2, [b"\xff\x00\x00\xff" * 2, b"\x00\xff\x00\xff" * 2])
    write("bundle", "atlas", bundle("tiledmap/arts.quorb", [], [("atlas", 2, atlas),
                                                              ("cut", 14, qstr("atlas") + struct.pack("<7f", 0, 0, 2, 1, 0, 1, 100))]))
    write("bundleahead", "atlas", bundle("tiledmap/arts.quorb", [], [("atlas", 2, atlas),
                                                                   ("cut", 14, qstr("atlas") + struct.pack("<7f", 0, 0, 2, 1, 0, 1, 100))]))
    write("images", "jpeg-start.bin", bytes([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10]) + b"JFIF\0\x01\x01\0\0\x01\0\x01\0\0\xff\xd9")


if __name__ == "__main__":
    main()
