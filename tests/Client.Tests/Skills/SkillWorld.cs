using Client.Config;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Tests.Objects;

namespace Client.Tests.Skills;

/// <summary>Client objects in a replicated scene that the skill rules see through their scene seam, the local role,
/// the configuration values a test sets, and every skill static reset at the end.</summary>
internal sealed class SkillWorld : IDisposable
{
    public readonly ObjectsWorld World = new();
    public readonly List<ObjectDataBase> SceneObjects = new();
    public readonly List<(ObjectDataBase Target, int Kind)> Selected = new();
    public readonly List<string> Texts = new();
    private readonly Action<string, int, int, int> mOldText = ScriptCalls.SystemTextPanel_ShowSystemTextOld;

    public SkillWorld()
    {
        GameConfigManager.mGameConfigInfoDic = new();
        ResetSkills();
        SkillScene.FindObject = Find;
        SkillScene.FillAllObject = Fill;
        SkillScene.SetSelected = (target, kind) => Selected.Add((target, kind));
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (text, type, batch, count) => Texts.Add(text + " " + type + " " + batch + " " + count);
    }

    private ObjectDataBase? Find(ulong id)
    {
        foreach (var obj in SceneObjects)
            if (obj.GetIdent() == id) return obj;
        return null;
    }

    // The scene keeps its objects by single class.
    private bool Fill(int kind, bool invisible, List<ObjectDataBase> list)
    {
        foreach (var obj in SceneObjects)
            if (obj.GetObjectClass() == kind) list.Add(obj);
        return list.Count > 0;
    }

    private T Enter<T>(T obj, ulong id, int x, int y, (string, object)[] props) where T : ObjectDataBase
    {
        var net = World.Add(id, props);
        net.SetGridDestination(x, y, 0);
        obj.on_add_object(net, 1);
        SceneObjects.Add(obj);
        return obj;
    }

    public RoleObject Role(int x, int y, params (string, object)[] props) => Enter(new RoleObject(), ObjectsWorld.PlayerId, x, y, props);

    public TestObject Player(ulong id, int x, int y, params (string, object)[] props) =>
        Enter(new TestObject { Class = (int)OBJECT_TYPES_ENUM.TYPE_PLAYER, Type = (int)ObjectType.PLAYER }, id, x, y, props);

    public TestNpc Npc(ulong id, int x, int y, string script, int npcType, params (string, object)[] props) =>
        Enter(new TestNpc(script, npcType), id, x, y, props);

    /// <summary>An object not in the scene: no replicated data at all.</summary>
    public static TestObject Bare(int cls) => new() { Class = cls };

    public static void Config(string key, int[]? ints = null, string[]? texts = null) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = ints ?? [], floatArgs = [], strArgs = texts ?? [] };

    /// <summary>The auto-fight may attack NPCs of these scripts and types.</summary>
    public static void HangUpNpcs(string[] scripts, int[] types)
    {
        Config("HangupAttackNpcScripts", texts: scripts);
        Config("HangupAttackNpcType", ints: types);
    }

    private static void ResetSkills()
    {
        SkillBufferStaticDataManager.Reset();
        SkillConstDefine.Reset();
        SkillDataHelper.Reset();
        SkillHelper.Reset();
        SkillScene.Reset();
        SkillScripts.Reset();
        RelaHelper.Reset();
        SkillJudgeHelper.ClearSelectObjects();
        AIHelper.HangUpRule = static () => false;
    }

    public void Dispose()
    {
        foreach (var obj in SceneObjects) obj.on_remove_object();
        SceneObjects.Clear();
        ResetSkills();
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = mOldText;
        GameConfigManager.mGameConfigInfoDic = new();
        World.Dispose();
    }
}

/// <summary>An NPC client object with its table row's script and type from its fields.</summary>
internal sealed class TestNpc : ClientNpcData
{
    private readonly string mScript;
    private readonly int mNpcType;

    public TestNpc(string script, int npcType)
    {
        mScript = script;
        mNpcType = npcType;
        mNpcInfo = new SerializerNpcBasis { mScript = script, mNpcType = (eNpcType)npcType };
    }

    public override string GetNpcScript() => mScript;

    public override int GetNpcType() => mNpcType;

    /// <summary>Its corpse may be collected.</summary>
    public bool Corpse;

    public override bool IsCanCollectCorpse => Corpse;

    /// <summary>Shown on screen, when set; the object's own answer otherwise.</summary>
    public bool? Visible;

    public override bool ObjectRealVisibleState() => Visible ?? base.ObjectRealVisibleState();

    public override void RecycleObject() { }
}
