using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Tests.Config;
using Client.Tests.Objects;

namespace Client.Tests.Conditions;

/// <summary>The condition system created and loaded in the client objects' world, with a script function for type 30
/// that answers each unit's truth from a table and records the order the units ran in.</summary>
internal sealed class ConditionWorld : IDisposable
{
    public const string Serializer = "Config/China/Serializer/";
    public const eConditionType Scripted = eConditionType.CONDITION_COMPARE_TIME_SEC;

    public readonly MotionWorld Motion = new();
    public readonly LogCapture Log = new();
    public readonly ConditionSystem System;
    public readonly Dictionary<int, bool> Truth = new();
    public readonly List<int> Ran = new();
    public readonly List<(string Text, int Type, int Batch, int Count)> Shown = new();
    private readonly Action<string, int, int, int> mPanel = ScriptCalls.SystemTextPanel_ShowSystemTextOld;
    private readonly Func<string, string?> mGreen = ConditionScriptCalls.LabelTool_GreenString;
    private readonly Func<string, string?> mRed = ConditionScriptCalls.LabelTool_RedString;

    // The objects' scene container, which the facade's object lookup reads.
    private readonly SceneObject mScene = new();

    public ConditionWorld()
    {
        Tests.Scene.CurrentScene.Set(1001).mSceneObjects[1001] = mScene;
        System = SystemHelper.CreateSystem<ConditionSystem>()!;
        SystemHelper.LoadSystem(nameof(ConditionSystem));
        ConditionSystemHelper.RegisterFun(Scripted, Script);
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (text, type, batch, count) => Shown.Add((text, type, batch, count));
        ConditionScriptCalls.LabelTool_GreenString = static text => "<g>" + text + "</g>";
        ConditionScriptCalls.LabelTool_RedString = static text => "<r>" + text + "</r>";
    }

    private bool Script(ulong left, ulong right, ConditionUnit unit)
    {
        Ran.Add(unit.mId);
        return Truth.TryGetValue(unit.mId, out bool t) && t;
    }

    /// <summary>A fixture table read by the class its name picks, as the table loader builds it.</summary>
    public static IDeserializePlus? Table(string relative) =>
        SerializerPlusSystem.CreatDeserialize(Serializer + relative, 0, FixturePaths.Read(Serializer + relative));

    public void Load(string relative = "Condition/Condition") =>
        System.OnLoadConditionListConfig(Serializer + relative, Table(relative), null);

    /// <summary>A client object over a new replicated object, found by its id.</summary>
    public TestObject Object(ulong id, params (string Name, object Value)[] props)
    {
        var obj = new TestObject();
        obj.on_add_object(Motion.World.Add(id, props), 1);
        mScene.mapObjects[id] = obj;
        return obj;
    }

    public RoleObject Role(params (string Name, object Value)[] props)
    {
        RoleObject role = Motion.Role(10, 20, props);
        mScene.mapObjects[role.GetIdent()] = role;
        return role;
    }

    public bool Execute(int id, ulong left = ObjectsWorld.PlayerId, ulong right = 0)
    {
        Ran.Clear();
        return ConditionSystemHelper.Execute(id, left, right);
    }

    public void Dispose()
    {
        SystemHelper.DestroySystem(nameof(ConditionSystem));
        mScene.mapObjects.Clear();
        Tests.Scene.CurrentScene.Clear();
        FightHelper.SetBufferSystem(null);
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = mPanel;
        ConditionScriptCalls.LabelTool_GreenString = mGreen;
        ConditionScriptCalls.LabelTool_RedString = mRed;
        TextManager.mUIStringDict.Clear();
        Motion.Dispose();
        Log.Dispose();
    }
}
