using Client;
using Client.Config;
using Client.Core;
using Client.Visuals;

/// <summary>The table road: the table loader and the systems that keep conditions, models and facings, then the
/// table-load event once they can read, which the client's own systems never raise.</summary>
public static class SampleTables
{
    public static void Start()
    {
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        SystemHelper.CreateSystem<SerializerPlusSystem>();
        Create<ConditionSystem>();
        Create<ModelSystem>();
        Create<ModelDirectionSystem>();
        ConditionScriptCalls.LabelTool_GreenString = LabelTool.GreenString;
        ConditionScriptCalls.LabelTool_RedString = LabelTool.RedString;
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.onLoad_seri_event, null);
    }

    private static void Create<T>() where T : ISystem, new()
    {
        if (SystemHelper.CreateSystem<T>() is { Loaded: false })
            SystemHelper.LoadSystem(typeof(T).Name);
    }
}
