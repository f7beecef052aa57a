using Engine;

namespace Client.Containers;

/// <summary>Reference keys read by position count as missing when null or a destroyed engine object.</summary>
internal static class KeyPresence<TKey>
{
    private static readonly bool s_valueKey = typeof(TKey).IsValueType;

    public static bool IsPresent(TKey key)
    {
        if (s_valueKey)
            return true;
        return key switch
        {
            null => false,
            EngineObject e => EngineObject.IsAlive(e),
            _ => !key.Equals(null),
        };
    }
}
