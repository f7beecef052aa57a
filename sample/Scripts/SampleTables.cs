using Client;
using Client.Config;
using Client.Core;
using Client.Visuals;

/// <summary>The table road: the table loader and the systems that keep conditions, models and facings, then the
/// table-load event once they can read, which the client's own systems never raise. The requirement texts call
/// <see cref="LabelTool"/> by name.</summary>
public static class SampleTables
{
    public static void Start()
    {
        // The frame driver runs the asset system's loads, the tables among them.
        SystemHelper.LoadSystem(nameof(TimerSystem));
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        SystemHelper.CreateSystem<SerializerPlusSystem>();
        Create<ConditionSystem>();
        Create<ModelSystem>();
        Create<ModelDirectionSystem>();
        // The tables lie in a bundle: they may be read once the bundle index is in.
        Client.Assets.BundleHelper.LoadResourceConfig(OnIndexLoaded);
    }

    private static void OnIndexLoaded() => SystemHelper.BroadcastTriggle(TriggleCodeDefine.onLoad_seri_event, null);

    private static void Create<T>() where T : ISystem, new()
    {
        if (SystemHelper.CreateSystem<T>() is { Loaded: false })
            SystemHelper.LoadSystem(typeof(T).Name);
    }
}
