using Engine.Content;

namespace Sample.Content;

// The condition table, the six model tables, the facing table and the effect groups, written from their
// tab-separated sources in the binary forms the client's table readers take.
public static partial class SamplePackage
{
    public const string ConditionPath = "Config/China/Serializer/Condition/Condition";
    private const string ModelFolder = "Config/China/Serializer/Model/";

    // Each table: its source and its columns in file order (t text, i int32, f float32).
    private static readonly (string Path, string Source, string Kinds)[] s_modelTables =
    [
        (ConditionPath, "Condition.txt", "iittttttt"),
        (ModelFolder + "CorrespondingModel", "CorrespondingModel.txt", "tttt"),
        (ModelFolder + "WeaponEffectModel", "WeaponEffectModel.txt", "tt"),
        (ModelFolder + "SecondWeaponEffectModel", "SecondWeaponEffectModel.txt", "tt"),
        (ModelFolder + "ModelAnimState", "ModelAnimState.txt", "iiitt"),
        (ModelFolder + "NpcModelExtraState", "NpcModelExtraState.txt", "itt"),
        (ModelFolder + "ModelColliderSize", "ModelColliderSize.txt", "itt"),
        (ModelFolder + "ModelDirection", "ModelDirection.txt", "i" + new string('t', 21)),
        // No group rows yet: the table is there so that its load finds it.
        ("Config/China/Serializer/playeffects", "playeffects.txt", "ttf"),
    ];

    private static void AddModelTables(BundleWriter w, List<(string Path, string Bundle)> index)
    {
        foreach ((string path, string source, string kinds) in s_modelTables)
        {
            w.Add(Key(path), Engine.Assets.AssetKind.Text, Columns(Rows("Tables/" + source), kinds, source));
            index.Add((path, TablesBundle));
        }
    }

    /// <summary>The bytes of one of these tables as the package holds them, for the tests.</summary>
    public static byte[] ModelTable(string path)
    {
        foreach ((string p, string source, string kinds) in s_modelTables)
        {
            if (p == path) return Columns(Rows("Tables/" + source), kinds, source);
        }
        throw new ArgumentException("no such table " + path);
    }
}
