namespace Client.Visuals;

// Hair and clothes pattern, each coloured by a property of the object.

/// <summary>Hair, one above the body in every facing; "HairColor" above 0 colours it (0 means no hair colour).</summary>
public sealed class ClientPartHair : ClientPartEquipment
{
    public static readonly VarHelper mVarStore = new(300);

    public readonly PartData mHairData = new();

    public static ClientPartHair CreateVar() => mVarStore.AllocateVar(out ClientPartHair? p) ? p : PartStock<ClientPartHair>.Make();

    public static void CollectVar(ClientPartHair oVisual) => mVarStore.CollectVar(oVisual);

    public static ClientPartHair CreateVisual(VisTopSceneObject? oRoot, ClientPartBase? oParent) =>
        Create<ClientPartHair>(mVarStore, VisualPart.Hair, oRoot, oParent);

    public override VisualPart GetVisualPart() => VisualPart.Hair;

    public override void SetCaheColor() => SetCaheColorFrom(ObjPropDefine.HairColor, 1);

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        mHairData.Clear();
        CollectVar(this);
    }
}

/// <summary>The clothes pattern at the body's order; "ClothesColor" 0 or more colours it (0 is black).</summary>
public sealed class ClientPartPattern : ClientPartEquipment
{
    public static readonly VarHelper mVarStore = new(300);

    public readonly PartData mPatternData = new();

    public static ClientPartPattern CreateVar() => mVarStore.AllocateVar(out ClientPartPattern? p) ? p : PartStock<ClientPartPattern>.Make();

    public static void CollectVar(ClientPartPattern oVisual) => mVarStore.CollectVar(oVisual);

    public static ClientPartPattern CreateVisual(VisTopSceneObject? oRoot, ClientPartBase? oParent) =>
        Create<ClientPartPattern>(mVarStore, VisualPart.Pattern, oRoot, oParent);

    public override VisualPart GetVisualPart() => VisualPart.Pattern;

    public override void SetCaheColor() => SetCaheColorFrom(ObjPropDefine.ClothesColor, 0);

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        mPatternData.Clear();
        CollectVar(this);
    }
}
