/*
 * Answers game questions, such as attack sounds, effect ids, heights and default body parts, from
 * text entries of the GameConfig table. The sound lookups split their entries at each call. The
 * others parse theirs into shared dictionaries on first use and take an empty dictionary as the
 * sign that parsing is still due. GameConfigLoadCallBack empties those dictionaries when a new
 * table arrives, so the next lookup parses the new values.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Client.Config;

public static partial class GameConfigManager
{
    /// <summary>
    /// Built once, so that a sound lookup does not format key strings at each call.
    /// </summary>
    private static readonly string[] s_fashionSoundKeys = Keys("FashionPlayerAttackSound");
    private static readonly string[] s_attackSoundKeys = Keys("PlayerAttackSound");

    /// <summary>
    /// Numbers run from 1, not 0: "PlayerAttackSound" gives "PlayerAttackSound1" to
    /// "PlayerAttackSound7". An eighth entry in the table is not seen unless the array grows.
    /// </summary>
    private static string[] Keys(string prefix)
    {
        var keys = new string[7];
        for (int i = 0; i < keys.Length; i++) keys[i] = prefix + (i + 1).ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>
    /// Turns a null array or an index out of range, negative included, into an empty string, which
    /// the sound searches read as "not found".
    /// </summary>
    private static string Piece(string[]? pieces, int index) =>
        pieces != null && index >= 0 && index < pieces.Length ? pieces[index] : string.Empty;

    /// <summary>From a sound entry (sound names, then weapon ids, both comma lists): sound <paramref name="index"/> when the weapon is listed; "" otherwise.</summary>
    public static string GetSoundByWeaponId(string? weaponId, string[]? attackWeapon, int index)
    {
        // Element 0 holds the sounds and element 1 the weapons. With "a,b" and "101,102", weapon
        // "102" and index 1 give "b"; the weapon's place in its list plays no part.
        if (attackWeapon == null || attackWeapon.Length != 2) return string.Empty;
        string[]? weapons = StringHelper.Split(attackWeapon[1], ',');
        if (weapons == null || Array.IndexOf(weapons, weaponId) < 0) return string.Empty;
        return Piece(StringHelper.Split(attackWeapon[0], ','), index);
    }

    /// <summary>
    /// Tries the numbered entries in order and the first non-empty sound wins. An entry that lists
    /// the id but has no sound at this index does not end the search.
    /// </summary>
    public static string GetFashionAttactSound(string? fashionID, int index)
    {
        if (string.IsNullOrEmpty(fashionID)) return string.Empty;
        string sound = string.Empty;
        for (int i = 0; i < s_fashionSoundKeys.Length; i++)
        {
            sound = GetSoundByWeaponId(fashionID, GetStringArray(s_fashionSoundKeys[i]), index);
            if (sound.Length > 0) return sound;
        }
        return sound;
    }

    /// <summary>The weapon's own attack sound, else piece <paramref name="index"/> of "PlayerAttackSound"; "" past the listed sounds.</summary>
    public static string GetAttactSound(int weaponId, int index)
    {
        // Weapon 0 skips the per-weapon entries and goes straight to the shared list.
        if (weaponId != 0)
        {
            string id = weaponId.ToString(CultureInfo.InvariantCulture);
            for (int i = 0; i < s_attackSoundKeys.Length; i++)
            {
                string sound = GetSoundByWeaponId(id, GetStringArray(s_attackSoundKeys[i]), index);
                if (sound.Length > 0) return sound;
            }
        }
        return Piece(StringHelper.Split(GetString("PlayerAttackSound"), ','), index);
    }

    /// <summary>The display type whose buffer list contains <paramref name="bufferConfig"/>; 0 when none.</summary>
    public static int GetExpBuffShowType(string? bufferConfig)
    {
        if (mExpBuffShowDic.Count == 0)
        {
            int[]? types = GetIntArray("MainUIExpBuffView");
            string[]? texts = GetStringArray("MainUIExpBuffView");
            // Types and texts are paired by index, so unequal lengths are rejected whole. The
            // dictionary then stays empty and the next call tries again.
            if (types == null || texts == null || types.Length == 0 || types.Length != texts.Length) return 0;
            for (int i = 0; i < types.Length; i++) mExpBuffShowDic[types[i]] = texts[i];
        }
        if (bufferConfig == null) return 0;
        // The first match in mList order wins when several types list the same buffer.
        for (int i = 0; i < mExpBuffShowDic.mList.Count; i++)
        {
            int type = mExpBuffShowDic.mList[i];
            if (mExpBuffShowDic[type].Contains(bufferConfig, StringComparison.Ordinal)) return type;
        }
        return 0;
    }

    public static void ParseChariotEffect() => ParseCommaPairs("NationWarBusModelAndEffect", mChariotBodyToEffect);

    /// <summary>
    /// 0 stands for a body without a listed effect.
    /// </summary>
    public static int GetChariotEffectID(int bodyID)
    {
        if (mChariotBodyToEffect.Count == 0) ParseChariotEffect();
        return mChariotBodyToEffect.TryGetValue(bodyID, out int effect) ? effect : 0;
    }

    /// <summary>
    /// A scene that is not listed gets block 2, which a caller cannot tell from a listed 2.
    /// </summary>
    public static int GetSceneBlockIndex(int sceneId)
    {
        if (mSceneIdToBlockIndex.Count == 0) ParseCommaPairs("CrossCampSceneBlock", mSceneIdToBlockIndex);
        return mSceneIdToBlockIndex.TryGetValue(sceneId, out int block) ? block : 2;
    }

    public static float GetNationWarBossHeightByBossNpcID(int npcId)
    {
        // Heights are floats, so this entry is parsed here and not by ParseCommaPairs, though by
        // the same rules: short elements are skipped and a repeated id keeps its last height.
        if (mNationWarBossNpcIdToHeight.Count == 0)
        {
            string[]? texts = GetStringArray("NationWarBossTitlePosition");
            if (texts != null)
            {
                foreach (string text in texts)
                {
                    string[]? pieces = StringHelper.Split(text, ',');
                    if (pieces == null || pieces.Length < 2) continue;
                    mNationWarBossNpcIdToHeight[StringHelper.IntParse(pieces[0], 0)] = StringHelper.FloatParse(pieces[1], 0);
                }
            }
        }
        return mNationWarBossNpcIdToHeight.TryGetValue(npcId, out float height) ? height : 0;
    }

    // Elements "key,value" of a text array; later keys overwrite earlier ones, pieces beyond two are ignored.
    private static void ParseCommaPairs(string configKey, DictionaryEx<int, int> target)
    {
        string[]? texts = GetStringArray(configKey);
        if (texts == null) return;
        foreach (string text in texts)
        {
            string[]? pieces = StringHelper.Split(text, ',');
            if (pieces == null || pieces.Length < 2) continue;
            target[StringHelper.IntParse(pieces[0], 0)] = StringHelper.IntParse(pieces[1], 0);
        }
    }

    /// <summary>The default part name of the login character; "" when the sex or part is not listed.</summary>
    public static string GetLoginDefaultBodyAndHair(int sex, int part, bool isUIModel)
    {
        // Testing the UI dictionary alone is enough because all four entries are parsed together.
        // Sex 1 takes the "Man" entries and sex 2 the "Woman" ones.
        if (mLoginDefaultEquipUIDic.Count == 0)
        {
            ParseLoginDefaultBodyAndHair(mLoginDefaultEquipUIDic, 1, "LoginDefaultEquipManMainUI");
            ParseLoginDefaultBodyAndHair(mLoginDefaultEquipDic, 1, "LoginDefaultEquipMan");
            ParseLoginDefaultBodyAndHair(mLoginDefaultEquipUIDic, 2, "LoginDefaultEquipWomanMainUI");
            ParseLoginDefaultBodyAndHair(mLoginDefaultEquipDic, 2, "LoginDefaultEquipWoman");
        }
        var map = isUIModel ? mLoginDefaultEquipUIDic : mLoginDefaultEquipDic;
        if (!map.TryGetValue(sex, out var parts)) return string.Empty;
        return parts.TryGetValue(part, out string? name) ? name : string.Empty;
    }

    /// <summary>The same for an equipment-slot enumeration of 32 bits, taken by its number.</summary>
    public static string GetLoginDefaultBodyAndHair<TPart>(int sex, TPart part, bool isUIModel) where TPart : unmanaged, Enum
    {
        // A 4-byte enum is reinterpreted in place, which avoids boxing; a uint-based value above
        // int.MaxValue turns negative. Other sizes go through Convert, which boxes and throws when
        // the value does not fit an int.
        int slot = Unsafe.SizeOf<TPart>() == sizeof(int) ? Unsafe.As<TPart, int>(ref part) : Convert.ToInt32(part, CultureInfo.InvariantCulture);
        return GetLoginDefaultBodyAndHair(sex, slot, isUIModel);
    }

    /// <summary>
    /// Replaces whatever the map held for this sex. The empty part list is stored before the entry
    /// is read, so a missing entry still marks the map as filled and is not looked up again until
    /// the dictionaries are cleared.
    /// </summary>
    public static void ParseLoginDefaultBodyAndHair(Dictionary<int, Dictionary<int, string>> map, int sex, string key)
    {
        var parts = new Dictionary<int, string>();
        map[sex] = parts;
        string[]? texts = GetStringArray(key);
        if (texts == null) return;
        foreach (string text in texts)
        {
            string[]? pieces = StringHelper.Split(text, ',');
            if (pieces == null || pieces.Length < 2) continue;
            parts[StringHelper.IntParse(pieces[0], 0)] = pieces[1];
        }
    }
}
