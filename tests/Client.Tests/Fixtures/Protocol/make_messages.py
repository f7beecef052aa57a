#!/usr/bin/env python3
"""Writes messages.tsv: whole server messages (id byte first) for the handler, compact and dispatch tests, and the
expected bytes of client messages, encoded with struct alone (little-endian, no padding). One line per vector:
name, tab, lower-case hex.

Run from this folder: python3 make_messages.py

Property entries use the table of make_protocol.py (2 HP DWORD, 6 Name STRING, 0 Level BYTE); records use index 0
"Narrow" (DWORD, WIDESTR) and 1 "AllKinds" (codes 1 to 9). Compressed messages carry QuickLZ packets that hold
literals only (control words with no match bits), at level 1 or 3, which the reference decoder reads as any other.
"""
import struct

OUT = []


def put(name, data):
    OUT.append((name, data.hex()))


def u8(v): return struct.pack("<B", v)
def u16(v): return struct.pack("<H", v)
def u32(v): return struct.pack("<I", v)
def i32(v): return struct.pack("<i", v)
def i64(v): return struct.pack("<q", v)
def f32(v): return struct.pack("<f", v)
def obj(ident, serial): return struct.pack("<II", ident, serial)


def string(t):
    b = t.encode("utf-8") + b"\0"
    return u32(len(b)) + b


def cstr(t): return t.encode("utf-8") + b"\0"


def wide(t):
    b = t.encode("utf-16-le") + b"\0\0"
    return u32(len(b)) + b


def wide0(t): return t.encode("utf-16-le") + b"\0\0"


def hp(v): return u16(2) + i32(v)          # property 2, DWORD
def name(v): return u16(6) + string(v)     # property 6, STRING
def level(v): return u16(0) + u8(v)        # property 0, BYTE


def pos_t(x, y, t): return u16(x) + u16(y) + u8(t)
def dest_t(dx, dy, ox, oy, mode, t): return u16(dx) + u16(dy) + u16(ox) + u16(oy) + u8(mode) + u8(t)
def post(*v): return b"".join(f32(x) for x in v)
def dest(*v): return b"".join(f32(x) for x in v[:8]) + i32(v[8])


def qlz(data, level):
    """A literal-only QuickLZ 1.5 packet: a control word (sentinel bit 31) before every 31 literals."""
    body = b""
    for i in range(0, len(data), 31):
        body += u32(1 << 31) + data[i:i + 31]
    if len(data) == 0:
        body = u32(1 << 31)
    short = len(body) + 3 < 256 and len(data) < 256
    flags = 0x40 | (level << 2) | 1 | (0 if short else 2)
    header_len = 3 if short else 9
    total = header_len + len(body)
    head = u8(flags) + (u8(total) + u8(len(data)) if short else u32(total) + u32(len(data)))
    return head + body


def stuff(msg):
    return msg.replace(b"\xee", b"\xee\x00") + b"\xee\xee"


# --- objects, properties, scenes ---
put("entry", u8(11) + i32(7) + obj(0, 1) + u16(1) + hp(100))
put("entry0", u8(11) + i32(7) + obj(0, 1) + u16(0))
put("entry_bad", u8(11) + i32(7) + obj(0, 1) + u16(1) + u16(2))
put("exit", u8(12))
put("reset", u8(83))
put("bind", u8(81))
put("unbind", u8(82))
put("add_player", u8(13) + obj(0, 1) + pos_t(10, 20, 3) + u16(1) + name("me"))
put("add_other", u8(13) + obj(0, 2) + pos_t(5, 6, 1) + u16(0))
put("add_bad", u8(13) + obj(0, 3) + pos_t(5, 6, 1) + u16(1) + u16(99) + i32(1))
put("add_cut", u8(13) + obj(0, 3))
BLOCK = post(1, 2, 3, 4) + dest(1, 2, 3, 4, 5, 6, 7, 8, 9)
put("addmore", u8(47) + u16(2) + obj(0, 4) + BLOCK + u16(1) + hp(5) + obj(0, 5) + BLOCK + u16(0))
put("addmore_bad", u8(47) + u16(2) + obj(0, 4) + BLOCK + u16(1) + u16(99) + obj(0, 5) + BLOCK + u16(0))
put("remove", u8(14) + obj(0, 2))
put("remove_absent", u8(14) + obj(0, 9))
put("removemore", u8(49) + u16(3) + obj(0, 2) + obj(0, 9) + obj(0, 1))
put("objprop", u8(16) + u8(0) + obj(0, 2) + u16(1) + hp(50))
put("objprop_absent", u8(16) + u8(0) + obj(0, 9) + u16(1) + hp(50))
put("objprop_view", u8(16) + u8(1) + obj(3, 1) + u16(1) + hp(51))
put("objprop_view_absent", u8(16) + u8(1) + obj(3, 4) + u16(0))
put("allprop", u8(45) + u16(2) + obj(0, 2) + u16(1) + hp(60) + obj(0, 9) + u16(0))
put("allprop_bad", u8(45) + u16(2) + obj(0, 2) + u16(1) + u16(99) + obj(0, 1) + u16(0))
put("observer1", u8(92) + u16(1) + u16(1) + hp(7))
put("observer2", u8(92) + u16(2) + u16(1) + name("x"))
put("sceneprop", u8(15) + u16(1) + level(3))

# --- records and views ---
def owner(kind, ident, serial, index): return u8(kind) + obj(ident, serial) + u16(index)
def narrow(v, t): return i32(v) + wide(t)

put("addrow0", u8(17) + owner(0, 0, 2, 0) + u16(0) + u16(2) + narrow(5, "a") + narrow(6, "b"))
put("addrow_more", u8(17) + owner(0, 0, 2, 0) + u16(1) + u16(1) + narrow(9, "i"))
put("addrow_absent", u8(17) + owner(0, 0, 9, 0) + u16(0) + u16(1) + narrow(5, "a"))
put("addrow_view_absent", u8(17) + owner(1, 3, 4, 0) + u16(0) + u16(1) + narrow(5, "a"))
put("addrow_bad0", u8(17) + owner(0, 0, 2, 0) + u16(0) + u16(2) + narrow(5, "a") + i32(6))
put("addrow_bad2", u8(17) + owner(2, 0, 0, 0) + u16(0) + u16(2) + narrow(5, "a") + i32(6))
put("addrow_scene", u8(17) + owner(2, 0, 0, 0) + u16(0) + u16(1) + narrow(7, "c"))
put("addrow_kind4", u8(17) + owner(4, 0, 2, 0) + u16(0) + u16(1) + narrow(7, "c"))
put("delrow0", u8(18) + owner(0, 0, 2, 0) + u16(0))
put("delrow_zero", u8(18) + owner(0, 0, 0, 0) + u16(0))
put("grid0", u8(19) + owner(0, 0, 2, 0) + u16(1) + u16(1) + u8(0) + i32(99))
put("grid0_none", u8(19) + owner(0, 0, 2, 0) + u16(0))
put("grid_norec0", u8(19) + owner(0, 0, 2, 1) + u16(0))
put("grid_norec2", u8(19) + owner(2, 0, 0, 1) + u16(0))
put("clear0", u8(20) + owner(0, 0, 2, 1))
put("createview", u8(21) + u16(3) + u16(10) + u16(1) + hp(1))
put("deleteview", u8(22) + u16(3))
put("deleteview_absent", u8(22) + u16(8))
put("viewprop", u8(23) + u16(3) + u16(1) + hp(2))
put("viewadd", u8(24) + u16(3) + u16(1) + u16(1) + hp(9))
put("viewadd2", u8(24) + u16(3) + u16(2) + u16(0))
put("viewadd_absent", u8(24) + u16(8) + u16(1) + u16(0))
put("viewremove", u8(25) + u16(3) + u16(1))
put("viewremove_absent", u8(25) + u16(3) + u16(7))
put("viewchange", u8(43) + u16(3) + u16(1) + u16(2))

# --- movement and links ---
put("movereply", u8(87) + obj(0, 1) + u8(1) + u16(10) + u16(20) + u16(11) + u16(21) + u8(2) + u8(2))
put("movereply_absent", u8(87) + obj(0, 9) + u8(1) + u16(10) + u16(20) + u16(11) + u16(21) + u8(2) + u8(3))
put("movereply_cut", u8(87) + obj(0, 1) + u8(1) + u16(10) + u16(20) + u16(11) + u16(21) + u8(2))
put("movinggrid", u8(73) + obj(0, 2) + dest_t(7, 8, 1, 1, 2, 5))
put("movinggrid_absent", u8(73) + obj(0, 9) + dest_t(7, 8, 1, 1, 2, 5))
put("alldestgrid", u8(74) + u32(2) + obj(0, 2) + dest_t(3, 4, 0, 0, 1, 6) + obj(0, 9) + dest_t(1, 1, 0, 0, 1, 0))
put("alldestgrid0", u8(74) + u32(0))
put("alldestgrid_huge", u8(74) + u32(0xFFFFFFFF) + obj(0, 2) + dest_t(3, 4, 0, 0, 1, 6))
put("locgrid", u8(72) + obj(0, 9) + u32(0))
put("location", u8(31) + obj(0, 2) + pos_t(3, 4, 6))
put("location_absent", u8(31) + obj(0, 9) + pos_t(3, 4, 6))
DEST = dest(1, 2, 3, 4, 5, 6, 7, 8, 1)
put("moving", u8(32) + obj(0, 2) + DEST)
put("moving_absent", u8(32) + obj(0, 9) + DEST)
put("alldest", u8(33) + u16(2) + obj(0, 2) + DEST + obj(0, 9) + DEST)
put("linkto", u8(36) + obj(0, 2) + obj(0, 9) + post(1, 2, 3, 4))
put("linkto_absent", u8(36) + obj(0, 9) + obj(0, 2) + post(1, 2, 3, 4))
put("unlink", u8(37) + obj(0, 2))
put("linkmove", u8(38) + obj(0, 2) + obj(0, 9) + post(1, 2, 3, 4))

# --- session ---
def version(compact, interval, check, beat, time=None):
    m = u8(66) + u8(compact) + u8(interval) + u8(check) + u8(0) + u8(beat) + string("") + string("hello") + string("127.0.0.1") + i32(5000)
    return m + (i64(time) if time is not None else b"")

put("version", version(0, 10, 0, 1, 1767225600000))
put("version_check10", version(1, 10, 10, 2, 1767225600000))
put("version_check12", version(0, 10, 12, 1, 1767225600000))
put("version_notime", version(0, 10, 0, 1))
put("version_cut", version(0, 10, 0, 1)[:-4])


def role(*args):
    out = u16(len(args))
    for tag, v in args:
        out += u8(tag)
        out += {1: lambda x: u8(x), 2: i32, 3: i64, 4: f32, 5: lambda x: struct.pack("<d", x), 6: string, 7: wide,
                8: lambda x: obj(*x)}[tag](v)
    return out

HEAD = b"".join(i32(v) for v in (1, 50, 2026, 12, 27, 19, 5, 30, 0))
R4 = role((2, 0), (2, 3), (7, "Ann"), (7, "p0"))
R5 = role((2, 1), (2, 4), (7, "Bob"), (7, "p1"), (2, 9))
R8 = role((2, 2), (2, 5), (7, "Cy"), (7, "p2"), (2, 1), (5, 1.5), (5, 2.5), (6, "s1"))
put("login", u8(4) + HEAD + i32(3) + R4 + R5 + R8)
put("login0", u8(4) + HEAD + i32(0))
put("login_badtag", u8(4) + HEAD + i32(2) + R4 + u16(1) + u8(9) + i32(0))
put("changeindex6", u8(91) + u16(6) + b"".join(i32(v) for v in range(6)))
put("changeindex", u8(91) + u16(8) + b"".join(i32(v) for v in (0, 1, 2, 2, 2, 2, 2, 2)))
put("error20135", u8(3) + i32(20135) + i64(5))
put("error1", u8(3) + i32(1) + i64(5))
put("custom", u8(30) + u16(2) + u8(2) + i32(1407) + u8(7) + wide("ab"))
put("custom_badtag", u8(30) + u16(2) + u8(1) + u8(2) + i32(5))
put("custom_cut", u8(30) + u16(2) + u8(2) + i32(1407) + u8(6) + u32(50))
put("trace", u8(68) + u32(1000) + u8(0) + u32(1) + u16(2) + u8(3) + u32(40) + u8(4) + u32(70))
put("proptable", u8(9) + u16(2) + cstr("A") + u8(3) + cstr("B") + u8(7))
put("rectable_wide", u8(10) + u16(2) + cstr("Wide") + u16(300) + bytes([3]) * 300 + cstr("Next") + u16(1) + u8(7))
put("menu", u8(28) + obj(0, 2) + u16(3) + u8(1) + u16(10) + wide("a") + u8(2) + u16(20) + wide("b") + u8(3) + u16(30) + wide("c"))
put("worldinfo", u8(5) + u16(1) + wide0("hi"))
put("speech", u8(26) + obj(0, 2) + wide0("yo"))
put("queue", u8(7) + i32(1) + i32(2) + i32(3))
put("terminate", u8(8) + i32(4))
put("setverify", u8(1) + i32(100) + i32(40))
put("setencode", u8(2) + bytes(32) + i32(1) + i32(2) + i32(3) + bytes(16) + u32(8) + bytes(4))
put("setencode_lie", u8(2) + bytes(32) + i32(1) + i32(2) + i32(3) + bytes(16) + u32(800) + bytes(4))
put("entryline", u8(84) + i32(0) + obj(0, 5))
put("lineend", u8(85))
put("sureready", u8(90))
put("idle", u8(6))

# --- compact forms: the compact message and the plain one it must become ---
put("cp16", u8(16) + obj(0, 2) + u16(0xC005) + b"\x01\x02")
put("cp16_plain", u8(16) + u8(3) + obj(0, 2) + u16(5) + b"\x01\x02")
put("cp16b", u8(16) + obj(0, 2) + u16(5))
put("cp16b_plain", u8(16) + u8(0) + obj(0, 2) + u16(5))
put("cp17", u8(17) + obj(0, 2) + u16(0x3012) + u16(0) + u16(1))
put("cp17_plain", u8(17) + u8(3) + obj(0, 2) + u16(18) + u16(0) + u16(1))
put("cp18", u8(18) + obj(0, 2) + u16(0x1001) + u16(4))
put("cp18_plain", u8(18) + u8(1) + obj(0, 2) + u16(1) + u16(4))
put("cp19", u8(19) + obj(0, 2) + u16(0x4083) + b"\xaa\xbb")
put("cp19_plain", u8(19) + u8(1) + obj(0, 2) + u16(2) + u16(3) + b"\xaa\xbb")
put("cp16_short", u8(16) + obj(0, 2) + u8(5))


def hundredths(vals): return b"".join(u16(v) for v in vals)

MOVE_VALS = [100, 200, 0xFFFF, 150, 1, 0, 12345, 99]
put("cp32_29", u8(32) + obj(0, 2) + hundredths(MOVE_VALS) + i32(7))
put("cp32_29_plain", u8(32) + obj(0, 2) + b"".join(f32(v / 100) for v in MOVE_VALS) + i32(7))
put("cp32_28", (u8(32) + obj(0, 2) + hundredths(MOVE_VALS) + i32(7))[:28])
put("cp32_28_plain", u8(32) + obj(0, 2) + b"".join(f32(v / 100) for v in MOVE_VALS) + i32(0))
put("cp32_27", (u8(32) + obj(0, 2) + hundredths(MOVE_VALS) + i32(7))[:27])


def cp_all_dest(n):
    compact = u8(33) + u16(n)
    plain = u8(33) + u16(n)
    for k in range(n):
        vals = [(k * 8 + j) * 37 % 65536 for j in range(8)]
        compact += obj(k, k + 1) + hundredths(vals) + i32(k)
        plain += obj(k, k + 1) + b"".join(f32(v / 100) for v in vals) + i32(k)
    return compact, plain

c50, p50 = cp_all_dest(50)
assert len(p50) == 2203
put("cp33_50", c50)
put("cp33_50_plain", p50)
c51, p51 = cp_all_dest(51)
put("cp33_51", c51)
put("cp33_51_plain", p51)
put("cp33_lie", u8(33) + u16(60000) + obj(0, 2))
put("cp31", u8(31) + obj(0, 2) + pos_t(3, 4, 6))

# --- compressed aliases, batches ---
CUSTOM_BODY = u16(1) + u8(2) + i32(0xEE)          # custom message body: one int, 0xEE in it
put("cp_custom_l1", u8(39) + qlz(CUSTOM_BODY, 1))
put("cp_custom_l3", u8(39) + qlz(CUSTOM_BODY, 3))
put("cp_alldest_ex", u8(57) + qlz(b"\x00\x01\x02", 1))
put("cp_addrow_compact", u8(41) + qlz(obj(0, 2) + u16(0x0000) + u16(0) + u16(1) + narrow(5, "z"), 3))
put("cp_header_cut", u8(39) + b"\x45")
put("cp_header_lie", u8(39) + qlz(CUSTOM_BODY, 1)[:6])
put("cp_bare", u8(39))
LONG_BODY = u16(1) + u8(6) + string("x" * 300)
put("cp_custom_long", u8(39) + qlz(LONG_BODY, 3))

PART_SCENE = u8(15) + u16(1) + level(0xEE)       # a scene property holding 0xEE
PART_CUSTOM = u8(39) + qlz(CUSTOM_BODY, 1)        # a compressed part
inner = u8(79) + qlz(stuff(u8(81)), 3)           # a nested batch: one bind
batch_body = stuff(PART_SCENE) + b"\xee\xee" + stuff(PART_CUSTOM) + stuff(inner) + stuff(u8(82)) + u8(30) + u8(0)
put("batch", u8(79) + qlz(batch_body, 1))
put("batch_empty", u8(79) + qlz(b"\xee\xee", 3))
# Written unstuffed: 0xEE before any byte but 0x00 or 0xEE is kept with that byte (HP = 0x05EE).
put("batch_keep", u8(79) + qlz(u8(15) + u16(1) + u16(2) + b"\xee\x05\x00\x00" + b"\xee\xee", 1))
nest = stuff(u8(81))
for _ in range(6):
    nest = stuff(u8(79) + qlz(nest, 3))
put("batch_deep", u8(79) + qlz(nest, 3))

# --- client messages ---
put("out_ready", u8(9))
put("out_verify", u8(0))
put("out_login", bytes.fromhex(
    "02" "00030000" + "00" * 16 + "0400000061626300" "0100000000" "0100000000" "00000000" "01000000" "00"
    "020000006400" "0100000000" "0100000000" "020000000000" "0100000000" "01000000" "07000000" "0100000000"))


def login(block, account, password, third, number, mode, stub, device, platform, server, code,
          prop="", rec="", role="", info=""):
    """The login message's 16 fields after its id byte, in table order; block is written raw, whatever its length."""
    return (u8(2) + i32(768) + block + string(account) + string(password) + string(third) + i32(number) + i32(mode)
            + u8(stub) + string(device) + string(prop) + string(rec) + wide(role) + string(info) + i32(platform)
            + i32(server) + string(code))


assert login(bytes(16), "abc", "", "", 0, 1, 0, "d", 1, 7, "") == bytes.fromhex(dict(OUT)["out_login"])
# The verify login: account "abc", empty password, device "d", platform 1, server 7, empty service code; the
# verify text's UTF-8 bytes stand in the block's place, as long as they are.
for verify in ("", "ver1", "0123456789abcdef", "\u9a8c\u8bc1\u78011234567890a"):
    block = verify.encode("utf-8")
    put("out_login_verify%d" % len(block), login(block, "abc", "", "", 0, 1, 0, "d", 1, 7, ""))
put("out_gridturn", bytes.fromhex("0b0101000300"))
put("out_gridmove", bytes.fromhex("0b0203000400" "0a001400"))
put("out_custom17", u8(10) + bytes(16) + i32(5) + u16(1) + u8(2) + i32(17))
put("out_custom_nested", u8(10) + bytes(16) + i32(6) + u16(3) + u8(2) + i32(1001) + u8(2) + i32(7) + u8(7) + wide("ab"))
put("out_custom_store", u8(10) + bytes(16) + i32(7) + u16(2) + u8(2) + i32(1) + u8(2) + i32(2))
put("out_select", u8(7) + bytes(16) + i32(8) + obj(0, 2) + i32(3))
put("out_custom_after_select", u8(10) + bytes(16) + i32(9) + u16(1) + u8(2) + i32(17))
NAME32 = "".join(chr(0x4e00 + i) for i in range(32))
NAME40 = "".join(chr(0x4e00 + i) for i in range(40))
put("out_choose32", u8(4) + NAME32.encode("utf-16-le") + bytes(2) + bytes(16) + u8(0))
put("out_delete40", u8(6) + NAME32.encode("utf-16-le") + bytes(2))
put("out_changeindex8", u8(16) + u16(8) + b"".join(i32(v) for v in range(8)))
put("out_jump", u8(11) + u8(1) + u16(9) + b"".join(f32(v) for v in (1, 2, 3, 4, 5, 6, 7, 8, 1)))
put("out_move4", u8(11) + u8(0) + u16(4) + b"".join(f32(v) for v in (1.5, 2, 3, 0.25)))
put("out_udpopen", u8(27) + bytes(32) + i32(4000))
put("out_trace", u8(26) + u32(0x0234567) + u8(0) + u32(1) + u16(0))
put("out_speech", u8(8) + wide0("hi"))
put("out_create", u8(5) + i32(2) + "Zed".encode("utf-16-le") + bytes(66 - 6) + u16(2) + u8(2) + i32(9) + u8(6) + string("s"))

with open("messages.tsv", "w") as f:
    for n, h in OUT:
        f.write(n + "\t" + h + "\n")
