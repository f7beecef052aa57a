namespace Client.Skills;

/// <summary>What the skill rules need of the scene's object container: an object by id and the current scene's
/// objects of one class, from the scene system; tests set their own.</summary>
public static class SkillScene
{
    /// <summary>The client object of an id in the current scene, or none.</summary>
    public static Func<ulong, ObjectDataBase?> FindObject { get; set; } = DefaultFindObject;

    private static ObjectDataBase? DefaultFindObject(ulong id) => Scene.GameHelper.FindObject(id);

    private static bool DefaultFillAllObject(int kind, bool invisible, List<ObjectDataBase> list)
    {
        if (Scene.GameHelper.GetAllObject(kind, invisible, 0) is not { } all) return false;
        int before = list.Count;
        list.AddRange(all);
        return list.Count > before;
    }

    // The selection system takes the pick (value 516, its event and ring); without one loaded, the role's value alone
    // keeps the skill rules' target.
    private static void DefaultSetSelected(ObjectDataBase target, int kind)
    {
        if (PlayerSelectHelper.mSystem != null) PlayerSelectHelper.SetSelected((SelectType)kind, target);
        else RoleObject.Role?.SetCustomUniqueID(CustomData_Define.Select_object, target.GetIdent());
    }

    // The trigger system takes over the store it is given, so it gets a copy of the caller's.
    private static void DefaultForceTrigger(VarStore list)
    {
        if (SampleTriggerHelper.triggerSystem == null) return;
        VarStore copy = VarStore.CreateVarStore();
        copy.Copy(list);
        SampleTriggerHelper.ForceTrigger(copy);
    }

    /// <summary>Fills the list with the current scene's objects of a class (<see cref="OBJECT_TYPES_ENUM"/>) in scene
    /// order, hidden ones only when asked; false when there are none. The list is the caller's, reused.</summary>
    public static Func<int, bool, List<ObjectDataBase>, bool> FillAllObject { get; set; } = DefaultFillAllObject;

    /// <summary>The selection's manual kind (<c>SelectType.MANIAL</c>).</summary>
    public const int SelectTypeManual = 1;

    /// <summary>Selects an object as the player's target by the given kind (the selection of the scene system).</summary>
    public static Action<ObjectDataBase, int> SetSelected { get; set; } = DefaultSetSelected;

    /// <summary>Runs an NPC's function with its trigger list [type, NPC, parameters, icon, display id] (the scene's
    /// trigger helper); the list stays the caller's.</summary>
    public static Action<VarStore> ForceTrigger { get; set; } = DefaultForceTrigger;

    /// <summary>The world point under a screen point (the main camera's); none without a camera.</summary>
    public static Func<System.Numerics.Vector3, System.Numerics.Vector3?> ScreenToWorld { get; set; } = DefaultScreenToWorld;

    /// <summary>Fills the list with the scene objects whose colliders lie under a world point, in the order the
    /// physics reports them, on every layer but "Ignore Raycast"; the count added.</summary>
    public static Func<System.Numerics.Vector2, List<ObjectDataBase>, int> ObjectsAtPoint { get; set; } = DefaultObjectsAtPoint;

    private static System.Numerics.Vector3? DefaultScreenToWorld(System.Numerics.Vector3 screen) =>
        Scene.CameraHelper.GetMainCamera() is { } camera ? camera.ScreenToWorldPoint(screen) : null;

    private static readonly List<Engine.Physics2D.Hit2D> sHits = new(8);

    private static int DefaultObjectsAtPoint(System.Numerics.Vector2 point, List<ObjectDataBase> list)
    {
        int mask = Visuals.LayerHelper.GetRaycastLayers();
        sHits.Clear();
        Engine.Physics2D.Physics2D.RaycastAll(point, System.Numerics.Vector2.Zero, 100f, mask, sHits);
        int before = list.Count;
        foreach (var hit in sHits)
            if (Scene.GameHelper.GetObjectByCollider(hit.Transform) is { } obj) list.Add(obj);
        sHits.Clear();
        return list.Count - before;
    }

    internal static void Reset()
    {
        ScreenToWorld = DefaultScreenToWorld;
        ObjectsAtPoint = DefaultObjectsAtPoint;
        ForceTrigger = DefaultForceTrigger;
        FindObject = DefaultFindObject;
        FillAllObject = DefaultFillAllObject;
        SetSelected = DefaultSetSelected;
    }
}
