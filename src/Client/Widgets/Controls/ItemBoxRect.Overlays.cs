using System.Numerics;
using Engine;

namespace Client.Widgets;

public partial class ItemBoxRect
{
    /// <summary>Where an overlay's load stands: asked and not arrived yet, or arrived (with or without an
    /// instance).</summary>
    private enum OverlayState : byte
    {
        None,
        Loading,
        Arrived,
    }

    private OverlayState mEffectState;
    private OverlayState mIconEffectState;
    private AssetCallback? mEffectLoaded;
    private AssetCallback? mIconEffectLoaded;

    /// <summary>An overlay over the box; the same path again does nothing, a new one lets the old go first.</summary>
    public void ShowEffect(string? effectPath) => ShowOverlay(effectPath, ref mEffectRecordInfo, ref mEffectState, mEffectLoaded, icon: false);

    /// <summary>An overlay under the icon.</summary>
    public void ShowIconEffect(string? iconEffectPath) =>
        ShowOverlay(iconEffectPath, ref mIconEffectRecordInfo, ref mIconEffectState, mIconEffectLoaded, icon: true);

    private void ShowOverlay(string? path, ref AssetRecordInfo? record, ref OverlayState state, AssetCallback? loaded, bool icon)
    {
        if (string.IsNullOrEmpty(path) || (record is not null && record.Path == path))
            return;
        ReleaseOverlay(ref record, ref state, icon);
        AssetRecordInfo next = AssetRecordInfo.CreateVar();
        next.Path = path;
        record = next;
        state = OverlayState.Loading;
        AssetHelper.LoadAsset(path, loaded, null, AssetPriority.Highest, next, AssetType.Object);
    }

    private void OnEffectLoaded(object? asset, string path, ulong index, VarStore? store) =>
        OnOverlayLoaded(asset, path, index, mEffectRecordInfo, ref mEffectState, Transform);

    private void OnIconEffectLoaded(object? asset, string path, ulong index, VarStore? store) =>
        OnOverlayLoaded(asset, path, index, mIconEffectRecordInfo, ref mIconEffectState, icon.Alive() ? icon.Transform : null);

    private void OnOverlayLoaded(object? asset, string path, ulong index, AssetRecordInfo? record, ref OverlayState state, Transform? parent)
    {
        // A load the box no longer waits for (released, replaced, or the box gone): give its use back.
        if (record is null || state != OverlayState.Loading || record.Path != path || record.AssetIndex != index || !this.Alive())
        {
            AssetHelper.UnloadAsset(path, index, 0);
            return;
        }
        state = OverlayState.Arrived;
        record.AssetIndex = index;
        Node? instance = parent is null ? null : CacheHelper.InstantiatePrefab(asset, path, index, parent);
        if (instance is null)
        {
            LogHelper.LogError("[ItemBoxRect] no effect template at ", path);
            return;
        }
        record.Obj = instance;
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalScale = Vector3.One;
        instance.GetComponent<CImage>()?.SetGray(bGray);
    }

    private static void ReleaseOverlay(ref AssetRecordInfo? record, ref OverlayState state, bool icon)
    {
        if (record is null)
            return;
        AssetRecordInfo r = record;
        record = null;
        if (state == OverlayState.Arrived)
        {
            if (icon && r.Obj is Node n && n.Alive() && n.GetComponent<CImage>() is { } image && image.IsGray)
                image.SetGray(false);
            CacheHelper.DestroyPrefab(r.Obj, r.Path, r.AssetIndex);
        }
        // A load still on its way is given back when it arrives.
        state = OverlayState.None;
        r.Destroy();
    }
}
