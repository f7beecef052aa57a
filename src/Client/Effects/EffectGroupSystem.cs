namespace Client.Effects;

/// <summary>The effect-group system (least form: its handler of the table-load event loads the action tables).</summary>
public class EffectGroupSystem : ISystem
{
    private OnTriggleEvent? mOnLoadSeri;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<EffectGroupSystem>();

    public override void OnSystemLoad()
    {
        mOnLoadSeri ??= onLoad_seri_event;
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
    }

    public override void OnSystemUnload()
    {
        if (mOnLoadSeri != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
    }

    public void onLoad_seri_event(uint msgid, VarStore? store) => ActionDataManager.Init();
}
