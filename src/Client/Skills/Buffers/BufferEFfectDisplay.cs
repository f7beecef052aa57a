/*
 * Switches the look of a buffer effect kind on an object by finding the kind's handler in a table
 * and running it. Init must fill the table first; until then, and after Clear, PlayEffect answers
 * false. BuffInstance decides when to call: on when the object has no buffer of that kind yet, off
 * when the last one is gone. Most handlers end in Visual, which passes the buffer's extend text on
 * to the object.
 */
namespace Client.Skills;

/// <summary>Turns one buffer effect kind on or off on an object, through a table from kind to handler.</summary>
public class BufferEFfectDisplay
{
    /// <summary>
    /// Play is true to turn the effect on and false to turn it off; the store carries the kind at
    /// index 0 and the buffer id at index 1.
    /// </summary>
    public delegate bool BuffEffect(ObjectDataBase? m_Caster, string? m_Extend, bool Play, VarStore store);

    public DictionaryEx<BuffEffectType, BuffEffect>? BuffEffectsMap;

    public void Init()
    {
        BuffEffectsMap ??= new DictionaryEx<BuffEffectType, BuffEffect>();
        // Emptied before filling, so a repeated Init starts from a clean table instead of adding
        // kinds already present.
        BuffEffectsMap.Clear();
        BuffEffectsMap.Add(BuffEffectType.ChangeColor, ChangeColor);
        BuffEffectsMap.Add(BuffEffectType.ChangeAlpha, ChangeAlpha);
        BuffEffectsMap.Add(BuffEffectType.Stone, StoneEffect);
        BuffEffectsMap.Add(BuffEffectType.PauseAnimation, PauseAnimation);
        BuffEffectsMap.Add(BuffEffectType.FlowWord, FlowWord);
        BuffEffectsMap.Add(BuffEffectType.NameColor, NameColor);
        // Several kinds may share one handler; they stay distinguishable because the kind travels
        // in the store.
        BuffEffectsMap.Add(BuffEffectType.Weak, ChangeColor);
        BuffEffectsMap.Add(BuffEffectType.ChongFen, ChangeColor);
        BuffEffectsMap.Add(BuffEffectType.Slow, SlowEffect);
        BuffEffectsMap.Add(BuffEffectType.Fix, FixDizAndParalysis);
        BuffEffectsMap.Add(BuffEffectType.XuanYun, FixDizAndParalysis);
        BuffEffectsMap.Add(BuffEffectType.Mabi, FixDizAndParalysis);
        BuffEffectsMap.Add(BuffEffectType.ShiMing, ShiMingHandle);
        BuffEffectsMap.Add(BuffEffectType.MoJing, MoJingHandle);
        BuffEffectsMap.Add(BuffEffectType.NationWarBossImmunity, ImmunityOverHead);
    }

    public void Clear() => BuffEffectsMap?.Clear();

    /// <summary>False for a kind without a handler; otherwise the handler runs and the answer is true.</summary>
    public bool PlayEffect(BuffEffectType kind, int bufferId, ObjectDataBase? obj, string? extend, bool play)
    {
        if (BuffEffectsMap == null || !BuffEffectsMap.TryGetValue(kind, out var handler)) return false;
        VarStore store = VarStore.CreateVarStore();
        store.AddInt((int)kind);
        store.AddInt(bufferId);
        // The handler's own answer is dropped, so true means only that a handler ran, even if it
        // found no visual to change.
        handler(obj, extend, play, store);
        // The store lives only for this call; a handler must not keep it for later use.
        store.Destroy();
        return true;
    }

    private static bool Visual(ObjectDataBase? obj, string? extend, bool play, VarStore store)
    {
        // Without a visual or an extend text nothing is applied, for switching off as well as on.
        if (obj == null || obj.GetVisTopObject() == null || string.IsNullOrEmpty(extend)) return false;
        obj.SetVisualByBuffer(play, extend, store);
        return true;
    }

    public static bool ChangeColor(ObjectDataBase? obj, string? extend, bool play, VarStore store) => Visual(obj, extend, play, store);

    public static bool ChangeAlpha(ObjectDataBase? obj, string? extend, bool play, VarStore store) => Visual(obj, extend, play, store);

    public static bool SlowEffect(ObjectDataBase? obj, string? extend, bool play, VarStore store) => Visual(obj, extend, play, store);

    public static bool StoneEffect(ObjectDataBase? obj, string? extend, bool play, VarStore store) => Visual(obj, extend, play, store);

    public static bool FixDizAndParalysis(ObjectDataBase? obj, string? extend, bool play, VarStore store) => Visual(obj, extend, play, store);

    public static bool ImmunityOverHead(ObjectDataBase? obj, string? extend, bool play, VarStore store) => Visual(obj, extend, play, store);

    public static bool MoJingHandle(ObjectDataBase? obj, string? extend, bool play, VarStore store) => Visual(obj, extend, play, store);

    public static bool ShiMingHandle(ObjectDataBase? obj, string? extend, bool play, VarStore store)
    {
        // Works on the local role only and, unlike Visual, lets an empty extend text through.
        if (obj is not RoleObject || obj.GetVisTopObject() == null) return false;
        obj.SetVisualByBuffer(play, extend, store);
        return true;
    }

    public static bool PauseAnimation(ObjectDataBase? obj, string? extend, bool play, VarStore store)
    {
        if (obj == null) return false;
        obj.PauseAnnimation(play);
        return true;
    }

    /// <summary>"start type;start text;end type;end text": the start text when the buffer comes, the end text when it
    /// goes, for the local role only.</summary>
    public static bool FlowWord(ObjectDataBase? obj, string? extend, bool play, VarStore store)
    {
        if (obj == null || string.IsNullOrEmpty(extend) || RoleObject.Role == null) return false;
        // Other objects count as handled, so their buffers show no text and still give true.
        if (obj is not RoleObject) return true;
        string[]? parts = StringHelper.Split(extend, ';');
        // Exactly four parts are needed. With "1;Slowed;2;Free", the start shows "Slowed" with
        // type 1 and the end shows "Free" with type 2; any other number of parts shows nothing.
        if (parts is not { Length: 4 }) return true;
        int type = StringHelper.IntParse(play ? parts[0] : parts[2], 0);
        ScriptCalls.SystemTextPanel_ShowSystemTextOld(play ? parts[1] : parts[3], type, -1, 3);
        return true;
    }

    public static bool NameColor(ObjectDataBase? obj, string? extend, bool play, VarStore store)
    {
        if (obj == null || string.IsNullOrEmpty(extend)) return false;
        // Switching off stores an empty string in place of the colour; the name is refreshed
        // afterwards so that it is redrawn from the new value.
        obj.SetCustomString(CustomData_Define.OzmarNameColor, play ? extend : string.Empty);
        OverHeadHelper.OnFreshOverHead(obj, OverHeadType.HT_Name, string.Empty);
        return true;
    }
}
