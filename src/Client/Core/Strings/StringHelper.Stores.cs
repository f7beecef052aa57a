namespace Client.Core;

public static partial class StringHelper
{
    /// <summary>
    /// A store from «type,value;type,value;...» up to the first empty entry: type 4 a float, 3 an int64, 2 an
    /// int32, anything else text. A manual store when <paramref name="forever"/> is set.
    /// </summary>
    public static VarStore? GetVarStore(string? strContent, bool forever)
    {
        if (string.IsNullOrEmpty(strContent)) return null;
        var store = forever ? VarStore.CreateManualVarStore() : VarStore.CreateVarStore();
        var entries = StringSpliter.LoadString(strContent, 0);
        var fields = StringSpliter.LoadString(null, 0);
        while (true)
        {
            string entry = entries.ReadString(';');
            if (entry.Length == 0) break;
            fields.Load(entry, 0);
            switch (fields.ReadInt(','))
            {
                case VarType.VT_FLOAT: store.AddFloat(fields.ReadFloat(',')); break;
                case VarType.VT_INT64: store.AddInt64(fields.ReadLong(',')); break;
                case VarType.VT_INT: store.AddInt(fields.ReadInt(',')); break;
                default: store.AddString(fields.ReadString(',')); break;
            }
        }
        fields.Destroy();
        entries.Destroy();
        return store;
    }
}
