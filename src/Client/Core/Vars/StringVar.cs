using Engine;

namespace Client.Core;

/// <summary>A text, sent to the server as 8-bit text. Numbers are parsed from it and written into it invariantly.
/// A text read from a message that no recent one matches is held as characters in a room of its own (see
/// <see cref="SetChars"/>) and made a string only when one is asked for, once.</summary>
public class StringVar : IVar
{
    public static readonly VarHelper mVarStores = new(300);

    /// <summary>The text, unless characters are held (then null until asked for).</summary>
    public string? mValue = string.Empty;

    private char[]? mRoom;
    private int mRoomLength;

    public StringVar() { }

    public StringVar(string? value) => mValue = value;

    public static StringVar CreateVar() => mVarStores.AllocateVar(out StringVar? var) ? var : new StringVar();

    public static StringVar CreateVar(string? value)
    {
        var var = CreateVar();
        var.SetString(value);
        return var;
    }

    /// <summary>The text as characters, made into no string: the held ones, or the string's.</summary>
    public ReadOnlySpan<char> Chars => mRoom is { } room ? room.AsSpan(0, mRoomLength) : mValue.AsSpan();

    /// <summary>Takes a copy of <paramref name="chars"/>: the recent text of the same characters when there is one,
    /// else the characters into a room (a text past a room's size is made at once, as it would not be kept).</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        RecentTexts recent = RecentTexts.Decoded;
        if (chars.IsEmpty)
            Put(string.Empty);
        else if (chars.Length > TextRooms.Units || chars.Length > recent.MaxUnits)
            Put(new string(chars));
        else if (recent.Find(chars) is { } kept)
            Put(kept);
        else
        {
            mRoom ??= TextRooms.Take();
            chars.CopyTo(mRoom);
            mRoomLength = chars.Length;
            mValue = null;
        }
    }

    // Every reader goes through here: held characters become the string the first time one is asked for.
    private string? Value
    {
        get
        {
            if (mRoom is { } room)
            {
                mValue = RecentTexts.Decoded.Get(room.AsSpan(0, mRoomLength));
                GiveBackRoom();
            }
            return mValue;
        }
    }

    protected void Put(string? value)
    {
        mValue = value;
        if (mRoom != null)
            GiveBackRoom();
    }

    private void GiveBackRoom()
    {
        TextRooms.Give(mRoom!);
        mRoom = null;
        mRoomLength = 0;
    }

    public override byte GetVarType() => VarType.VT_STRING;

    public override void Destroy()
    {
        Put(string.Empty);
        mVarStores.CollectVar(this);
    }

    public override void SetBool(bool bValue) => Put(VarConvert.BoolText(bValue));
    public override void SetByte(byte bValue) => Put(VarConvert.IntText(bValue));
    public override void SetShort(short sValue) => Put(VarConvert.IntText(sValue));
    public override void SetInt(int iValue) => Put(VarConvert.IntText(iValue));
    public override void SetInt64(long lValue) => Put(VarConvert.IntText(lValue));
    public override void SetFloat(float fValue) => Put(VarConvert.FloatText(fValue));
    public override void SetDouble(double dValue) => Put(VarConvert.DoubleText(dValue));
    public override void SetString(string? strValue) => Put(strValue);
    public override void SetWideStr(string? wstrValue) => Put(wstrValue);

    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) =>
        Put(bsValue is null || bsValue.Length == 0 ? string.Empty : VarConvert.Utf8.GetString(bsValue));

    public override void SetObject(object? oValue) => Put(VarConvert.ObjectText(oValue));

    public override void SetUObject(EngineObject? oValue) =>
        Put(VarConvert.IsPresent(oValue) ? oValue.ToString() : string.Empty);

    public override bool GetBool() => mRoom != null || !string.IsNullOrEmpty(mValue);
    public override byte GetByte() => VarConvert.ParseByte(Value);
    public override short GetShort() => VarConvert.ParseShort(Value);
    public override int GetInt() => VarConvert.ParseInt(Value);
    public override long GetInt64() => VarConvert.ParseInt64(Value);
    public override float GetFloat() => VarConvert.ParseFloat(Value);
    public override double GetDouble() => VarConvert.ParseDouble(Value);
    public override string? GetString() => Value;
    public override string? GetWideStr() => Value;

    public override byte[]? GetBytes() => Value is not { Length: > 0 } text ? null : VarConvert.Utf8.GetBytes(text);
}
