using Client.Config;
using Client.Core;
using Client.Scene;

/// <summary>
/// The sample scripts' scene road: the scene system and the data tables are loaded, and the stage line says which
/// scene the player is in and how many objects its container holds, refreshed as objects come and go.
/// </summary>
public static class SampleScene
{
    private static readonly OnTriggleEvent sOnEntry = OnEntry;
    private static readonly OnTriggleEvent sOnReady = OnReady;
    private static readonly OnTriggleEvent sOnObjects = (_, _) => ShowLine();
    private static bool sReady;

    public static void Start()
    {
        // The event bus carries the scene system's events and the table-load signal.
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        if (SystemHelper.CreateSystem<SerializerPlusSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(SerializerPlusSystem));
        if (SystemHelper.CreateSystem<GameSceneSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(GameSceneSystem));
        // The scenes' safe and duel areas, read with the other tables.
        if (SystemHelper.CreateSystem<SceneAreasSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(SceneAreasSystem));
        // The camera rig follows the player and reads its view table; the selection takes clicks on objects.
        if (SystemHelper.CreateSystem<CameraSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(CameraSystem));
        if (SystemHelper.CreateSystem<PlayerSelectSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(PlayerSelectSystem));
        // The visibility poll shows the NPCs that come into view (their birth links them to the proximity triggers,
        // which track the nearest function NPC).
        if (SystemHelper.CreateSystem<VisualPollSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(VisualPollSystem));
        if (SystemHelper.CreateSystem<SampleTriggerSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(SampleTriggerSystem));
        SampleSelect.Open();
        // Player and human-monster roots are placed by the scripts.
        SampleRoots.Start();
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_entry_scene, sOnEntry);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_ready, sOnReady);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_add_object, sOnObjects);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_remove_object, sOnObjects);
        // The data tables can be loaded now: scenes, NPCs, buildings and areas.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.onLoad_seri_event, null);
    }

    /// <summary>Whether the scene and NPC tables the scene's objects are made from, and the portal rows, are in.</summary>
    public static bool TablesLoaded() => GameSceneData.mSceneDatas.Count > 0 && Client.Objects.NPCDataManager.mNPCDataDic.Count > 0 && SampleTables.PortalsLoaded();

    /// <summary>"scene 1001 Greenfield, 4 objects" once the role is ready; "entering scene 1001" before.</summary>
    public static string Line()
    {
        int id = GameHelper.GetSceneID();
        string name = GameSceneData.GetSceneData(id)?.Name ?? string.Empty;
        int count = GameHelper.GetScene(0)?.mapObjects.Count ?? 0;
        return sReady ? $"scene {id} {name}, {count} objects" : $"entering scene {id} {name}";
    }

    private static void ShowLine() => SampleLogin.Show(Line());

    private static void OnEntry(uint msgid, VarStore? args)
    {
        // The entry line can finish before the first scene is known.
        if (GameHelper.GetSceneID() < 1) return;
        if (args is { } a && !a.GetBool(0)) sReady = false;
        ShowLine();
    }

    private static void OnReady(uint msgid, VarStore? args)
    {
        sReady = true;
        SampleLogin.OnInScene();
        ShowLine();
    }
}
