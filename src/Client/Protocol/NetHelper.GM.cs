using System.Globalization;

namespace Client.Protocol;

// GM commands: need a sender, not gated (the server decides who may use them).
public static partial class NetHelper
{
    /// <summary>Custom command 1 with the text as its one wide-text argument.</summary>
    public static bool SendGM(string? text)
    {
        if (mGameSender is not { } sender)
            return false;
        VarStore args = VarStore.CreateVarStore();
        args.AddWideStr(text);
        return sender.Custom(CLIENT_CUSTOMMSG_GM, args);
    }

    /// <summary>
    /// A typed argument list from a command line of (type word, value) pairs, sent with the argument-store custom
    /// form so that its first value is the command id. Tokens are split at every blank; an odd count sends an
    /// empty list; a token that is no type word is skipped. A value that does not convert sends nothing.
    /// </summary>
    public static bool SendCustomGM(string? text)
    {
        if (mGameSender is not { } sender)
            return false;
        VarStore args = VarStore.CreateVarStore();
        try
        {
            if (!ParseGMLine(text ?? string.Empty, args))
                return false;
            return sender.Custom(ref args);
        }
        finally
        {
            args.Destroy();
        }
    }

    /// <summary>Fills the store from the line; false, with a logged error, for a value that does not convert.</summary>
    public static bool ParseGMLine(string text, VarStore args)
    {
        string[] tokens = text.Split(' ');
        if (tokens.Length % 2 != 0)
            return true;
        int i = 0;
        while (i < tokens.Length)
        {
            string word = tokens[i].ToUpperInvariant();
            if (!IsTypeWord(word))
            {
                i++;
                continue;
            }
            string value = i + 1 < tokens.Length ? tokens[i + 1] : string.Empty;
            if (!AddTyped(args, word, value))
            {
                LogHelper.LogError("[NetHelper]SendCustomGM bad value for ", word, ":", value);
                return false;
            }
            i += 2;
        }
        return true;
    }

    private static bool IsTypeWord(string word) => word is "INT64" or "FLOAT" or "WIDESTR" or "BOOL" or "INT" or "DOUBLE" or "STRING";

    private static bool AddTyped(VarStore args, string word, string value)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (word)
        {
            case "INT64":
                if (!long.TryParse(value, NumberStyles.Integer, inv, out long l)) return false;
                args.AddInt64(l);
                return true;
            case "FLOAT":
                if (!float.TryParse(value, NumberStyles.Float, inv, out float f)) return false;
                args.AddFloat(f);
                return true;
            case "BOOL":
                if (!bool.TryParse(value, out bool b)) return false;
                args.AddBool(b);
                return true;
            case "INT":
                if (!int.TryParse(value, NumberStyles.Integer, inv, out int n)) return false;
                args.AddInt(n);
                return true;
            case "DOUBLE":
                if (!double.TryParse(value, NumberStyles.Float, inv, out double d)) return false;
                args.AddDouble(d);
                return true;
            case "WIDESTR":
                args.AddWideStr(value);
                return true;
            default:
                args.AddString(value);
                return true;
        }
    }
}
