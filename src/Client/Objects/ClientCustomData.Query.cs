/*
 * Typed reads of an object's client-only values by integer key. Each method looks the key up
 * through Custom, which gives null both when the object has no table (outside a scene) and when
 * the table lacks the key, so a miss does not tell the two apart. A hit asks the held IVar for the
 * wanted type, whatever kind it was created as. Nothing here creates, changes or removes an entry.
 */
using System.Numerics;
using Engine;

namespace Client.Objects;

// Queries: the try forms leave the caller's variable alone on a miss; the value forms give the neutral values
// (-1, -0.01, the single-precision -0.01 widened, "", 0, none, the zero vector).
public partial class ClientCustomData
{
    /// <summary>
    /// The result says whether the key is held, not what it holds: a stored false gives true with
    /// value set to false. Being ref and not out, value can be preset by the caller with its own
    /// default.
    /// </summary>
    public bool QueryCustomBool(int iPropName, ref bool value)
    {
        var held = Custom(iPropName);
        if (held == null) return false;
        value = held.GetBool();
        return true;
    }

    public bool QueryCustomBool(int iPropName)
    {
        var held = Custom(iPropName);
        return held != null && held.GetBool();
    }

    public bool QueryCustomInt(int iPropName, ref int value)
    {
        var held = Custom(iPropName);
        if (held == null) return false;
        value = held.GetInt();
        return true;
    }

    /// <summary>
    /// A stored -1 and an absent key look alike here. on_add_object relies on that when it seeds
    /// the state slots with -1.
    /// </summary>
    public int QueryCustomInt(int iPropName)
    {
        var held = Custom(iPropName);
        return held == null ? -1 : held.GetInt();
    }

    public bool QueryCustomInt64(int iPropName, ref long value)
    {
        var held = Custom(iPropName);
        if (held == null) return false;
        value = held.GetInt64();
        return true;
    }

    public long QueryCustomInt64(int iPropName)
    {
        var held = Custom(iPropName);
        return held == null ? -1 : held.GetInt64();
    }

    public bool QueryCustomFloat(int iPropName, ref float value)
    {
        var held = Custom(iPropName);
        if (held == null) return false;
        value = held.GetFloat();
        return true;
    }

    public float QueryCustomFloat(int iPropName)
    {
        var held = Custom(iPropName);
        return held == null ? -0.01f : held.GetFloat();
    }

    public bool QueryCustomDouble(int iPropName, ref double value)
    {
        var held = Custom(iPropName);
        if (held == null) return false;
        value = held.GetDouble();
        return true;
    }

    public double QueryCustomDouble(int iPropName)
    {
        var held = Custom(iPropName);
        // Widening the float gives about -0.00999999978, which is not equal to the double literal
        // -0.01, so a caller testing for the miss must compare with the same widened value.
        return held == null ? (double)-0.01f : held.GetDouble();
    }

    public bool QueryCustomString(int iPropName, ref string? value)
    {
        var held = Custom(iPropName);
        if (held == null) return false;
        // True can come with null here, since a held string may itself be null.
        value = held.GetString();
        return true;
    }

    public string QueryCustomString(int iPropName)
    {
        var held = Custom(iPropName);
        // The second fallback covers a key that is held but whose string is null, so the caller
        // never gets null from this form.
        return held == null ? string.Empty : held.GetString() ?? string.Empty;
    }

    public bool QueryCustomWideStr(int iPropName, ref string? value)
    {
        var held = Custom(iPropName);
        if (held == null) return false;
        value = held.GetWideStr();
        return true;
    }

    public string QueryCustomWideStr(int iPropName)
    {
        var held = Custom(iPropName);
        return held == null ? string.Empty : held.GetWideStr() ?? string.Empty;
    }

    public bool QueryCustomUniqueID(int iPropName, ref ulong value)
    {
        var held = Custom(iPropName);
        if (held == null) return false;
        value = held.GetUniqueID();
        return true;
    }

    public ulong QueryCustomUniqueID(int iPropName)
    {
        var held = Custom(iPropName);
        return held == null ? 0 : held.GetUniqueID();
    }

    public bool QueryCustomUObject(int iPropName, ref EngineObject? value)
    {
        var held = Custom(iPropName);
        if (held == null) return false;
        value = held.GetUObject();
        return true;
    }

    public EngineObject? QueryCustomUObject(int iPropName)
    {
        var held = Custom(iPropName);
        return held == null ? null : held.GetUObject();
    }

    public bool QueryCustomObject(int iPropName, ref object? value)
    {
        var held = Custom(iPropName);
        if (held == null) return false;
        value = held.GetObject();
        return true;
    }

    public object? QueryCustomObject(int iPropName)
    {
        var held = Custom(iPropName);
        return held == null ? null : held.GetObject();
    }

    /// <summary>
    /// Vector3 has only the value form. A caller that must tell a stored zero vector from a miss
    /// asks FindCustom first.
    /// </summary>
    public Vector3 QueryCustomVector3(int iPropName)
    {
        var held = Custom(iPropName);
        return held == null ? Vector3.Zero : held.GetVector3();
    }
}
