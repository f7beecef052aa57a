using Client.Protocol;

namespace Client.Scene;

/// <summary>The scene system (least form: it takes the server-time reply and hands it to the server clock).</summary>
public class GameSceneSystem : ISystem
{
    private OnCustom? mOnServerTime;
    private OnTriggleEvent? mOnLoadSeri;

    public override void OnSystemLoad()
    {
        mOnServerTime ??= on_Server_Time;
        CustomSystem.RegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_SERVER_TIME, mOnServerTime);
        mOnLoadSeri ??= onLoad_seri_event;
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
    }

    /// <summary>The table-load event: the scene system's tables, of which the state vocabulary so far.</summary>
    public void onLoad_seri_event(uint msgid, VarStore? store) => AnimatorStaticDefine.Init();

    public override void OnSystemUnload()
    {
        if (mOnServerTime != null) CustomSystem.UnRegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_SERVER_TIME, mOnServerTime);
        if (mOnLoadSeri != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
    }

    /// <summary>The reply's two 64-bit values follow the argument count and the command id.</summary>
    public void on_Server_Time(VarStore store)
    {
        if (store == null || store.GetCount() < 4)
        {
            LogHelper.LogError("[GameSceneSystem] server time reply without its values");
            return;
        }
        GameDefine.CorrectLocalTime(store.GetInt64(2), store.GetInt64(3));
    }
}
