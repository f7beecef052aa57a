using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Visuals;

/// <summary>Player and human-monster roots leave their nodes to the scripts: each is hung under its scene's object
/// root, on its object's layer, as the generic root places itself. A root is placed when the visibility poll gives it
/// to its object and at its first show or hide (the local role's creation forces one); a node already under that root
/// is left alone, so later culling costs one look-up.</summary>
public static class SampleRoots
{
    /// <summary>The scene's child root for objects.</summary>
    public const byte ObjectRoot = 2;

    private static readonly OnTriggleEvent sOnVisual = OnVisual;
    private static readonly OnTriggleEvent sOnVisualMade = OnVisualMade;

    public static void Start()
    {
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_obj_visual_state_changed, sOnVisualMade);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_visualpoll_show, sOnVisual);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_visualpoll_hide, sOnVisual);
    }

    // [object, made]
    private static void OnVisualMade(uint msgid, VarStore? args)
    {
        if (args?.GetObject(0) is ObjectDataBase obj) Place(obj);
    }

    // [ident, object]
    private static void OnVisual(uint msgid, VarStore? args)
    {
        if (args?.GetObject(1) is ObjectDataBase obj) Place(obj);
    }

    /// <summary>Places the object's player or human-monster root; true when it was moved.</summary>
    public static bool Place(ObjectDataBase obj)
    {
        VisTopSceneObject? visual = obj.GetVisTopObject();
        if (visual is not (VisTopPlayerObject or VisTopHumanMonsterObject) || visual.IsNull) return false;
        int scene = obj.SceneID;
        Engine.Transform? parent = visual.Parent;
        if (parent != null && ReferenceEquals(parent, GameHelper.GetParent(ObjectRoot, scene, -1))) return false;
        return GameHelper.SetParent(obj, ObjectRoot, scene) && GameHelper.SetLayer(obj, obj.GetCurrentPlayerLayer());
    }
}
