using Engine.Content;

namespace Sample.Content;

// The skill, cooldown and buffer tables, written from their tab-separated sources in the binary forms the client's
// table readers take.
public static partial class SamplePackage
{
    public const string SkillPath = "Config/China/Serializer/skill/skill";
    public const string CooldownPath = "Config/China/Serializer/skill/cooldown";
    public const string BufferPath = "Config/China/Serializer/buffer/buffer";

    private static void AddSkillTables(BundleWriter w, List<(string Path, string Bundle)> index)
    {
        (string Path, byte[] Bytes)[] tables =
        [
            (SkillPath, IntKeyedCommonTable("Tables/Skill.txt")), (CooldownPath, CooldownTable()),
            (BufferPath, IntKeyedCommonTable("Tables/Buffer.txt")),
        ];
        foreach ((string path, byte[] bytes) in tables)
        {
            w.Add(Key(path), Engine.Assets.AssetKind.Text, bytes);
            index.Add((path, TablesBundle));
        }
    }

    /// <summary>A row count, then per row an int32 id and the five sections of a generic row.</summary>
    private static byte[] IntKeyedCommonTable(string source)
    {
        List<string[]> rows = Rows(source);
        var w = new ByteWriter();
        w.WriteInt32(rows.Count);
        foreach (string[] r in rows)
        {
            w.WriteInt32(I(r[0]));
            WriteCommonSections(w, r.Skip(1));
        }
        return w.ToArray();
    }

    /// <summary>A row count, then per row: id, length in milliseconds, text.</summary>
    private static byte[] CooldownTable() => Columns(Rows("Tables/Cooldown.txt"), "iit", "Cooldown.txt");
}
