/*
 * Turns three map art records, the placements by cell, the sprite sources and the sound cells,
 * into little-endian byte arrays and back. Each form opens with a four-byte tag and a version,
 * which Reader.Header checks first. A Read method parses into locals, returns false with a reason
 * at the first bad value, and assigns to the target record only after its last check, so a failed
 * read leaves that record's fields as they were. The Write methods emit the same fields in the
 * same order through Writer, so a layout change has to be made on both sides.
 */
using System.Buffers.Binary;
using System.Text;

namespace Client.Terrain;

/// <summary>Reads and writes the packed forms of the map art records (FORMATS.md beside this file). Every count is
/// checked against the bytes that remain and every size against the cell limit before anything is made; a
/// damaged form fails with a reason and leaves the record for the caller to empty.</summary>
public static class MapArtFormat
{
    /// <summary>
    /// Header accepts this exact number only, so raising it makes data written before unreadable
    /// unless Header learns the older form too.
    /// </summary>
    public const int Version = 1;

    /// <summary>A cell index holds 24 bits, so no map has more cells.</summary>
    public const long MaxCells = 1 << 24;

    /// <summary>Longest sprite path in bytes.</summary>
    public const int MaxPathBytes = 1024;

    /// <summary>
    /// Header compares a tag with the first four bytes, so each tag must be exactly four bytes
    /// long.
    /// </summary>
    private static ReadOnlySpan<byte> ObjectsMagic => "QMAO"u8;
    private static ReadOnlySpan<byte> SourcesMagic => "QMAS"u8;
    private static ReadOnlySpan<byte> SoundsMagic => "QMSN"u8;

    public static bool ReadMapObjects(ReadOnlySpan<byte> data, TiledMapObjects into, out string? why)
    {
        var r = new Reader(data);
        if (!r.Header(ObjectsMagic, out why)) return false;
        if (!r.UInt32(out uint mw) || !r.UInt32(out uint mh) || !r.Int32(out int tileX) || !r.Int32(out int tileY) || !r.Int32(out int groups))
            return Fail("truncated header", out why);
        // The product is taken in 64 bits: 65536 x 65536 would wrap to 0 in 32 bits and pass.
        if ((ulong)mw * mh > MaxCells) return Fail("map of " + mw + " x " + mh + " cells is too large", out why);
        if (tileX < 0 || tileY < 0) return Fail("negative group size", out why);
        if (groups != 9) return Fail("group count " + groups + ", not 9", out why);
        long cells = (long)mw * mh;
        var datas = new List<GroupsMapObjects>(9);
        for (int g = 0; g < 9; g++)
        {
            // A cell takes at least its index and its placement count.
            if (!r.Count(8, out int count)) return Fail("group " + g + ": bad cell count", out why);
            // Count has shown that count * 8 bytes remain, so a damaged count cannot reserve a
            // list larger than the data could fill.
            var group = new GroupsMapObjects { mobjs = new List<GridMapObjets>(count) };
            for (int c = 0; c < count; c++)
            {
                if (!r.Int32(out int ix) || !r.Int32(out int n)) return Fail("truncated cell", out why);
                var cell = new GridMapObjets { Ix = ix };
                // Only the low 24 bits address the cell, so 0x02000005 is cell 5; the top byte
                // stays in Ix unchecked. A map of zero cells refuses every cell here.
                if ((ix & 0xFFFFFF) >= cells) return Fail("cell index " + (ix & 0xFFFFFF) + " outside the map", out why);
                // A count of -1 leaves Tms null and 0 gives an empty list; WriteMapObjects keeps
                // the same difference.
                if (n >= 0)
                {
                    // Widened to long, because a count of 0x40000000 times 4 would wrap to 0 in an
                    // int and pass.
                    if ((long)n * 4 > r.Remaining) return Fail("bad placement count " + n, out why);
                    cell.Tms = new List<TileMapObject>(n);
                    for (int k = 0; k < n; k++)
                    {
                        // The result can be ignored, since the check above proved that all n
                        // values are present.
                        r.Int32(out int i);
                        cell.Tms.Add(new TileMapObject { i = i });
                    }
                }
                else if (n != -1)
                {
                    return Fail("bad placement count " + n, out why);
                }
                group.mobjs.Add(cell);
            }
            datas.Add(group);
        }
        if (r.Remaining != 0) return Fail(r.Remaining + " bytes after the groups", out why);
        into.MW = mw;
        into.MH = mh;
        into.TileX = tileX;
        into.TileY = tileY;
        into.Datas = datas;
        return true;
    }

    public static byte[] WriteMapObjects(TiledMapObjects o)
    {
        var w = new Writer();
        w.Bytes(ObjectsMagic);
        w.Int32(Version);
        w.Int32((int)o.MW);
        w.Int32((int)o.MH);
        w.Int32(o.TileX);
        w.Int32(o.TileY);
        w.Int32(9);
        for (int g = 0; g < 9; g++)
        {
            // Nine groups are written whatever Datas holds, a missing one with a cell count of 0,
            // because the reader refuses another group count.
            List<GridMapObjets>? cells = o.Datas != null && g < o.Datas.Count ? o.Datas[g].mobjs : null;
            w.Int32(cells?.Count ?? 0);
            if (cells == null) continue;
            foreach (GridMapObjets cell in cells)
            {
                w.Int32(cell.Ix);
                w.Int32(cell.Tms?.Count ?? -1);
                if (cell.Tms != null)
                    foreach (TileMapObject t in cell.Tms) w.Int32(t.i);
            }
        }
        return w.ToArray();
    }

    public static bool ReadSources(ReadOnlySpan<byte> data, SoureAssets into, out string? why)
    {
        var r = new Reader(data);
        if (!r.Header(SourcesMagic, out why)) return false;
        // An entry takes at least its ident, an empty path (5 bytes) and two sizes.
        if (!r.Count(13, out int count)) return Fail("bad source count", out why);
        var list = new List<SoureData?>(count);
        for (int k = 0; k < count; k++)
        {
            // The order of the tests is the order of the fields. When String fails its own reason
            // is kept; when a number is cut short why is still null and the general text is used.
            if (!r.Int32(out int ident) || !r.String(out string? path, out why) || !r.Int16(out short w) || !r.Int16(out short h))
                return Fail(why ?? "truncated source", out why);
            if (w < 0 || h < 0) return Fail("source " + ident + " has a negative size", out why);
            list.Add(new SoureData { i = ident, p = path!, w = w, h = h });
        }
        if (r.Remaining != 0) return Fail(r.Remaining + " bytes after the sources", out why);
        into.SDs = list;
        // Set to null together with the new list, so nothing held there for earlier entries stays
        // behind.
        into.SourceMap = null;
        return true;
    }

    public static byte[] WriteSources(SoureAssets s)
    {
        var w = new Writer();
        w.Bytes(SourcesMagic);
        w.Int32(Version);
        // The count stands before the entries and null entries are not written, so they are left
        // out here too: a list of a, null, b stores 2.
        int count = 0;
        foreach (SoureData? d in s.SDs)
            if (d != null) count++;
        w.Int32(count);
        foreach (SoureData? d in s.SDs)
        {
            if (d == null) continue;
            w.Int32(d.i);
            w.String(d.p);
            w.Int16(d.w);
            w.Int16(d.h);
        }
        return w.ToArray();
    }

    public static bool ReadSounds(ReadOnlySpan<byte> data, TiledSoundObjects into, out string? why)
    {
        var r = new Reader(data);
        if (!r.Header(SoundsMagic, out why)) return false;
        if (!r.Int32(out int width) || !r.Int32(out int height)) return Fail("truncated header", out why);
        // The signs are tested first, because two negative sizes would multiply to a positive
        // count.
        if (width < 0 || height < 0 || (long)width * height > MaxCells) return Fail("bad size " + width + " x " + height, out why);
        // One byte per cell, so 200 x 100 needs exactly 20000 bytes; this one test catches both
        // missing and surplus data.
        if (r.Remaining != (long)width * height) return Fail("holds " + r.Remaining + " cells, not " + (long)width * height, out why);
        into.MapWidth = width;
        into.MapHeight = height;
        // Copied out, as a record on the heap cannot hold the span.
        into.SoundStates = r.Rest().ToArray();
        return true;
    }

    public static byte[] WriteSounds(TiledSoundObjects s)
    {
        var w = new Writer();
        w.Bytes(SoundsMagic);
        w.Int32(Version);
        w.Int32(s.MapWidth);
        w.Int32(s.MapHeight);
        w.Bytes(s.SoundStates);
        return w.ToArray();
    }

    /// <summary>
    /// Returns false so that a caller can set the reason and leave in one statement.
    /// </summary>
    private static bool Fail(string reason, out string? why)
    {
        why = reason;
        return false;
    }

    /// <summary>
    /// A cursor over the data that moves forward only. It is a mutable struct, so keep it in one
    /// local: a copy passed by value would advance without the caller's.
    /// </summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _data;
        private int _at;

        public Reader(ReadOnlySpan<byte> data)
        {
            _data = data;
            _at = 0;
        }

        public readonly int Remaining => _data.Length - _at;

        public ReadOnlySpan<byte> Rest()
        {
            ReadOnlySpan<byte> rest = _data[_at..];
            _at = _data.Length;
            return rest;
        }

        /// <summary>
        /// Must be the first call on a new reader, since it compares from offset 0. Eight bytes are
        /// required at once, so the version read below cannot fail.
        /// </summary>
        public bool Header(ReadOnlySpan<byte> magic, out string? why)
        {
            why = null;
            if (Remaining < 8 || !_data[..4].SequenceEqual(magic)) return Fail("not a map art file", out why);
            _at = 4;
            Int32(out int version);
            return version == Version || Fail("version " + version + " unknown", out why);
        }

        /// <summary>
        /// With fewer than four bytes left it gives 0 and false and does not move.
        /// </summary>
        public bool Int32(out int v)
        {
            if (Remaining < 4)
            {
                v = 0;
                return false;
            }
            v = BinaryPrimitives.ReadInt32LittleEndian(_data[_at..]);
            _at += 4;
            return true;
        }

        public bool UInt32(out uint v)
        {
            bool ok = Int32(out int i);
            v = (uint)i;
            return ok;
        }

        public bool Int16(out short v)
        {
            if (Remaining < 2)
            {
                v = 0;
                return false;
            }
            v = BinaryPrimitives.ReadInt16LittleEndian(_data[_at..]);
            _at += 2;
            return true;
        }

        /// <summary>A count of items of at least <paramref name="minBytes"/> each that can fit in what remains.</summary>
        public bool Count(int minBytes, out int count) => Int32(out count) && count >= 0 && (long)count * minBytes <= Remaining;

        /// <summary>
        /// The stored length includes the closing zero: "a/b" is length 4, three characters and a 0
        /// byte. Length 1 is therefore an empty path, and the upper limit is MaxPathBytes + 1.
        /// </summary>
        public bool String(out string? s, out string? why)
        {
            s = null;
            why = null;
            if (!Int32(out int n)) return Fail("truncated path", out why);
            if (n < 1 || n > MaxPathBytes + 1 || n > Remaining) return Fail("bad path length " + n, out why);
            ReadOnlySpan<byte> bytes = _data.Slice(_at, n);
            if (bytes[n - 1] != 0) return Fail("path without its zero", out why);
            s = Encoding.UTF8.GetString(bytes[..(n - 1)]);
            _at += n;
            return true;
        }
    }

    private sealed class Writer
    {
        private readonly MemoryStream _s = new();

        public void Bytes(ReadOnlySpan<byte> b) => _s.Write(b);

        public void Int32(int v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            _s.Write(b);
        }

        public void Int16(short v)
        {
            Span<byte> b = stackalloc byte[2];
            BinaryPrimitives.WriteInt16LittleEndian(b, v);
            _s.Write(b);
        }

        /// <summary>
        /// The length is in UTF-8 bytes plus the zero, not in characters: "é" takes two bytes and
        /// stores 3.
        /// </summary>
        public void String(string s)
        {
            byte[] b = Encoding.UTF8.GetBytes(s);
            Int32(b.Length + 1);
            _s.Write(b);
            _s.WriteByte(0);
        }

        public byte[] ToArray() => _s.ToArray();
    }
}
