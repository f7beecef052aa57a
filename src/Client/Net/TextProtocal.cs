using System.Globalization;
using System.Text;

namespace SysUtils;

/// <summary>
/// Argument lists as one line of printable ASCII: tokens separated by single spaces, each token's first character
/// telling its kind ("$" UTF-8 text, "#" UTF-16 text, "*" Base64 bytes, a digit, "-" or "." a number). Stateless;
/// safe from any thread. Nothing is thrown: failures are the return value.
/// </summary>
public static class TextProtocal
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>One token per value, in order. False at the first kind that has no token form; the text then
    /// holds the tokens before it.</summary>
    public static bool EncodeMessage(VarStore msg, out string text)
    {
        var line = new StringBuilder();
        text = string.Empty;
        int n = msg.GetCount();
        for (int i = 0; i < n; i++)
        {
            IVar? v = msg.GetVar(i);
            string? token = v is null ? null : Token(v);
            if (token is null)
            {
                text = line.ToString();
                return false;
            }
            if (i > 0)
                line.Append(' ');
            line.Append(token);
        }
        text = line.ToString();
        return true;
    }

    /// <summary>Clears <paramref name="msg"/> and appends one value per token. False at the first token that
    /// does not decode; the values before it stay.</summary>
    public static bool DeocdeMessage(string? text, VarStore msg)
    {
        msg.Clear();
        if (string.IsNullOrEmpty(text))
            return true;
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!DecodeString(token, msg))
                return false;
        }
        return true;
    }

    private static string? Token(IVar v) => v.GetVarType() switch
    {
        VarType.VT_INT => v.GetInt().ToString(CultureInfo.InvariantCulture),
        VarType.VT_INT64 => v.GetInt64().ToString(CultureInfo.InvariantCulture),
        VarType.VT_FLOAT => VarConvert.FloatText(v.GetFloat()),
        VarType.VT_DOUBLE => VarConvert.DoubleText(v.GetDouble()),
        VarType.VT_STRING => "$" + StringToText(s_utf8.GetBytes(v.GetString() ?? string.Empty)),
        VarType.VT_WIDESTR => "#" + WideStrToText(v.GetWideStr() ?? string.Empty),
        VarType.VT_BYTES => "*" + Convert.ToBase64String(v.GetBytes() ?? []),
        _ => null,
    };

    /// <summary>Byte escaping: printable bytes stand as themselves, the backslash doubled, all others and "%"
    /// as \xHH.</summary>
    internal static string StringToText(byte[] bytes)
    {
        var sb = new StringBuilder(bytes.Length);
        foreach (byte b in bytes)
            AppendUnit(sb, b);
        return sb.ToString();
    }

    /// <summary>Unit escaping: as byte escaping up to 0xFF, \uHHHH above (surrogates one by one).</summary>
    internal static string WideStrToText(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c <= 0xFF)
            {
                AppendUnit(sb, c);
                continue;
            }
            sb.Append('\\').Append('u')
                .Append(IntToHex(c >> 12)).Append(IntToHex((c >> 8) & 15)).Append(IntToHex((c >> 4) & 15)).Append(IntToHex(c & 15));
        }
        return sb.ToString();
    }

    private static void AppendUnit(StringBuilder sb, int unit)
    {
        if (unit == '\\')
            sb.Append('\\').Append('\\');
        else if (unit >= 0x21 && unit <= 0x7E && unit != '%')
            sb.Append((char)unit);
        else
            sb.Append('\\').Append('x').Append(IntToHex(unit >> 4)).Append(IntToHex(unit & 15));
    }

    /// <summary>Decodes one token by its first character and appends its value.</summary>
    internal static bool DecodeString(string token, VarStore msg)
    {
        if (token.Length == 0)
            return false;
        char first = token[0];
        if ((first >= '0' && first <= '9') || first == '-' || first == '.')
            return DecodeNumber(token, msg);
        switch (first)
        {
            case '*':
                return DecodeBytes(token, msg);
            case '#':
                if (!DecodeUnits(token, 1, wide: true, out string wide))
                    return false;
                msg.AddString(wide);
                return true;
            case '$':
                if (!DecodeUnits(token, 1, wide: false, out string text))
                    return false;
                msg.AddString(text);
                return true;
            default:
                if (!DecodeUnits(token, 0, wide: false, out string bare))
                    return false;
                msg.AddString(bare);
                return true;
        }
    }

    private static bool DecodeNumber(string token, VarStore msg)
    {
        const NumberStyles integer = NumberStyles.AllowLeadingSign;
        if (token.Contains('.'))
        {
            // A decimal point and an optional exponent; no thousands separators, no surrounding spaces.
            if (!double.TryParse(token, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                    CultureInfo.InvariantCulture, out double d))
                return false;
            msg.AddDouble(d);
            return true;
        }
        if (token.Length > 9)
        {
            if (!long.TryParse(token, integer, CultureInfo.InvariantCulture, out long l))
                return false;
            msg.AddInt64(l);
            return true;
        }
        if (!int.TryParse(token, integer, CultureInfo.InvariantCulture, out int i))
            return false;
        msg.AddInt(i);
        return true;
    }

    private static bool DecodeBytes(string token, VarStore msg)
    {
        ReadOnlySpan<char> body = token.AsSpan(1);
        // The runtime's Base64 reader skips white space; a line carries none inside a token.
        if (body.IndexOfAny(" \t\r\n") >= 0)
            return false;
        // The value is the whole array, so it is made exactly as long as the bytes the text carries: each "=" of
        // padding stands for one byte fewer than a full last group of three.
        if (body.Length % 4 != 0)
            return false;
        int padding = body.Length == 0 || body[^1] != '=' ? 0 : body[^2] == '=' ? 2 : 1;
        byte[] bytes = new byte[body.Length / 4 * 3 - padding];
        if (!Convert.TryFromBase64Chars(body, bytes, out int written) || written != bytes.Length)
            return false;
        msg.AddBytes(bytes, false, 0, written);
        return true;
    }

    /// <summary>The escape walk shared by byte and unit decoding. Bytes are then read as UTF-8 (invalid
    /// sequences become replacement characters); units are the text itself.</summary>
    private static bool DecodeUnits(string token, int start, bool wide, out string result)
    {
        result = string.Empty;
        var units = new char[token.Length - start];
        int n = 0;
        int i = start;
        while (i < token.Length)
        {
            char c = token[i];
            if (c == '\\')
            {
                if (i + 1 >= token.Length)
                    return false;
                char kind = token[i + 1];
                if (kind == '\\')
                {
                    units[n++] = '\\';
                    i += 2;
                }
                else if (kind == 'x' && i + 3 < token.Length)
                {
                    units[n++] = (char)(HexToInt(token[i + 2]) * 16 + HexToInt(token[i + 3]));
                    i += 4;
                }
                else if (wide && kind == 'u' && i + 5 < token.Length)
                {
                    units[n++] = (char)(HexToInt(token[i + 2]) * 4096 + HexToInt(token[i + 3]) * 256
                        + HexToInt(token[i + 4]) * 16 + HexToInt(token[i + 5]));
                    i += 6;
                }
                else
                {
                    return false;
                }
            }
            else if (c >= 0x21 && c <= 0x7E && c != '%')
            {
                units[n++] = c;
                i++;
            }
            else
            {
                return false;
            }
        }
        if (wide)
        {
            result = new string(units, 0, n);
            return true;
        }
        byte[] bytes = new byte[n];
        for (int k = 0; k < n; k++)
            bytes[k] = (byte)units[k];
        result = s_utf8.GetString(bytes);
        return true;
    }

    internal static char IntToHex(int value) => (char)(value < 10 ? '0' + value : 'A' + value - 10);

    /// <summary>A character that is no hexadecimal digit counts as 0.</summary>
    internal static int HexToInt(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        >= 'a' and <= 'f' => c - 'a' + 10,
        _ => 0,
    };
}
