namespace Client.Config;

/// <summary>Numbered lines of map cells between areas of a map, keyed by id; the file is HelperPath.</summary>
public sealed class HelperPathSerializer : SerializerPlusTable<int, HelperpathInfo> { }

/// <summary>One helper line: its map, the areas it joins, its line number, whether it is forced, and its cells.</summary>
public sealed class HelperpathInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mID;
    public int sid;
    public int fid;
    public int tid;
    public int lid;
    public bool force;

    /// <summary>Every row has a list, possibly empty.</summary>
    public List<TileSimpleDB> lines = new();

    public int MapID => sid;

    public int FromAreaID => fid;

    public int ToAreaID => tid;

    public int LineID => lid;

    public bool Force => force;

    public int GetKey() => mID;

    /// <summary>Five ints, the force flag (true only when 1), then cells written "x,y" and separated by ";".</summary>
    public void Deserialize(MapLoad reader)
    {
        reader.ReadInt32(ref mID);
        reader.ReadInt32(ref sid);
        reader.ReadInt32(ref fid);
        reader.ReadInt32(ref tid);
        reader.ReadInt32(ref lid);
        int forced = 0;
        reader.ReadInt32(ref forced);
        force = forced == 1;
        lines = new List<TileSimpleDB>();
        string text = string.Empty;
        reader.ReadString(ref text);
        if (string.IsNullOrEmpty(text)) return;
        foreach (var item in text.Split(';'))
        {
            if (item.Length == 0) continue;
            var cell = StringHelper.Vector2IntParse(item);
            lines.Add(new TileSimpleDB(cell.x, cell.y));
        }
    }

    public void Dispose() { }
}
