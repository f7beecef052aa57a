/*
 * Passes each atlas call on to one holder, whose current atlas GetAtlas returns, and unloads when
 * destroyed.
 */
using Engine;

namespace Client.Widgets;

/// <summary>Holds an atlas for the other components of its node.</summary>
public sealed class AtlasMono : Behaviour, IAtlas
{
    private AtlasHolder mHolder;

    public string? AtalsName => mHolder.AtalsName;

    /// <summary>
    /// Assigns the field directly; neither UnloadAtlas nor LoadAtlas runs here.
    /// </summary>
    public void ChangeAtlas(UIAtlas? atlas) => mHolder.moAtlas = atlas;

    public void LoadAtlas(string? atlasName, AssetCallback? call, VarStore? var, bool isSync) => mHolder.LoadAtlas(atlasName, call, var, isSync);

    public void UnloadAtlas() => mHolder.UnloadAtlas();

    public UIAtlas? GetAtlas() => mHolder.moAtlas;

    protected override void OnDestroy() => UnloadAtlas();
}
