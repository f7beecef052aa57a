/*
 * Turns a key and a free-form value text into typed arrays. Deserialize reads both strings in
 * stored order and hands the value to Parse, which splits it, has Kind classify the elements and
 * lets Append place each in one of three lists. Parse replaces all three arrays at its end, so
 * they come from one value text. An element's index counts only the earlier elements that landed
 * in the same array.
 */
using System.Globalization;
using Engine;

namespace Client.Config;

/// <summary>
/// One "GameConfig" row: a key and a value text parsed once, at load, into integer, decimal and
/// text elements. ";" separates list pieces and ":" the halves of a pair; each group is stored with
/// the widest kind among its members.
/// </summary>
public class GameconfigInfo : IConfigPlus<string>, IDeserializePlus
{
    /// <summary>
    /// Ordered from narrowest to widest, because Parse finds a group's common kind with Math.Max;
    /// other numbering would break that widening.
    /// </summary>
    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int KindText = 2;

    public string strID = string.Empty;
    public int[] intArgs = [];
    public float[] floatArgs = [];
    public string[] strArgs = [];

    public virtual string GetKey() => strID;

    public string GetID() => strID;

    public virtual void Deserialize(MapLoad reader)
    {
        reader.ReadString(ref strID);
        // A failed read leaves this text empty; Kind classes it as text, so strArgs gets one empty
        // element.
        string value = string.Empty;
        reader.ReadString(ref value);
        Parse(value);
    }

    public virtual void Dispose() { }

    /// <summary>Fills the three arrays from a value text.</summary>
    internal void Parse(string value)
    {
        var ints = new List<int>();
        var floats = new List<float>();
        var texts = new List<string>();
        if (value.Contains(';') || value.Contains(':'))
        {
            string[] pieces = value.Split(';');
            if (pieces.Length == 1)
            {
                string[] halves = value.Split(':');
                if (halves.Length == 2)
                {
                    // The halves of a lone pair are typed separately: "a:5" gives strArgs [a] and
                    // intArgs [5].
                    Append(halves[0], Kind(halves[0]), ints, floats, texts);
                    Append(halves[1], Kind(halves[1]), ints, floats, texts);
                }
                else
                {
                    LogHelper.LogError("GameConfigSerializer只支持最多双层结构!, id=", strID, ",value=", value);
                }
            }
            else if (pieces[0].Contains(':'))
            {
                // Keys share one kind and values another, so all pairs are classified before any
                // is appended: "1:2.5;3:4" gives intArgs [1, 3] and floatArgs [2.5, 4]. A
                // malformed pair affects neither kind and is skipped.
                int keyKind = KindInt, valueKind = KindInt;
                var pairs = new string[pieces.Length][];
                for (int i = 0; i < pieces.Length; i++)
                {
                    pairs[i] = pieces[i].Split(':');
                    if (pairs[i].Length == 2)
                    {
                        keyKind = Math.Max(keyKind, Kind(pairs[i][0]));
                        valueKind = Math.Max(valueKind, Kind(pairs[i][1]));
                    }
                    else
                    {
                        ConsoleError("只支持最多双层结构!");
                    }
                }
                for (int i = 0; i < pairs.Length; i++)
                {
                    if (pairs[i].Length == 2)
                    {
                        Append(pairs[i][0], keyKind, ints, floats, texts);
                        Append(pairs[i][1], valueKind, ints, floats, texts);
                    }
                    else
                    {
                        ConsoleError("只支持最多双层结构!");
                    }
                }
            }
            else
            {
                int kind = KindInt;
                // One piece can widen the whole list: "1;2.5" becomes two floats, and "1;2;" three
                // texts, because its last piece is empty.
                foreach (string piece in pieces) kind = Math.Max(kind, Kind(piece));
                foreach (string piece in pieces) Append(piece, kind, ints, floats, texts);
            }
        }
        else
        {
            Append(value, Kind(value), ints, floats, texts);
        }
        intArgs = ints.ToArray();
        floatArgs = floats.ToArray();
        strArgs = texts.ToArray();
    }

    private static int Kind(string element)
    {
        // Integer goes first because 5 passes both checks. 007 ends up as text, and 3000000000,
        // beyond 32 bits, as a float.
        if (SerializerHashTable.IntTryParse(element)) return KindInt;
        if (SerializerHashTable.FloatTryParse(element)) return KindFloat;
        return KindText;
    }

    private static void Append(string element, int kind, List<int> ints, List<float> floats, List<string> texts)
    {
        switch (kind)
        {
            case KindInt:
                // KindInt arrives only when the whole group passed IntTryParse, which uses the
                // same style and culture, so this parse succeeds.
                ints.Add(int.Parse(element, NumberStyles.Integer, CultureInfo.InvariantCulture));
                break;
            case KindFloat:
                SerializerHashTable.FloatTryParse(element, out float f);
                floats.Add(f);
                break;
            default:
                texts.Add(element);
                break;
        }
    }

    // This line goes to the engine console directly, not through the log facade.
    private static void ConsoleError(string text) => EngineLog.Error(text);
}

/// <summary>The "GameConfig" table: rows by key, the first row of a key wins.</summary>
public class GameConfigSerializer : SerializerPlusTable<string, GameconfigInfo>
{
}
