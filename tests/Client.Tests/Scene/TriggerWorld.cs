using System.Globalization;
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Tests.Objects;
using Client.Visuals;

namespace Client.Tests.Scene;

/// <summary>A loaded proximity-trigger system on a fake frame counter, the local player with a visual in scene 1,
/// named NPCs with display rows and visuals, and one log of the events raised, the callbacks run and the panels
/// closed. <see cref="Run"/> plays a script of steps, each "command => what the next pass gives".</summary>
internal sealed class TriggerWorld : IDisposable
{
    public readonly ObjectsWorld World = new();
    public readonly SampleTriggerSystem System;
    public readonly RoleObject Role;
    public readonly Dictionary<string, ClientNpcData> Npcs = new(StringComparer.Ordinal);
    public readonly List<string> Log = new();
    public int Frame;
    private readonly GameSceneSystem mScene;
    private readonly SceneObject mContainer = new();
    private readonly List<(uint Id, OnTriggleEvent Listener)> mListeners = new();
    private readonly Func<int> mFrames = SampleTriggerSystem.FrameCountSource;
    private ulong mNextId = 0x20;

    /// <summary>An NPC whose script and corpse flag come from fields.</summary>
    public sealed class Npc : ClientNpcData
    {
        public string Script = string.Empty;
        public bool Corpse;

        public override string GetNpcScript() => Script;

        public override bool IsCanCollectCorpse => Corpse;
    }

    public static readonly (uint Id, string Name)[] Events =
    [
        (TriggleCodeDefine.on_enter_funcnpc_range, "enter"),
        (TriggleCodeDefine.on_leave_funcnpc_range, "leave"),
        (TriggleCodeDefine.on_role_functionNpc_distance, "distance"),
        (TriggleCodeDefine.on_enter_gather_func_range, "gather-enter"),
        (TriggleCodeDefine.on_leave_gather_func_range, "gather-leave"),
        (TriggleCodeDefine.on_enter_collectnpc_collectrange, "collect-enter"),
        (TriggleCodeDefine.on_leave_collectnpc_collectrange, "collect-leave"),
    ];

    public TriggerWorld(SceneMode mode = SceneMode.Normal)
    {
        mScene = CurrentScene.Set(1, mode);
        mScene.mSceneObjects[1] = mContainer;
        SampleTriggerSystem.FrameCountSource = () => Frame;
        System = SystemHelper.CreateSystem<SampleTriggerSystem>()!;
        SystemHelper.LoadSystem(nameof(SampleTriggerSystem));
        NetHelper.IsInScene = true;
        var net = World.Add(ObjectsWorld.PlayerId, ("Uid", "me"));
        Role = new RoleObject();
        Role.on_add_object(net, 1);
        Role.on_show_object(new VisTopSceneObject());
        Place(Role, 20, 20);
        foreach (var (id, name) in Events)
        {
            OnTriggleEvent listener = (_, args) => Log.Add(Describe(name, args));
            SystemHelper.RegistTriggle(id, listener);
            mListeners.Add((id, listener));
        }
        SampleTriggerScripts.GuiHelper_HasPanel = static name => name.Length > 0;
        SampleTriggerScripts.GuiHelper_DestroyPanel = name => Log.Add("close " + name);
    }

    private string Describe(string name, VarStore? args)
    {
        var parts = new List<string> { name };
        for (int i = 0; args != null && i < args.GetCount(); i++)
            parts.Add(args.GetObject(i) switch
            {
                ObjectDataBase obj => NameOf(obj),
                _ => args.GetVar(i)?.GetVarType() == VarType.VT_BOOL ? args.GetBool(i).ToString() : args.GetString(i) ?? "",
            });
        return string.Join(" ", parts);
    }

    public string NameOf(ObjectDataBase obj) => Npcs.FirstOrDefault(p => ReferenceEquals(p.Value, obj)).Key ?? "?";

    /// <summary>A display row: function type, range, collect range, its name text and parameters.</summary>
    public static void Display(string id, SamepleActionType type, int range, int collect = 0, string name = "", string parmas = "") =>
        NPCDataManager.mNpcDisplayDic[id] = new CommonConfigData
        {
            intConfig = new() { [(int)NpcDisplayCol.DIS_FUNC_TYPE] = (int)type, [(int)NpcDisplayCol.DIS_FUNC_RANGE] = range, [(int)NpcDisplayCol.DIS_FUNC_COLLECTRANGE] = collect },
            strConfig = new() { [(int)NpcDisplayCol.DIS_Func_Name] = name, [(int)NpcDisplayCol.DIS_FUNC_PRAMAS] = parmas },
        };

    /// <summary>An NPC of the class on a cell, shown, in the container under its name, linked.</summary>
    public T Add<T>(string name, eNpcType type, string display, int x, int y, string script = "", bool link = true)
        where T : ClientNpcData, new()
    {
        // An NPC is named by its row.
        var npc = new T { mNpcInfo = new NpcInfo { mID = "npc_" + name, mNpcType = type, mClientPackID = display, mName = name } };
        if (npc is Npc custom) custom.Script = script;
        ulong id = mNextId++;
        var net = World.Add(id, ("Name", new WideText(name)));
        npc.on_add_object(net, 1);
        var visual = new VisTopSceneObject();
        visual.SetDataObject(npc);
        visual.SetOutVisualState(true, false);
        npc.on_show_object(visual);
        Place(npc, x, y);
        Npcs[name] = npc;
        mContainer.mapObjects[id] = npc;
        if (link) SampleTriggerHelper.LinkSampleTrigger(npc);
        return npc;
    }

    public static void Place(ObjectDataBase obj, int x, int y)
    {
        ((GameSceneObj)obj.GetDataObject()!).SetGridDestination(x, y, 0);
        Vector2 at = TileSimpleDB.Grid2World(x, y);
        // The roots here have no node, so showing and hiding them broadcasts nothing; their position is set as placed.
        obj.GetVisTopObject()!.mPosition = new Vector3(at.X, at.Y, 0);
    }

    /// <summary>One frame of the fake counter and the system's update.</summary>
    public void Tick()
    {
        Frame++;
        System.OnSystemUpdate();
    }

    /// <summary>Frames up to and including the next pass.</summary>
    public void Pass()
    {
        for (int i = 0; i < SampleTriggerSystem.FrameCount; i++) Tick();
    }

    /// <summary>Each step: a command, then the frames of one pass; what was logged meanwhile must be the expectation.</summary>
    public void Run(string[] script)
    {
        foreach (string step in script)
        {
            string[] halves = step.Split("=>");
            string[] words = halves[0].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Log.Clear();
            Do(words);
            if (words[0] is not ("exit" or "locate")) Pass();
            string expected = halves.Length > 1 ? halves[1].Trim() : "";
            Assert.True(expected == string.Join("; ", Log), $"step \"{step}\" gave \"{string.Join("; ", Log)}\"");
        }
    }

    private static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private void Do(string[] w)
    {
        switch (w[0])
        {
            case "at": Place(Role, I(w[1]), I(w[2])); break;
            case "move": Place(Npcs[w[1]], I(w[2]), I(w[3])); break;
            case "die": ObjectsWorld.Set((GameObj)Npcs[w[1]].GetDataObject()!, "Dead", 1); break;
            case "revive": ObjectsWorld.Set((GameObj)Npcs[w[1]].GetDataObject()!, "Dead", 0); break;
            case "link": SampleTriggerHelper.LinkSampleTrigger(Npcs[w[1]]); break;
            case "unlink": SampleTriggerHelper.UnLinkSampleTrigger(Npcs[w[1]]); break;
            case "hide": Npcs[w[1]].GetVisTopObject()!.SetOutVisualState(false, false); break;
            case "show": Npcs[w[1]].GetVisTopObject()!.SetOutVisualState(true, false); break;
            case "state": ObjectsWorld.Set((GameObj)Npcs[w[1]].GetDataObject()!, "TCBossState", I(w[2])); break;
            case "panel": SampleTriggerHelper.SetLastPanelName(w[1]); break;
            case "force": SampleTriggerHelper.ForceTrigger(Request(Npcs[w[1]], w.Length > 2 ? I(w[2]) : null)); break;
            case "trigger": SampleTriggerHelper.TriggerCurrent(Request(Npcs[w[1]], null)); break;
            case "collected": Collected(Npcs[w[1]], w[2]); break;
            case "exit": SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_exit_scene, null); break;
            case "locate": SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_location, null); break;
            case "wait": break;
            default: throw new ArgumentException("no command " + w[0]);
        }
    }

    /// <summary>The corpse's collectors record, one row: the user id.</summary>
    private static void Collected(ObjectDataBase npc, string uid)
    {
        var record = new GameRecord(1);
        record.SetColType(0, VarType.VT_STRING);
        record.AllocateRows(1);
        record.SetString(0, 0, uid);
        ((GameObj)npc.GetDataObject()!).AddRecord2Set(SampleTriggerSystem.CollectCorpseRec, record);
    }

    /// <summary>The request a tap on the NPC builds from its display row, with the free int when given.</summary>
    public VarStore Request(ClientNpcData npc, int? param)
    {
        string display = npc.mNpcInfo!.GetClientPackID();
        VarStore store = VarStore.CreateVarStore();
        store.AddInt(NPCDataManager.QueryNpcDisplayInt(display, NpcDisplayCol.DIS_FUNC_TYPE));
        store.AddUniqueID(npc.GetIdent());
        store.AddString(NPCDataManager.QueryNpcDisplayString(display, NpcDisplayCol.DIS_FUNC_PRAMAS));
        store.AddString("icon");
        store.AddString(display);
        if (param is { } p) store.AddInt(p);
        return store;
    }

    /// <summary>A callback for the type that logs its arguments.</summary>
    public void Register(SamepleActionType type) =>
        SampleTriggerHelper.RegisterEvent(type, (display, id, parmas, trigger, param) =>
            Log.Add($"{type} {display} {NameOf(GameHelper.FindObject(id)!)} {parmas} {trigger} {param}"));

    public void Dispose()
    {
        foreach (var (id, listener) in mListeners) SystemHelper.UnRegistTriggle(id, listener);
        SystemHelper.DestroySystem(nameof(SampleTriggerSystem));
        SampleTriggerHelper.SetSampleTriggerSystem(null);
        SampleTriggerSystem.FrameCountSource = mFrames;
        SampleTriggerScripts.GuiHelper_HasPanel = static _ => false;
        SampleTriggerScripts.GuiHelper_DestroyPanel = static _ => { };
        NetHelper.IsInScene = false;
        NPCDataManager.mNpcDisplayDic.Clear();
        foreach (var npc in Npcs.Values) npc.on_remove_object();
        Role.on_remove_object();
        CurrentScene.Clear();
        World.Dispose();
    }
}
