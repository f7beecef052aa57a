namespace Client.Objects;

/// <summary>The function NPC ("FunctionNpc"): born at once on every visual, it applies its collision, name and body
/// once per birth and keeps no handler bound.</summary>
public class FuncNpc : ClientNpcData
{
    public static new readonly VarHelper mVarStores = new(50);

    public static FuncNpc CreateFuncVar(SerializerNpcBasis? row) => TakeFromPool<FuncNpc>(mVarStores, row);

    public static void CollectVar(FuncNpc? npc) => mVarStores.CollectVar(npc);

    public override void RecycleObject() => CollectVar(this);

    /// <summary>Not marked as created: every later visual comes here again and the NPC is born again.</summary>
    public override void on_show_object(VisTopSceneObject? visual)
    {
        mVisTopSceneObj = visual;
        ShowOrHideObject(true, VisualPart.Weapon);
        OnDelayBron(null);
        MotionHelper.LinkMotion(this);
    }

    public override void ReCreateVisTop(VisTopSceneObject? visual)
    {
        base.ReCreateVisTop(visual);
        BindProperties();
    }

    public override int GetObjectType() => (int)ObjectType.FUNC_NPC;

    public override int GetCurrentPlayerLayer() => LayerOnce(GameLayerMask.NPC);

    public override void BindProperties()
    {
        OnNoBlock(ObjPropDefine.NoBlock);
        OnNameChanged(ObjPropDefine.Name);
        OnBodyChaned(ObjPropDefine.Body);
    }

    public override void UnBindProperties() { }
}
