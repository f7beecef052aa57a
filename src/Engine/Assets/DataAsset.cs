namespace Engine.Assets;

/// <summary>Base of engine data assets: plain fields, a hook after loading and one at destruction.</summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Called after the fields were filled.</summary>
    protected virtual void OnLoaded() { }

    /// <summary>Called once when the asset is removed.</summary>
    protected virtual void OnDestroyed() { }

    // The reader calls the hook through this, so overrides are plain "protected override" in every assembly.
    internal void RunLoaded() => OnLoaded();

    internal override void Remove()
    {
        base.Remove();
        try
        {
            OnDestroyed();
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] {GetType().Name} \"{Name}\" OnDestroyed failed: {e}");
        }
    }
}
