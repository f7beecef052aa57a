/*
 * Reads five int-keyed sections from a MapLoad and answers lookups in them. DeSerializer takes the
 * sections in a fixed order, each a count followed by its entries, so the order of the reads is
 * the data format. Count vets a count before a dictionary is sized by it, and Check stops the read
 * at an overrun. The getters return a default for a missing key.
 */
using System.Globalization;
using System.Numerics;

namespace Client.Config;

/// <summary>
/// Int-keyed values in five typed sections (int, string, float, 3-vector, 4-vector), read after a
/// row's key. Section counts come from the file: each is bounded by the bytes left, and a payload
/// that ends early ends the read with an error instead of inventing entries.
/// </summary>
public sealed class CommonConfigData
{
    public Dictionary<int, int>? intConfig;
    public Dictionary<int, string?>? strConfig;
    public Dictionary<int, float>? floatConfig;
    public Dictionary<int, Vector3>? vector3Config;
    public Dictionary<int, Vector4>? vector4Config;

    /// <summary>
    /// Each section is stored as it is read, so an exception leaves the earlier sections filled,
    /// the failing one possibly partial and the later ones untouched.
    /// </summary>
    public void DeSerializer(MapLoad reader)
    {
        int count = Count(reader, 8, "int");
        intConfig = new Dictionary<int, int>(count);
        for (int i = 0; i < count; i++)
        {
            int key = 0, value = 0;
            reader.ReadInt32(ref key);
            reader.ReadInt32(ref value);
            Check(reader, "int");
            // Add throws on a repeated key, so keys must be unique within a section; two sections
            // may share one.
            intConfig.Add(key, value);
        }

        // A text of count 0 is only its count: 8 bytes with the key.
        count = Count(reader, 8, "string");
        strConfig = new Dictionary<int, string?>(count);
        for (int i = 0; i < count; i++)
        {
            int key = 0;
            reader.ReadInt32(ref key);
            bool read = reader.TryReadString(out string value);
            Check(reader, "string");
            // A text that could not be read without an overrun is kept as null, so GetString
            // returns null for it but an empty string for an absent key.
            strConfig.Add(key, read ? value : null);
        }

        count = Count(reader, 8, "float");
        floatConfig = new Dictionary<int, float>(count);
        for (int i = 0; i < count; i++)
        {
            int key = 0;
            float value = 0;
            reader.ReadInt32(ref key);
            reader.ReadFloat(ref value);
            Check(reader, "float");
            floatConfig.Add(key, value);
        }

        // 16 bytes are the 4-byte key and three 4-byte floats; a changed entry layout needs a
        // changed size here.
        count = Count(reader, 16, "vector3");
        vector3Config = new Dictionary<int, Vector3>(count);
        for (int i = 0; i < count; i++)
        {
            int key = 0;
            float x = 0, y = 0, z = 0;
            reader.ReadInt32(ref key);
            reader.ReadFloat(ref x);
            reader.ReadFloat(ref y);
            reader.ReadFloat(ref z);
            Check(reader, "vector3");
            vector3Config.Add(key, new Vector3(x, y, z));
        }

        count = Count(reader, 20, "vector4");
        vector4Config = new Dictionary<int, Vector4>(count);
        for (int i = 0; i < count; i++)
        {
            int key = 0;
            float x = 0, y = 0, z = 0, w = 0;
            reader.ReadInt32(ref key);
            reader.ReadFloat(ref x);
            reader.ReadFloat(ref y);
            reader.ReadFloat(ref z);
            reader.ReadFloat(ref w);
            Check(reader, "vector4");
            vector4Config.Add(key, new Vector4(x, y, z, w));
        }
    }

    private static int Count(MapLoad reader, int entrySize, string section)
    {
        int count = 0;
        reader.ReadInt32(ref count);
        Check(reader, section);
        if (count < 0)
            throw new InvalidDataException("CommonConfigData " + section + " count " + count.ToString(CultureInfo.InvariantCulture));
        // Dividing the bytes left avoids the overflow that count * entrySize could hit. With 20
        // bytes left and 8-byte entries the limit is 2, so a count of 3 is refused.
        if (count > reader.GetRemain() / entrySize)
            throw new InvalidDataException("CommonConfigData " + section + " count " + count.ToString(CultureInfo.InvariantCulture) + " exceeds the data");
        return count;
    }

    private static void Check(MapLoad reader, string section)
    {
        if (reader.IsOverrun) throw new InvalidDataException("CommonConfigData ends inside the " + section + " section");
    }

    /// <summary>
    /// -1 tells that no section was read, 0 that the key is absent; GetFloat follows the same rule.
    /// </summary>
    public int GetInt(int key)
    {
        if (intConfig == null) return -1;
        return intConfig.TryGetValue(key, out int v) ? v : 0;
    }

    public float GetFloat(int key)
    {
        if (floatConfig == null) return -1;
        return floatConfig.TryGetValue(key, out float v) ? v : 0;
    }

    public string? GetString(int key)
    {
        if (strConfig == null) return string.Empty;
        return strConfig.TryGetValue(key, out string? v) ? v : string.Empty;
    }

    /// <summary>
    /// An unread section and an absent key both give the zero vector here.
    /// </summary>
    public Vector3 GetVec3(int key) =>
        vector3Config != null && vector3Config.TryGetValue(key, out var v) ? v : Vector3.Zero;

    public Vector4 GetVec4(int key) =>
        vector4Config != null && vector4Config.TryGetValue(key, out var v) ? v : Vector4.Zero;
}
