using System.Globalization;
using System.Numerics;
using Client.Overhead;
using Engine;
using Engine.Rendering;

namespace Client.Visuals;

// Buffer looks: per part, the colour each active look asks for, combined with the part's own colour into one tint;
// the stone look, the two over-head icons of control looks, half transparency and the plain tint requests.
public partial class VisTopSceneObject
{
    public const string ColorEffectTypesKey = "BufferChangeColorEffectTypes";
    public const string AlphaEffectTypesKey = "BufferChangeAlphaEffectTypes";

    private static readonly List<int> s_noTypes = new();

    // The kinds one look reaches; reused, looks run on the main thread one at a time.
    private readonly List<VisualPart> mLookParts = new(4);

    /// <summary>Compiled with the first root, so a buffer that comes or goes inside a steady frame compiles nothing
    /// there.</summary>
    internal static readonly bool LooksPrecompiled = PrecompileLooks();

    private static bool PrecompileLooks()
    {
        Precompile.Methods(typeof(VisTopSceneObject), nameof(SetColor), nameof(SetStone), nameof(StoneTree), nameof(SetHalfEveryPart),
            nameof(HalfTree), nameof(ReadTypes), nameof(SetVisualByBuffer), nameof(SetShiMingBuffer), nameof(UpdateHeadIcons),
            nameof(OtherControlLookInForce), nameof(AddOrRemoveVisColor), nameof(GetColorByEffectType), nameof(Extend),
            nameof(ParsePartByEffectType), nameof(AsksForColour), nameof(AddVisColorCache), nameof(RemoveVisColorCache),
            nameof(GetCombineColorByPart), nameof(GetDefaultVisPartColor), nameof(IsExistColorEffectType), nameof(IsExistAlphaEffectType),
            "get_" + nameof(BufferColorEffectType), "get_" + nameof(BufferAlphaEffectType), nameof(PerformSetColor));
        Precompile.Methods(typeof(ClientPartBase), nameof(ClientPartBase.SetColorPart));
        Precompile.Methods(typeof(OverHeadHelper), nameof(OverHeadHelper.OnCreateOrFreshOverHead), nameof(OverHeadHelper.OnRemoveOverHead));
        // Collections keyed by a value type have code of their own per instantiation.
        string[] ex = ["Add", "Remove", "Clear", "ContainsKey", "GetValue", "GetTryValue", "GetTryKey", "GetKey", "Indexof", "get_Item", "set_Item"];
        string[] plain = ["TryGetValue", "TryInsert", "FindValue", "Remove", "Clear", "ContainsKey", "Add", "get_Item", "set_Item", "get_Count"];
        Precompile.Methods(typeof(DictionaryEx<BuffEffectType, Color>), ex);
        Precompile.Methods(typeof(DictionaryEx<VisualPart, DictionaryEx<BuffEffectType, Color>>), ex);
        Precompile.Methods(typeof(Dictionary<BuffEffectType, Color>), plain);
        Precompile.Methods(typeof(Dictionary<VisualPart, DictionaryEx<BuffEffectType, Color>>), plain);
        Precompile.Methods(typeof(Dictionary<ulong, ulong>), plain);
        string[] list = ["Add", "Clear", "Contains", "IndexOf", "RemoveAt", "get_Item", "get_Count"];
        Precompile.Methods(typeof(List<BuffEffectType>), list);
        Precompile.Methods(typeof(List<VisualPart>), list);
        Precompile.Methods(typeof(List<int>), list);
        return true;
    }

    // ---- plain tints ----

    public void SetColor(float r, float g, float b, float a, VisualPart part) => SetColor(new Color(r, g, b, a), part);

    /// <summary>Tints one part; with <see cref="VisualPart.None"/> the colour is kept for the whole visual (even
    /// before any part exists) and every top-level part takes it.</summary>
    public void SetColor(Color color, VisualPart part)
    {
        if (part == VisualPart.None)
        {
            mSpriteColor = color;
            List<ClientPartBase?>? parts = mClientPartList;
            if (parts == null) return;
            for (int i = 0; i < parts.Count; i++) parts[i]?.SetColorPart(color);
            return;
        }
        GetVisualObject(part)?.SetColorPart(color);
    }

    /// <summary>The stone look on or off on every part that has its model, children included.</summary>
    public void SetStone(bool stone, Color color)
    {
        List<ClientPartBase?>? parts = mClientPartList;
        if (parts == null) return;
        for (int i = 0; i < parts.Count; i++) StoneTree(parts[i], stone, color, 0);
    }

    private static void StoneTree(ClientPartBase? part, bool stone, Color color, int depth)
    {
        if (part == null || depth > MaxPartDepth) return;
        if (part.moModel.Alive()) part.SetStoneEffect(stone, color);
        List<ClientPartBase?>? childs = part.moChilds;
        if (childs == null) return;
        for (int i = 0; i < childs.Count; i++) StoneTree(childs[i], stone, color, depth + 1);
    }

    // A script-made loop of parents must not recurse without end.
    private const int MaxPartDepth = 8;

    /// <summary>Half transparency of the whole visual: the parts with a model, children included, and the
    /// follow-order sprites (later ones take it when they are added).</summary>
    public void SetHalfEveryPart(bool isHalf)
    {
        if (isHalf == mIsHalf) return;
        mIsHalf = isHalf;
        List<ClientPartBase?>? parts = mClientPartList;
        if (parts != null)
            for (int i = 0; i < parts.Count; i++) HalfTree(parts[i], isHalf, 0);
        float alpha = isHalf ? halfAplha : 1f;
        if (alpha == mCurColorAlpha) return;
        mCurColorAlpha = alpha;
        List<SpriteRenderer>? follow = mFollowRenderOrderEffect;
        if (follow == null) return;
        for (int i = 0; i < follow.Count; i++)
        {
            SpriteRenderer sprite = follow[i];
            if (!sprite.Alive()) continue;
            Color c = sprite.Color;
            sprite.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    private static void HalfTree(ClientPartBase? part, bool isHalf, int depth)
    {
        if (part == null || depth > MaxPartDepth) return;
        if (part.moModel.Alive()) part.SetHalfPart(isHalf);
        List<ClientPartBase?>? childs = part.moChilds;
        if (childs == null) return;
        for (int i = 0; i < childs.Count; i++) HalfTree(childs[i], isHalf, depth + 1);
    }

    // ---- queries ----

    public bool GetIsHalf() => mIsHalf;

    public Color GetColorCache() => mSpriteColor;

    public float GetAlphaCache() => mSpriteColor.A;

    public bool IsStealth() => mIsStealth;

    public bool IsStone() => mIsStone;

    public bool IsPoison() => mIsPoison;

    public bool IsWeak() => mIsWeak;

    public bool IsShiMing() => mIsShiMing;

    /// <summary>Types whose colour replaces a part's red, green and blue; read again while missing or empty.</summary>
    public static List<int> BufferColorEffectType => ReadTypes(ref mBufferColorEffectType, ColorEffectTypesKey);

    /// <summary>Types whose alpha replaces a part's alpha; read again while missing or empty.</summary>
    public static List<int> BufferAlphaEffectType => ReadTypes(ref mBufferAlphaEffectType, AlphaEffectTypesKey);

    public static bool IsExistColorEffectType(int type) => BufferColorEffectType.Contains(type);

    public static bool IsExistAlphaEffectType(int type) => BufferAlphaEffectType.Contains(type);

    private static List<int> ReadTypes(ref List<int>? cached, string key)
    {
        if (cached is { Count: > 0 }) return cached;
        int[]? values = GameConfigManager.GetIntArray(key);
        if (values is not { Length: > 0 }) return s_noTypes;
        cached = new List<int>(values);
        return cached;
    }

    // ---- buffer looks ----

    /// <summary>Starts (true) or ends (false) one buffer look; the store's first int is the look's type.</summary>
    public void SetVisualByBuffer(bool active, string? extend, VarStore? store)
    {
        // Recorded for the buffer system's own tests, which follow the requests it makes.
        StandInLog.Calls?.Add(F($"VisTop.SetVisualByBuffer {active} {extend}"));
        if (store == null || store.GetCount() == 0) return;
        var type = (BuffEffectType)store.GetInt(0);
        if (type == BuffEffectType.ShiMing)
        {
            SetShiMingBuffer(type, active, extend, store);
            return;
        }
        UpdateHeadIcons(type, active, extend);
        AddOrRemoveVisColor(type, active, extend);
        PerformSetColor(type, active);
    }

    public void SetShiMingBuffer(BuffEffectType type, bool active, string? extend, VarStore? store)
    {
        PerformSetColor(type, active);
        VarStore args = VarStore.CreateVarStore();
        args.AddBool(active);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_shiming_change, args);
    }

    public void SyncVisualBufferCache(BuffEffectType type, bool active) => PerformSetColor(type, active);

    private void UpdateHeadIcons(BuffEffectType type, bool active, string? extend)
    {
        ObjectDataBase? obj = mDataObject;
        if (obj == null) return;
        switch (type)
        {
            case BuffEffectType.Slow:
            case BuffEffectType.Fix:
            case BuffEffectType.XuanYun:
            case BuffEffectType.Mabi:
                if (active) OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_BuffEffect, extend, null);
                else if (!OtherControlLookInForce(type)) OverHeadHelper.OnRemoveOverHead(obj, OverHeadType.HT_BuffEffect);
                break;
            case BuffEffectType.NationWarBossImmunity:
                if (active) OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_NationWar_Immunity, extend, null);
                else OverHeadHelper.OnRemoveOverHead(obj, OverHeadType.HT_NationWar_Immunity);
                break;
        }
    }

    // The ending look's own flag is still set here and is not asked.
    private bool OtherControlLookInForce(BuffEffectType ending) =>
        (ending != BuffEffectType.Slow && mIsSlow) || (ending != BuffEffectType.Fix && mIsFix)
        || (ending != BuffEffectType.XuanYun && mIsXuanYun) || (ending != BuffEffectType.Mabi && mIsMabi);

    /// <summary>Caches (start) or drops (end) the look's colour on each part it reaches and gives each of those
    /// parts its combined colour again; the stone look goes to every part. An ending look is always taken off,
    /// whatever the configuration lists hold, so no look outlives its buffer.</summary>
    public void AddOrRemoveVisColor(BuffEffectType type, bool active, string? extend)
    {
        Color working = Color.White;
        List<VisualPart> parts = mLookParts;
        parts.Clear();
        bool cache = true;
        if (active)
        {
            // Stone is a material before it is a colour: without a configured stone colour it still goes on, and
            // only the colour is left out.
            if (!GetColorByEffectType(type, extend, ref working, parts))
            {
                if (type != BuffEffectType.Stone) return;
                cache = false;
            }
        }
        else if (!ParsePartByEffectType(type, extend, parts)) return;
        if (parts.Count == 0)
            for (int i = 0; i < mObjectMaps.Count; i++) parts.Add(mObjectMaps.GetKey(i));
        for (int i = 0; i < parts.Count; i++)
        {
            VisualPart kind = parts[i];
            if (kind == VisualPart.None) continue;
            if (!active) RemoveVisColorCache(kind, type);
            else if (cache) AddVisColorCache(kind, type, working);
            Color combined = GetCombineColorByPart(kind);
            if (type == BuffEffectType.Stone) SetStone(active, combined);
            else SetColor(combined, kind);
        }
    }

    /// <summary>The colour a starting look asks for, written into <paramref name="color"/> (only the alpha for the
    /// stealth look); the tint-by-parts look also names its parts. False for a look without colour, and for one
    /// whose configured colour is missing (asked again next time).</summary>
    public bool GetColorByEffectType(BuffEffectType type, string? extend, ref Color color, List<VisualPart> parts)
    {
        switch (type)
        {
            case BuffEffectType.ChangeColor:
                return Extend(SkillBufferStaticDataManager.PoisonExtend, "BufferPoisonExtend", ref color);
            case BuffEffectType.Stone:
                return Extend(SkillBufferStaticDataManager.StoneExtend, "BufferStoneExtend", ref color);
            case BuffEffectType.Weak:
                return Extend(SkillBufferStaticDataManager.WeakExtend, "BufferRedExtend", ref color);
            case BuffEffectType.ChongFen:
                return Extend(SkillBufferStaticDataManager.ChongFenExtend, "BufferGodExtend", ref color);
            case BuffEffectType.Slow:
                return Extend(SkillBufferStaticDataManager.SlowExtend, "BufferSlowExtend", ref color);
            case BuffEffectType.ChangeAlpha:
                int alpha = SkillBufferStaticDataManager.SealthExtend;
                if (alpha == 0 && GameConfigManager.GetIntArray("BufferSealthExtend") is not { Length: > 0 }) return false;
                color.A = alpha * shareColor;
                return true;
            case BuffEffectType.MoJing:
                ParseMoJing(extend, parts, out color);
                return true;
            default:
                return false;
        }
    }

    // The cached colour stays zero until a three-value array is found; zero itself is a colour only when configured.
    private static bool Extend(Vector3 rgb, string key, ref Color color)
    {
        if (rgb == Vector3.Zero && GameConfigManager.GetIntArray(key) is not { Length: 3 }) return false;
        color.R = rgb.X * shareColor;
        color.G = rgb.Y * shareColor;
        color.B = rgb.Z * shareColor;
        return true;
    }

    /// <summary>The parts an ending look reaches: the named ones of the tint-by-parts look, else all. False for a
    /// look that never asks for a colour and is in neither configuration list: it has nothing to take off.</summary>
    public bool ParsePartByEffectType(BuffEffectType type, string? extend, List<VisualPart> parts)
    {
        if (type == BuffEffectType.MoJing) ParseMoJing(extend, parts, out _);
        return AsksForColour(type) || IsExistColorEffectType((int)type) || IsExistAlphaEffectType((int)type);
    }

    private static bool AsksForColour(BuffEffectType type) => type is BuffEffectType.ChangeColor or BuffEffectType.ChangeAlpha
        or BuffEffectType.Stone or BuffEffectType.Weak or BuffEffectType.ChongFen or BuffEffectType.Slow or BuffEffectType.MoJing;

    /// <summary>"p1,p2:r,g,b": the parts when the text splits into exactly two halves and names at least one known
    /// part; the colour only from exactly three values, a value that is no number counting as 0; else white.</summary>
    public static void ParseMoJing(string? extend, List<VisualPart> parts, out Color color)
    {
        color = Color.White;
        if (string.IsNullOrEmpty(extend)) return;
        string[] halves = extend.Split(':');
        if (halves.Length != 2) return;
        foreach (string entry in halves[0].Split(','))
        {
            if (!int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) continue;
            var kind = (VisualPart)n;
            if (kind == VisualPart.None || !Enum.IsDefined(kind)) continue;
            parts.Add(kind);
        }
        string[] values = halves[1].Split(',');
        if (values.Length != 3) return;
        color = new Color(Value(values[0]) * shareColor, Value(values[1]) * shareColor, Value(values[2]) * shareColor, 1f);
    }

    private static int Value(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>Keeps the look's colour on the part; a look that starts again keeps its place.</summary>
    public void AddVisColorCache(VisualPart kind, BuffEffectType type, Color color)
    {
        if (!visColorCache.TryGetValue(kind, out DictionaryEx<BuffEffectType, Color>? looks) || looks == null)
        {
            looks = new DictionaryEx<BuffEffectType, Color>();
            visColorCache[kind] = looks;
        }
        looks[type] = color;
    }

    public void RemoveVisColorCache(VisualPart kind, BuffEffectType type)
    {
        if (visColorCache.TryGetValue(kind, out DictionaryEx<BuffEffectType, Color>? looks)) looks?.Remove(type);
    }

    /// <summary>The part's own colour, then the looks in the order they started: alpha-list looks set the alpha,
    /// colour-list looks the red, green and blue, the last of each winning; other looks count for nothing.</summary>
    public Color GetCombineColorByPart(VisualPart kind)
    {
        Color color = GetDefaultVisPartColor(kind);
        if (!visColorCache.TryGetValue(kind, out DictionaryEx<BuffEffectType, Color>? looks) || looks == null) return color;
        for (int i = 0; i < looks.Count; i++)
        {
            if (!looks.GetTryKey(i, out BuffEffectType type) || !looks.TryGetValue(type, out Color look)) continue;
            if (IsExistAlphaEffectType((int)type)) color.A = look.A;
            else if (IsExistColorEffectType((int)type))
            {
                color.R = look.R;
                color.G = look.G;
                color.B = look.B;
            }
        }
        return color;
    }

    /// <summary>The clothes colour (0 or more) on the pattern, the hair colour (above 0) on the hair, else white.</summary>
    public Color GetDefaultVisPartColor(VisualPart kind)
    {
        ObjectDataBase? obj = mDataObject;
        if (obj == null) return Color.White;
        if (kind == VisualPart.Pattern)
        {
            int c = obj.QueryPropInt(ObjPropDefine.ClothesColor);
            if (c >= 0) return GameDefine.ConvertIntToColor(c);
        }
        else if (kind == VisualPart.Hair)
        {
            int c = obj.QueryPropInt(ObjPropDefine.HairColor);
            if (c > 0) return GameDefine.ConvertIntToColor(c);
        }
        return Color.White;
    }
}
