/*
 * Converts between text and vectors along two separate paths. The StringToVector2 forms split the
 * text and use FloatParse, ignoring pieces after the second; the comma forms demand an exact field
 * count and use the digit readers. The paths differ on the same number: "1e2" is 100 in the first
 * and 1 in the second, and a leading blank is accepted only by the first.
 */
using System.Numerics;

namespace Client.Core;

public static partial class StringHelper
{
    private static readonly char[] s_semicolon = [';'];

    /// <summary>«x;y»: the first two pieces through <see cref="FloatParse"/>; zero when fewer than two.</summary>
    public static Vector2 StringToVector2(string? str) => StringToVector2(str, s_semicolon);

    /// <summary>
    /// Each character of the symbol separates on its own: ";," cuts at either character, not at the
    /// pair.
    /// </summary>
    public static Vector2 StringToVector2(string? str, string? splitSymbol) =>
        StringToVector2(str, string.IsNullOrEmpty(splitSymbol) ? s_semicolon : splitSymbol.ToCharArray());

    private static Vector2 StringToVector2(string? str, char[] separators)
    {
        if (string.IsNullOrEmpty(str)) return Vector2.Zero;
        string[] pieces = str.Split(separators);
        if (pieces.Length < 2) return Vector2.Zero;
        return new Vector2(FloatParse(pieces[0], 0f), FloatParse(pieces[1], 0f));
    }

    public static Vector2 Vector2Parse(string? str)
    {
        // The count is 0 for null or empty text, so this check covers those as well as "1,2,3".
        if (CountSplit(str, ',') != 2) return Vector2.Zero;
        return new Vector2(ReadFloat(str, 0, ','), ReadFloat(str, 1, ','));
    }

    public static Vector2Int Vector2IntParse(string? str)
    {
        if (CountSplit(str, ',') != 2) return default;
        return new Vector2Int(ReadInt(str, 0, ','), ReadInt(str, 1, ','));
    }

    public static Vector3 Vector3Parse(string? str)
    {
        TryVector3Parse(str, out Vector3 v3);
        return v3;
    }

    /// <summary>
    /// True means three fields, not three numbers: "a,b,c" gives true and a zero vector.
    /// </summary>
    public static bool TryVector3Parse(string? str, out Vector3 v3)
    {
        if (CountSplit(str, ',') != 3)
        {
            v3 = Vector3.Zero;
            return false;
        }
        v3 = new Vector3(ReadFloat(str, 0, ','), ReadFloat(str, 1, ','), ReadFloat(str, 2, ','));
        return true;
    }

    public static Vector4 Vector4Parse(string? str)
    {
        if (CountSplit(str, ',') != 4) return Vector4.Zero;
        return new Vector4(ReadFloat(str, 0, ','), ReadFloat(str, 1, ','), ReadFloat(str, 2, ','), ReadFloat(str, 3, ','));
    }

    /// <summary>«x,y,z» with the builder's number format, for example «1.5,0,-2».</summary>
    public static string Vector3ToString(Vector3 v3)
    {
        // The merger is shared by the class, so text another member left in it is lost here.
        mMerger.Clear();
        mMerger.FloatToChars(v3.X, 4);
        mMerger.PushChar(',');
        mMerger.FloatToChars(v3.Y, 4);
        mMerger.PushChar(',');
        mMerger.FloatToChars(v3.Z, 4);
        return mMerger.ToString();
    }
}
