using Engine;
using Engine.Content;

namespace Sample.Content;

/// <summary>The interface panels, read from their sources under Sources/Ui (*.panel) and written for every sample
/// language as "Prefabs/UI/" + language + "/UIPanel/" + name, referring to that language's atlases.</summary>
public static class SamplePanels
{
    public const string Bundle = "prefabs/ui/panels.quorb";
    public const string MainInterface = "MainInterface";
    public const string Login = "Login", RoleChoice = "RoleChoice";
    public const string SkillPanel = "SkillPanel";
    public const string Settings = "Settings";
    public const string ChatPanel = "ChatPanel";
    public const string Bag = "Bag";
    public const string WorldMap = "WorldMap";
    public const string RolePanel = "RolePanel";

    public static readonly string[] Panels = [MainInterface, Login, RoleChoice, SkillPanel, Settings, ChatPanel, Bag, WorldMap, RolePanel];

    public static string PathOf(string language, string panel) => "Prefabs/UI/" + language + "/UIPanel/" + panel;

    /// <summary>The panels of every language, made from that language's atlases as the atlas bundle drew them.</summary>
    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index, IReadOnlyDictionary<string, SampleAtlases.Drawn> atlases)
    {
        var w = new BundleWriter(Bundle).AddDependency(SampleAtlases.Bundle);
        var keys = TextKeys(SampleAtlases.Text("Language/UiString.txt"));
        var sounds = SoundIds(SampleAtlases.Text("Tables/Sound.txt"));
        foreach (string language in SampleAtlases.Languages)
        {
            SampleAtlases.Drawn drawn = atlases[language];
            var context = new PanelSource.Context(drawn.Atlases, keys, sounds);
            foreach (string panel in Panels)
            {
                string file = "Ui/" + panel + ".panel";
                Node root = PanelSource.Read(file, SampleAtlases.Text(file), context);
                w.AddPrefab(SamplePackage.Key(PathOf(language, panel)), root, drawn.Ref);
                EngineObject.DestroyImmediate(root);
                index.Add((PathOf(language, panel), Bundle));
            }
        }
        return w;
    }

    /// <summary>The keys of a "key = text" strings source.</summary>
    public static HashSet<string> TextKeys(string source)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (string line in source.Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (eq > 0)
                keys.Add(line[..eq].Trim());
        }
        return keys;
    }

    /// <summary>The row ids of the "Sound" table's source (tab-separated, "#" comments).</summary>
    public static HashSet<string> SoundIds(string source)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (string line in source.Split('\n'))
        {
            string row = line.TrimEnd('\r');
            int tab = row.IndexOf('\t');
            if (row.Length > 0 && row[0] != '#' && tab > 0)
                ids.Add(row[..tab]);
        }
        return ids;
    }
}
