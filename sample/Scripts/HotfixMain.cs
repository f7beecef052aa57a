using Client;
using Client.Core;

/// <summary>The script entry: creates the systems there are so far, shows the first screen and logs the reload
/// flag. A reload goes through a new library update, as the client's scripts do it.</summary>
public static class HotfixMain
{
    /// <summary>How many times the scripts were entered in this load of the library.</summary>
    public static int Entries;

    /// <summary>How long a released clip stays cached: longer than the world's round of looks.</summary>
    public const int ClipKeepSeconds = 30;

    public static void HotfixInit(bool isReload)
    {
        Entries++;
        LogHelper.LogWarning("[Sample] HotfixInit isReload=", isReload ? "True" : "False");
        SystemHelper.CreateSystem<TimerSystem>();
        SystemHelper.CreateSystem<TriggleSystem>();
        // The asset road: the start-up screen made the asset and bundle systems already, so these find them.
        SystemHelper.CreateSystem<Client.Assets.AssetSystem>();
        SystemHelper.CreateSystem<Client.Assets.BundleSystem>();
        SystemHelper.CreateSystem<Client.Assets.CacheSystem>();
        SystemHelper.LoadSystem(nameof(Client.Assets.BundleSystem));
        SystemHelper.LoadSystem(nameof(Client.Assets.AssetSystem));
        SystemHelper.LoadSystem(nameof(Client.Assets.CacheSystem));
        // A part's clips stay cached for a while after a look change lets them go: the world switches the pet's form,
        // a weapon or the hair back every 20 s, and so finds the last look's clips still there instead of loading them.
        Client.Visuals.AnimatorProxy.SetUnloadTime(ClipKeepSeconds);
        // The event bus first: the systems below listen to it from their load on.
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        // The walk grids: filled when a scene of a map resource is entered.
        SystemHelper.CreateSystem<Client.Terrain.Terrain2DSystem>();
        SystemHelper.LoadSystem(nameof(Client.Terrain.Terrain2DSystem));
        // The object state machines (the role's screen input drives its machine); a reload gives fresh ones.
        if (isReload)
        {
            SystemHelper.UnLoadSystem(nameof(StateMachineSystem));
            SystemHelper.DestroySystem(nameof(StateMachineSystem));
            SystemHelper.UnLoadSystem(nameof(Client.Visuals.MotionSystem));
            SystemHelper.DestroySystem(nameof(Client.Visuals.MotionSystem));
            SystemHelper.UnLoadSystem(nameof(Client.Visuals.ObjectDisplaySystem));
            SystemHelper.DestroySystem(nameof(Client.Visuals.ObjectDisplaySystem));
            SystemHelper.UnLoadSystem(nameof(Client.Skills.BufferSystem));
            SystemHelper.DestroySystem(nameof(Client.Skills.BufferSystem));
        }
        SystemHelper.CreateSystem<StateMachineSystem>();
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        // The glide of every moving object's root, cell to cell.
        SystemHelper.CreateSystem<Client.Visuals.MotionSystem>();
        SystemHelper.LoadSystem(nameof(Client.Visuals.MotionSystem));
        // The buffers the buffer seats carry, with the looks they give the visuals (tints, stone, stealth); then the
        // object displays: move states into animation states, buffer seats to the buffers.
        SystemHelper.CreateSystem<Client.Skills.BufferSystem>();
        SystemHelper.LoadSystem(nameof(Client.Skills.BufferSystem));
        SystemHelper.CreateSystem<Client.Visuals.ObjectDisplaySystem>();
        SystemHelper.LoadSystem(nameof(Client.Visuals.ObjectDisplaySystem));
        // The map art of the entered scene, streamed around the main camera once the player stands in it (the auto-walk,
        // made once the configuration values are in, announces that).
        SystemHelper.CreateSystem<Client.Terrain.TiledMapSystem>();
        SystemHelper.LoadSystem(nameof(Client.Terrain.TiledMapSystem));
        SampleTables.Start();
        SampleSound.Start();
        SampleChat.Start();
        SamplePortalPlane.Open();
        // The effect group system (made with the tables) made the effect system, whose table is a start-up step.
        Client.Effects.EffectGroupHelper.Init(SampleTables.StartupLoader);
        SampleNotice.Close();
        SampleScreen.Show();
        SampleLogin.Start();
    }

    /// <summary>The entry count through an out argument, for compiled callers of the script domain.</summary>
    public static bool TryGetEntries(out int entries)
    {
        entries = Entries;
        return Entries > 0;
    }

    /// <summary>One line through each log facade, as script code writes them; gives the text's length (a call
    /// in last place could leave this frame by a tail call, and the stack with it).</summary>
    public static int Say(string text)
    {
        LogHelper.LogWarning("[Sample] ", text);
        Engine.EngineLog.Warning("[Sample] " + text);
        return text.Length;
    }

    /// <summary>A script error, as compiled callers meet it through the domain's exception hook.</summary>
    public static void Fail(string why) => throw new InvalidOperationException(why);

    /// <summary>Restarts the scripts: a library update with the reload flag, which enters them again.</summary>
    public static void Reload() => new LibUpdater(true).StartUpdateLib();
}
