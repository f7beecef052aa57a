using Engine;

namespace Client.Widgets;

/// <summary>Loads interface atlases by name from the language's atlas folder.</summary>
public static class AtlasHelper
{
    public static string GetAtlasPath(string atlasName) => ResourceDefine.UIAtlas + atlasName;

    /// <summary>Names come from scripts and tables and become asset keys: one that could climb out of the atlas
    /// folder or name another place (a "..", a separator, a rooted or drive form) is not an atlas name.</summary>
    public static bool IsValidName(string? atlasName) =>
        !string.IsNullOrEmpty(atlasName) && !atlasName.Contains("..", StringComparison.Ordinal) && atlasName.AsSpan().IndexOfAny("/\\:\0") < 0;

    /// <summary>Synchronous when asked and the loader can (the callback has run when the record comes back);
    /// otherwise queued at the highest priority. A request without a name or a callback is refused: the store is
    /// released and none is given; a name that is not a plain atlas name is refused the same way, logged.</summary>
    public static AssetRecordInfo? LoadAtlas(string? atlasName, AssetCallback? call, VarStore? var, bool isSync)
    {
        if (call == null || string.IsNullOrEmpty(atlasName))
        {
            var?.Destroy();
            return null;
        }
        if (!IsValidName(atlasName))
        {
            LogHelper.LogError("[AtlasHelper]LoadAtlas refused atlasName=", atlasName);
            var?.Destroy();
            return null;
        }
        string path = GetAtlasPath(atlasName);
        if (isSync && AssetHelper.IsLoadAssetSync(path))
            return AssetHelper.LoadAssetSync(path, call, var);
        return AssetHelper.LoadAsset(path, call, var, AssetPriority.Highest, AssetRecordInfo.CreateVar());
    }

    /// <summary>Releases the load at once; the record itself is the caller's to give back.</summary>
    public static void UnloadAtlas(AssetRecordInfo? info)
    {
        if (info != null)
            AssetHelper.UnloadAsset(info.Path, info.AssetIndex, 0);
    }
}

/// <summary>What every widget that holds an atlas offers.</summary>
public interface IAtlas
{
    string? AtalsName { get; }

    void ChangeAtlas(UIAtlas? atlas);

    void LoadAtlas(string? atlasName, AssetCallback? call, VarStore? var, bool isSync);

    void UnloadAtlas();

    UIAtlas? GetAtlas();
}

/// <summary>The atlas part of every widget that holds one: the held atlas and the record of its own load.</summary>
public static class AtlasHolder
{
    public static string? AtalsName(UIAtlas? atlas) => atlas.Alive() ? atlas.Name : null;

    /// <summary>Lets go of a previous load first; the loaded atlas reaches the widget through the caller's
    /// callback. A load that arrives after the widget let go of it (a second load or an unload in between) is
    /// dropped with a warning instead of handing the caller an atlas whose load is already released.</summary>
    public static void LoadAtlas(ref UIAtlas? atlas, ref AssetRecordInfo? record, string? atlasName, AssetCallback? call, VarStore? var, bool isSync)
    {
        UnloadAtlas(ref atlas, ref record);
        if (call == null)
        {
            record = AtlasHelper.LoadAtlas(atlasName, call, var, isSync);
            return;
        }
        var ticket = new LoadTicket(call);
        record = AtlasHelper.LoadAtlas(atlasName, ticket.Arrive, var, isSync);
        if (record != null)
            record.Param2 = ticket;
    }

    /// <summary>Only an atlas this widget loaded is let go; one given to it stays.</summary>
    public static void UnloadAtlas(ref UIAtlas? atlas, ref AssetRecordInfo? record)
    {
        if (record == null)
            return;
        atlas = null;
        if (record.Param2 is LoadTicket ticket)
            ticket.Live = false;
        AtlasHelper.UnloadAtlas(record);
        record.Destroy();
        record = null;
    }

    private sealed class LoadTicket(AssetCallback call)
    {
        public bool Live = true;

        public void Arrive(object? asset, string path, ulong index, VarStore? store)
        {
            if (Live)
            {
                call(asset, path, index, store);
                return;
            }
            LogHelper.LogWarning("[AtlasHelper] a load let go of before it arrived is dropped, path=", path);
        }
    }
}
