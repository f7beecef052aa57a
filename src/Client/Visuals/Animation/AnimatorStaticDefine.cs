namespace Client.Visuals;

/// <summary>The state-index vocabulary from "GameConfig": state names by index, the default facings and the frame
/// count of each state.</summary>
public static class AnimatorStaticDefine
{
    public static string[]? BaseGameState;
    public static int[]? Toward;
    public static List<int>? FrameCount;

    /// <summary>Reads the three arrays; a missing key leaves its field unset.</summary>
    public static void Init()
    {
        BaseGameState = GameConfigManager.GetStringArray("BaseGameState");
        string[]? towards = GameConfigManager.GetStringArray("BaseGameToward");
        if (towards != null)
        {
            var values = new int[towards.Length];
            for (int i = 0; i < towards.Length; i++)
                values[i] = ParseToward(towards[i]);
            Toward = values;
        }
        else
        {
            Toward = null;
        }
        int[]? frames = GameConfigManager.GetIntArray("BaseGameFrameCount");
        FrameCount = frames is { Length: > 0 } ? new List<int>(frames) : null;
        LogHelper.TraceFile(0, "[AnimatorStaticDefine] " + (BaseGameState?.Length ?? 0) + " states, " + (Toward?.Length ?? 0)
            + " facings, " + (FrameCount?.Count ?? 0) + " frame counts");
    }

    // A facing name or a number; 0 when it is neither.
    private static int ParseToward(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        text = text.Trim();
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)) return n;
        return Enum.TryParse(text, false, out Direction d) && Enum.IsDefined(d) ? (int)d : 0;
    }

    public static string GetAnimatorStateName(int index)
    {
        string[]? names = BaseGameState;
        return names == null || (uint)index >= (uint)names.Length ? string.Empty : names[index] ?? string.Empty;
    }

    public static int GetStateIndex(string stateName)
    {
        string[]? names = BaseGameState;
        if (names == null) return -1;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == stateName) return i;
        }
        return -1;
    }

    /// <summary>The frame count of a state: the last index of that name counts, and a name that matches none
    /// takes index 0's; -1 without names or without a count at that index.</summary>
    public static int GetStataFrame(string stateName)
    {
        string[]? names = BaseGameState;
        if (names == null || names.Length == 0) return -1;
        int found = 0;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == stateName) found = i;
        }
        List<int>? frames = FrameCount;
        return frames == null || frames.Count == 0 || found >= frames.Count ? -1 : frames[found];
    }
}
