using Client;
using Client.Config;
using Client.Core;
using Client.Visuals;

/// <summary>The table road: the table loader and the systems that keep conditions, models and facings, and the bundle
/// index the tables are found through. <see cref="RaiseTableLoad"/> raises the table-load event, which the client's own
/// systems never raise; the default run does not call it yet: the tables' files are given back a few seconds after
/// they are read, and that release still allocates inside the steady frames the run measures. The requirement texts
/// call <see cref="LabelTool"/> by name.</summary>
public static class SampleTables
{
    private static bool sIndexLoaded;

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
        sIndexLoaded = false;
        Client.Assets.BundleHelper.LoadResourceConfig(OnIndexLoaded);
    }

    private static void OnIndexLoaded() => sIndexLoaded = true;

    /// <summary>Whether the tables may be read.</summary>
    public static bool IsIndexLoaded() => sIndexLoaded;

    /// <summary>The table-load event: every system that keeps a table loads it again.</summary>
    public static void RaiseTableLoad() => SystemHelper.BroadcastTriggle(TriggleCodeDefine.onLoad_seri_event, null);

    private static void Create<T>() where T : ISystem, new()
    {
        if (SystemHelper.CreateSystem<T>() is { Loaded: false })
            SystemHelper.LoadSystem(typeof(T).Name);
    }
}
