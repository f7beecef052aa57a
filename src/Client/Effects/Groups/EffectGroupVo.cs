using System.Globalization;

namespace EffectSystemGeneric;

/// <summary>Element kinds of an effect group. Only the effect and the sound have a start and an end.</summary>
public static class EEfectGroupType
{
    public const byte UNKNOW_TYPE = 0;
    public const byte EEFFECTGROUP_EFFECT = 1;
    public const byte EEFFECTGROUP_ACTION = 2;
    public const byte EEFFECTGROUP_SOUND = 3;
    public const byte EEFFECTGROUP_CAMERA = 4;
    public const byte EEFFECTGROUP_MODEL = 5;
    public const byte EFFECTGROUP_HIDE_MODEL = 6;
    public const byte EFFECTGROUP_BREAK = 7;
    public const byte EFFECTGROUP_WEATHER = 8;
    public const byte EFFECTGROUP_MOTION = 9;
    public const byte EFFECTGROUP_RENDERER = 10;
    public const byte EEFFECTGROUP_SPE_ACTION = 11;
    public const byte EEFFECTGROUP_SYSTEXT = 12;
    public const byte EEFFECTGROUP_CANYING = 13;
    public const byte EFFECT_OVERHEAD = 14;
    public const byte EFFECT_CHANGE_MODEL = 15;
    public const byte SWITCH_BACKMUSIC = 16;
    public const byte ASYNC_MOTION = 17;
}

/// <summary>One element of a group: "kind,start,play,id". Anything but exactly four fields is kind 0 without id.</summary>
public sealed class EffectGroupVo
{
    public byte eType;
    public float fStartTime;
    public float fPlayTime;
    public string strEffectID = string.Empty;

    /// <summary>A time that read as NaN or infinity and was taken as 0.</summary>
    public bool bNonFinite;

    public EffectGroupVo() { }

    public EffectGroupVo(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        string[] fields = text.Split(',');
        if (fields.Length != 4) return;
        if (int.TryParse(fields[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind))
            eType = (byte)(kind & 0xFF);
        fStartTime = Time(fields[1]);
        fPlayTime = Time(fields[2]);
        strEffectID = fields[3];
    }

    // An element that waits or plays for ever because of one bad cell would never leave the lists.
    private float Time(string field)
    {
        if (!float.TryParse(field.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return 0f;
        if (float.IsFinite(value)) return value;
        bNonFinite = true;
        return 0f;
    }

    /// <summary>The element list of a row: split at every ';', empty pieces kept.</summary>
    public static EffectGroupVo[] ParseList(string? text, out bool nonFinite)
    {
        nonFinite = false;
        if (string.IsNullOrEmpty(text)) return [];
        string[] pieces = text.Split(';');
        var list = new EffectGroupVo[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            list[i] = new EffectGroupVo(pieces[i]);
            nonFinite |= list[i].bNonFinite;
        }
        return list;
    }
}
