namespace Client.Visuals;

// The scene-effect way of applying a value, shared by the boss-foot and enchant effects.
public partial class ClientPartAction
{
    public const string SceneEffectFolder = "Prefabs/Effects/Scene/";

    // The last effect name and its template path, so reloading the same effect makes no new text.
    private string? mEffectName;
    private string? mEffectPath;

    /// <summary>Loads the scene effect of a name anew, even the one shown now (the earlier model and any running load
    /// are superseded); an empty name leaves the part without a model. A name that is not a plain asset key is
    /// refused by the loader with one logged line and the part stands without a model.</summary>
    protected bool ReloadSceneEffect(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            ReleaseToNoModel();
            return true;
        }
        if (!string.Equals(name, mEffectName, StringComparison.Ordinal))
        {
            mEffectName = name;
            mEffectPath = string.Concat(SceneEffectFolder, name);
        }
        StartModelLoad(mEffectPath!);
        return true;
    }
}
