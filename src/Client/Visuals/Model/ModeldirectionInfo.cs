namespace Client.Visuals;

/// <summary>
/// One part model's row of the facing table: a cell per state, eight offsets separated by ",", one per facing. Each
/// cell is parsed once per state name and kept. A malformed cell is logged once per row and state, not at every
/// lookup: orders are recomputed on every cell a character enters.
/// </summary>
public sealed class ModeldirectionInfo : IConfigPlus<int>, IDeserializePlus
{
    public const int Facings = 8;

    public int mID;
    public string mAttack = string.Empty;
    public string mDamage = string.Empty;
    public string mDefault = string.Empty;
    public string mDie = string.Empty;
    public string mMagic = string.Empty;
    public string mRun = string.Empty;
    public string mWalk = string.Empty;
    public string mCombo1_1 = string.Empty;
    public string mCombo1_2 = string.Empty;
    public string mCombo1_3 = string.Empty;
    public string mCombo1_4 = string.Empty;
    public string mCombo2_1 = string.Empty;
    public string mCombo2_2 = string.Empty;
    public string mCombo2_3 = string.Empty;
    public string mCombo2_4 = string.Empty;
    public string mCombo3_1 = string.Empty;
    public string mCombo3_2 = string.Empty;
    public string mCombo3_3 = string.Empty;
    public string mCombo3_4 = string.Empty;
    public string mReverseWalk = string.Empty;
    public string mReverseRun = string.Empty;

    /// <summary>Parsed entries by state name.</summary>
    public readonly Dictionary<string, int[]> mArrMapper = new(StringComparer.Ordinal);

    // State names whose malformed cell has been logged.
    private HashSet<string>? mLogged;

    public int GetKey() => mID;

    public int GetID() => mID;

    public void Deserialize(MapLoad reader)
    {
        reader.ReadInt32(ref mID);
        reader.ReadString(ref mAttack);
        reader.ReadString(ref mDamage);
        reader.ReadString(ref mDefault);
        reader.ReadString(ref mDie);
        reader.ReadString(ref mMagic);
        reader.ReadString(ref mRun);
        reader.ReadString(ref mWalk);
        reader.ReadString(ref mCombo1_1);
        reader.ReadString(ref mCombo1_2);
        reader.ReadString(ref mCombo1_3);
        reader.ReadString(ref mCombo1_4);
        reader.ReadString(ref mCombo2_1);
        reader.ReadString(ref mCombo2_2);
        reader.ReadString(ref mCombo2_3);
        reader.ReadString(ref mCombo2_4);
        reader.ReadString(ref mCombo3_1);
        reader.ReadString(ref mCombo3_2);
        reader.ReadString(ref mCombo3_3);
        reader.ReadString(ref mCombo3_4);
        reader.ReadString(ref mReverseWalk);
        reader.ReadString(ref mReverseRun);
        ParseStates();
    }

    private static readonly string[] sStates =
        ["Default", "Walk", "Run", "Damage", "Die", "Magic", "Attack_Soldier", "Attack_Shooter", "Attack_Master"];

    // Parsed with the table: a model's first walk otherwise parses its cell in the frame a server move starts it.
    private void ParseStates()
    {
        foreach (string state in sStates)
        {
            string? cell = GetCell(state);
            if (!string.IsNullOrEmpty(cell)) GetStateValue(state, cell);
        }
    }

    public string GetAttack() => mAttack;
    public string GetDamage() => mDamage;
    public string GetDefault() => mDefault;
    public string GetDie() => mDie;
    public string GetMagic() => mMagic;
    public string GetRun() => mRun;
    public string GetWalk() => mWalk;
    public string GetCombo1_1() => mCombo1_1;
    public string GetCombo1_2() => mCombo1_2;
    public string GetCombo1_3() => mCombo1_3;
    public string GetCombo1_4() => mCombo1_4;
    public string GetCombo2_1() => mCombo2_1;
    public string GetCombo2_2() => mCombo2_2;
    public string GetCombo2_3() => mCombo2_3;
    public string GetCombo2_4() => mCombo2_4;
    public string GetCombo3_1() => mCombo3_1;
    public string GetCombo3_2() => mCombo3_2;
    public string GetCombo3_3() => mCombo3_3;
    public string GetCombo3_4() => mCombo3_4;
    public string GetReverseWalk() => mReverseWalk;
    public string GetReverseRun() => mReverseRun;

    /// <summary>The cell of a state name (exact case; the three attack names share one); null for any other name.</summary>
    public string? GetCell(string? stateName) => stateName switch
    {
        "Default" => mDefault,
        "Walk" => mWalk,
        "Run" => mRun,
        "Damage" => mDamage,
        "Die" => mDie,
        "Magic" => mMagic,
        "Attack_Soldier" or "Attack_Shooter" or "Attack_Master" => mAttack,
        _ => null,
    };

    /// <summary>The cell's entries, parsed on first use of the state name: v x 9, or -9 for 0, an empty piece or one
    /// that is no number.</summary>
    public int[] GetStateValue(string stateName, string cell)
    {
        if (mArrMapper.TryGetValue(stateName, out var entries)) return entries;
        string[] pieces = cell.Split(',');
        entries = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            int v = StringHelper.IntParse(pieces[i], 0);
            entries[i] = v == 0 ? -9 : unchecked(v * 9);
        }
        mArrMapper[stateName] = entries;
        return entries;
    }

    /// <summary>The offset of the state in the facing: 0 for a state without a cell or with an empty one; -1, with an
    /// error line, for a cell that is not eight entries (logged once per state) or a facing outside 0 to 7.</summary>
    public int GetSortIndex(string? stateName, int toward)
    {
        string? cell = GetCell(stateName);
        if (string.IsNullOrEmpty(cell)) return 0;
        int[] entries = GetStateValue(stateName!, cell);
        if (entries.Length == Facings)
        {
            if ((uint)toward < Facings) return entries[toward];
            LogHelper.LogError("stateValue is error ! stateValue = ", cell);
            return -1;
        }
        mLogged ??= new HashSet<string>(StringComparer.Ordinal);
        if (mLogged.Add(stateName!)) LogHelper.LogError("stateValue is error ! stateValue = ", cell);
        return -1;
    }

    /// <summary>Resets the id and every cell; the parsed entries stay.</summary>
    public void Dispose()
    {
        mID = 0;
        mAttack = mDamage = mDefault = mDie = mMagic = mRun = mWalk = string.Empty;
        mCombo1_1 = mCombo1_2 = mCombo1_3 = mCombo1_4 = string.Empty;
        mCombo2_1 = mCombo2_2 = mCombo2_3 = mCombo2_4 = string.Empty;
        mCombo3_1 = mCombo3_2 = mCombo3_3 = mCombo3_4 = string.Empty;
        mReverseWalk = mReverseRun = string.Empty;
    }
}
