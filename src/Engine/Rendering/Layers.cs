namespace Engine.Rendering;

/// <summary>The render layer table (32 slots) behind node layers, camera culling masks and query masks.</summary>
public static class Layers
{
    private static readonly string[] s_names = Defaults();

    private static string[] Defaults()
    {
        var n = new string[32];
        Array.Fill(n, "");
        string[] named =
        [
            "Default", "TransparentFX", "Ignore Raycast", "UITransition", "Water", "UI", "Builder", "", "Ground", "World3",
            "Role", "Player", "NPC", "Gather", "Monster", "MoShen", "MoShen_Role", "Pet", "Pet_Role", "PickItem",
            "Water1", "Effect", "World0", "World1", "World2", "Map", "Terrain", "Detail", "Weather", "UIModel", "SceneEffect",
        ];
        named.CopyTo(n, 0);
        return n;
    }

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (int i = 0; i < s_names.Length; i++)
        {
            if (s_names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32u ? s_names[layer] : "";

    /// <summary>The bit mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int l = NameToLayer(name);
            if (l >= 0)
                mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Replaces the table from project configuration; entries past 32 are ignored.</summary>
    public static void Configure(ReadOnlySpan<string> names)
    {
        Array.Fill(s_names, "");
        for (int i = 0; i < names.Length && i < 32; i++)
            s_names[i] = names[i] ?? "";
    }

    public static void ResetToDefaults() => Defaults().CopyTo(s_names, 0);
}
