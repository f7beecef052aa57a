using Engine;

namespace Client;

/// <summary>
/// The launch component of the first scene. Its start hook runs the start-up steps in one frame: run settings,
/// logging, the start-up panel, the packaged start-up files, the language, the clock and behaviour-timer nodes,
/// the SDK bridge and the script-library update, which ends by entering the scripts in later frames.
/// </summary>
public sealed partial class Launch : Behaviour
{
    protected override void Start()
    {
        // The client's and the engine's code is compiled on a worker while the launch runs, so that the code a
        // steady frame first runs compiles (and allocates) nowhere on the frame thread.
        _ = Precompile.InBackground(typeof(Launch).Assembly, typeof(Node).Assembly);
        // The last update listed a method patch, which a code key can let in: the patcher starts now, on a worker.
        if (Engine.Scripting.CodeCheck.Verifier is not null && LibUpdater.LocalListNames(LaunchInfo.OutsideABPath, QuentraEntry.PatchFile))
            _ = Engine.Scripting.PatchRuntime.WarmUpInBackground();
        VarPools.WarmUp();
        Client.Assets.AssetRecordInfo.WarmUp(128);
        App.RunInBackground = true;
        Screen.SleepTimeout = -1;
        App.TargetFrameRate = 60;
        App.VSyncCount = 0;
        LogHelper.Init();
        ExplainUI.ShowExplainUI(ExplainType.Splash);
        LaunchInfo.ReadStartupFiles();
        Language.Init();
        RunGameTime();
        InitBehaviourTimer();
        ClassLookup.CallStatic("SDKHelper", "InitSDK");
        new LibUpdater(false).StartUpdateLib();
    }

    /// <summary>Finds or creates the node "GameTime" and gives it the clock when it has none.</summary>
    public static void RunGameTime() => EnsureComponent<GameTime>("GameTime");

    /// <summary>Finds or creates the node "BehaviourTimer" and gives it the one behaviour timer when it has none.</summary>
    public static void InitBehaviourTimer() => EnsureComponent<BehaviourTimer>("BehaviourTimer");

    /// <summary>Finds the named node or makes one, and adds the component when the node has none.</summary>
    public static T EnsureComponent<T>(string nodeName) where T : Component, new()
    {
        Node node = Node.Find(nodeName) ?? new Node(nodeName);
        return node.GetComponent<T>() ?? node.AddComponent<T>();
    }
}
