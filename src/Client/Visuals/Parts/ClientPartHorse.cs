/*
 * Supplies a player's mount and its pattern as pooled parts. CreateVisual takes one from the
 * class's own store, or makes one when that is empty, and binds it to its kind; inherited
 * equipment code then applies values and draw order. ReleaseVisualObj returns it for reuse.
 */
namespace Client.Visuals;

// The mount and its pattern, both two below the body in every facing.

/// <summary>A player's mount, drawn two below the body.</summary>
public sealed class ClientPartHorse : ClientPartEquipment
{
    public static readonly VarHelper mVarStore = new(300);

    public readonly PartData mHorseData = new();

    public static ClientPartHorse CreateVar() => mVarStore.AllocateVar(out ClientPartHorse? p) ? p : PartStock<ClientPartHorse>.Make();

    public static void CollectVar(ClientPartHorse oVisual) => mVarStore.CollectVar(oVisual);

    public static ClientPartHorse CreateVisual(VisTopSceneObject? oRoot, ClientPartBase? oParent) =>
        Create<ClientPartHorse>(mVarStore, VisualPart.Mount, oRoot, oParent);

    public override VisualPart GetVisualPart() => VisualPart.Mount;

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        mHorseData.Clear();
        // Pooled last, because from here a later CreateVisual may hand out this same object.
        CollectVar(this);
    }
}

/// <summary>The mount's pattern, drawn two below the body like the mount.</summary>
public sealed class ClientPartMountPattern : ClientPartEquipment
{
    public static readonly VarHelper mVarStore = new(300);

    public readonly PartData mMountPatternData = new();

    public static ClientPartMountPattern CreateVar() => mVarStore.AllocateVar(out ClientPartMountPattern? p) ? p : PartStock<ClientPartMountPattern>.Make();

    public static void CollectVar(ClientPartMountPattern oVisual) => mVarStore.CollectVar(oVisual);

    public static ClientPartMountPattern CreateVisual(VisTopSceneObject? oRoot, ClientPartBase? oParent) =>
        Create<ClientPartMountPattern>(mVarStore, VisualPart.MountPattern, oRoot, oParent);

    /// <summary>
    /// The inherited SetSortingOrder looks up the offset by this kind, so it has to agree with the
    /// one CreateVisual binds.
    /// </summary>
    public override VisualPart GetVisualPart() => VisualPart.MountPattern;

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        // The record belongs to the object and survives pooling, so it is emptied before the next
        // use.
        mMountPatternData.Clear();
        CollectVar(this);
    }
}
