using Engine.Content;

namespace Sample.Content;

// The effect table, written from its tab-separated source in the binary form the client's effect table reader takes:
// a row count, then per row id, source, flip-book speed, life, kind, start and end offsets, template path, place and
// scale. The group table beside it is one of the plain column tables.
public static partial class SamplePackage
{
    public const string EffectsPath = "Config/China/Serializer/Effects";
    public const string PlayEffectsPath = "Config/China/Serializer/playeffects";

    private static void AddEffectTables(BundleWriter w, List<(string Path, string Bundle)> index)
    {
        w.Add(Key(EffectsPath), Engine.Assets.AssetKind.Text, EffectsTable());
        index.Add((EffectsPath, TablesBundle));
    }

    /// <summary>The effect table's bytes as the package holds them, for the tests.</summary>
    /// <summary>The sound table's bytes: id, clip path, repeat-cover, variants, play ratio.</summary>
    public static byte[] SoundTable() => Columns(Rows("Tables/Sound.txt"), "ttiii", "Sound.txt");

    public static byte[] EffectsTable() => Columns(Rows("Tables/Effects.txt"), "tiffifftif", "Effects.txt");
}
