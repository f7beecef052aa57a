using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Tests.Objects;
using Client.Visuals;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Overhead;

/// <summary>The overhead system loaded over the client objects' world, its kind table built, one head canvas for the
/// objects' scene with a panel built by code, fixture kinds for the codes a test gives, and a fake frame counter.</summary>
internal sealed class HeadWorld : IDisposable
{
    public const int SceneId = 1;

    public readonly NpcWorld Npcs = new();
    public readonly OverHeadSystem System;
    public readonly OverHeadObject Canvas;
    public readonly List<string> Hooks = new();
    public int Frame = 2;
    private readonly Func<int> mFrames = ObjectHeadInfo.FrameCounter;
    // A role shown here is made ready, which marks the first login as done.
    private readonly bool mFirstLogin = Client.Protocol.GameNetData.isFirstLogin;

    public HeadWorld(bool panel = true)
    {
        ObjectHeadInfo.FrameCounter = () => Frame;
        System = Npcs.World.Heads.System;
        Canvas = Npcs.World.Heads.Canvas;
        if (panel) Npcs.World.Heads.LoadPanel();
    }

    /// <summary>A fixture kind made for the code until the world is disposed.</summary>
    public void Kind(byte kind, bool update = false, bool individual = true, bool hideDestroy = false, float height = 10f, Action<FixtureHead>? tweak = null)
    {
        Npcs.World.Heads.Kind(kind, () =>
        {
            var head = new FixtureHead(kind, Hooks) { Update = update, Individual = individual, Destroying = hideDestroy, LineHeight = height };
            tweak?.Invoke(head);
            return head;
        });
    }

    /// <summary>A function NPC of the scene (not of the HP-bar type) with its first visual, displayed.</summary>
    public TestObject Monster(int type = (int)ObjectType.FUNC_NPC, string script = "NormalNpc", params (string Name, object Value)[] props)
    {
        var obj = Npcs.Shown(new TestObject { Type = type }, script, props);
        obj.GetVisTopObject()!.SetOutVisualState(true, false);
        return obj;
    }

    /// <summary>Where the object's visual stands.</summary>
    public static void Place(ObjectDataBase obj, float x, float y) => obj.GetVisTopObject()!.mPosition = new Vector3(x, y, 0f);

    public ObjectHeadInfo? Record(ObjectDataBase obj) => Canvas.GetOverHead(obj);

    /// <summary>One late update on the given engine frame.</summary>
    public void Late(int frame)
    {
        Frame = frame;
        System.OnSystemLateUpdate();
    }

    public static string Kinds(ObjectHeadInfo? info) => info == null ? "none" : string.Join(",", info.mlistOverHeads.Select(h => h.HeadType));

    public void Dispose()
    {
        ObjectHeadInfo.FrameCounter = mFrames;
        Client.Protocol.GameNetData.isFirstLogin = mFirstLogin;
        Npcs.Dispose();
    }
}

/// <summary>A head kind whose hooks write themselves down; its node is a clone of its prototype.</summary>
internal sealed class FixtureHead(byte kind, List<string> log) : OverHeadInfo
{
    public bool Update;
    public bool Individual = true;
    public bool Destroying;
    public bool UpdateResult = true;
    public float LineHeight = 10f;
    public string Value = string.Empty;
    public int Sort = -1;
    public Func<string, bool>? Throws;

    public override byte HeadType => kind;

    public override bool IsUpdate => Update;

    public override bool IsIndividualNode => Individual;

    public override bool HideDestroy => Destroying;

    private void Note(string hook)
    {
        log.Add(kind + "." + hook);
        if (Throws?.Invoke(hook) == true) throw new InvalidOperationException("fixture " + hook);
    }

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        Note("OnStart");
        if (controler == null) return;
        Node? clone = CacheHelper.InstantiateClone(controler.Node, root);
        mRect = clone?.Transform as UiRect;
        if (mRect == null) throw new InvalidOperationException("no clone of " + controler.Node.Name + " " + (clone?.Transform.GetType().Name ?? "null"));
        if (mRect != null) mRect.SizeDelta = new Vector2(40f, LineHeight);
    }

    public override void OnShow(Camera? camera)
    {
        Note("OnShow");
        ShowHead(mRect?.Node);
    }

    public override void OnHide(bool isDeep)
    {
        Note(isDeep ? "OnHide(deep)" : "OnHide");
        HideHead(mRect?.Node, isDeep);
    }

    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        Value = strValue ?? string.Empty;
        Note("OnValueChange " + Value);
        return true;
    }

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        Note("OnPropChange");
        return true;
    }

    public override void OnSetSort(int orderIndex)
    {
        Sort = orderIndex;
        Note("OnSetSort " + orderIndex);
        base.OnSetSort(orderIndex);
    }

    public override void OnUpdateLocalPosition()
    {
        Note("OnUpdateLocalPosition");
        base.OnUpdateLocalPosition();
    }

    public override bool OnUpdate(float worldX, float worldY)
    {
        Note("OnUpdate");
        base.OnUpdate(worldX, worldY);
        return UpdateResult;
    }

    public override void OnDestroy()
    {
        Note("OnDestroy");
        if (mRect != null) CacheHelper.DestroyClone(mRect.Node);
        mRect = null;
        base.OnDestroy();
    }
}
