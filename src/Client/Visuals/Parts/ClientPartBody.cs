using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>The body: an animated part whose template depends on the object (the shared player body, a monster by
/// id, an effect NPC by name). It also sets the object's click box, and for a guild-war battle flag shows the flag in
/// the colour of its owning guild and orders all of the flag's renderers together.</summary>
public class ClientPartBody : ClientPartAction
{
    public const string PlayerBodyPath = "Prefabs/Objects/PlayerAnimator/PlayerAnimatorBody";
    public const string MonsterFolder = "Prefabs/Objects/Monster/";
    public const string EffectNpcFolder = "Prefabs/Objects/EffectNpc/";
    public const int PetModel = 10000001;
    public const int EffectNpcModel = 30000001;

    public const string RoleColliderOffsetKey = "RoleModelColliderSizeOffset";
    public const string RoleColliderSizeKey = "RoleModelColliderSize";
    public const string MountColliderOffsetKey = "RoleMountModelColliderSizeOffset";
    public const string MountColliderSizeKey = "RoleMountModelColliderSize";
    public const string FlagColliderOffsetKey = "GuideWarZhanQiColliderOffset";
    public const string FlagColliderSizeKey = "GuideWarZhanQiColliderSize";
    public const string FlagGreenChild = "zhanqi_lv";
    public const string FlagGrayChild = "zhanqi_hui";

    public static readonly VarHelper mVarStore = new(300);

    public readonly PartData mBodyData = new();
    public SpriteRenderer? mRedSpriteRender;
    public SpriteRenderer? mGreenSpriteRender;
    public SpriteRenderer? mGraySpriteRender;

    // Filled per call and emptied after: ordering a flag allocates nothing.
    private static readonly List<SpriteRenderer> s_flagRenderers = new();

    // The click box lives on the body's model: the copies made ahead carry an empty one, so a first show in a
    // running frame only sizes it.
    private static readonly Action<Node> s_addClickBox = static model =>
    {
        if (model.GetComponent<BoxCollider2D>() != null) return;
        BoxCollider2D box = model.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = Vector2.Zero;
    };

    protected override Action<Node>? SparePreparation => s_addClickBox;

    public static ClientPartBody CreateVar()
    {
        if (mVarStore.AllocateVar(out ClientPartBody? p)) return p;
        s_made++;
        return new ClientPartBody();
    }

    // Bodies made so far, pooled or in use.
    private static int s_made;

    /// <summary>Bodies made ahead, up to one per scene object (at most the pool's bound): every shown object has one,
    /// and on a slow frame more of a crowd comes into view at once than ever before, each new body made in that
    /// running frame. The scene asks when it adds objects.</summary>
    public static void ReserveBodies(int objects)
    {
        int wanted = Math.Min(objects, mVarStore.miMaxVarStores);
        while (s_made < wanted)
        {
            s_made++;
            mVarStore.CollectVar(new ClientPartBody());
        }
    }

    /// <summary>Bodies made so far, pooled or in use.</summary>
    public static int BodiesMade => s_made;

    public static ClientPartBody CreateVisual(VisTopSceneObject? root, ClientPartBase? parent)
    {
        ClientPartBody part = CreateVar();
        part.InitPart(VisualPart.Body, root, parent);
        return part;
    }

    public override VisualPart GetVisualPart() => VisualPart.Body;

    public override void OnModelAssemblyComplete()
    {
        base.OnModelAssemblyComplete();
        CalculateBoxCollier();
        if (mTopRoot?.GetObjectBase() is not GuildWarBattleFlagNpc flag || !moModel.Alive()) return;
        Node model = moModel!;
        // A reference left from an earlier model (released by a value below 1) is as good as empty.
        if (!IsOn(mRedSpriteRender, model)) mRedSpriteRender = model.GetComponent<SpriteRenderer>();
        if (!IsOn(mGreenSpriteRender, model)) mGreenSpriteRender = ChildRenderer(model, FlagGreenChild);
        if (!IsOn(mGraySpriteRender, model)) mGraySpriteRender = ChildRenderer(model, FlagGrayChild);
        ChangeZhanQIModel(flag.QueryPropWideStr(ObjPropDefine.FamilyName));
    }

    /// <summary>The click box from the configured sizes (players and human shapes, mounted or not; battle flags) or
    /// from the model's row for any other object; whatever is missing or malformed stays zero.</summary>
    public override void CalculateBoxCollier()
    {
        VisTopSceneObject? root = mTopRoot;
        ObjectDataBase? obj = root?.GetObjectBase();
        if (root == null || obj == null) return;
        int type = obj.GetObjectType();
        if (type is (int)ObjectType.NULL or (int)ObjectType.PICKUPITEM) return;
        Vector2 offset = Vector2.Zero, size = Vector2.Zero;
        if (type == (int)ObjectType.PLAYER || root.IsPlayer() || root.IsHumanMonster())
        {
            bool ride = obj.IsRide;
            offset = ConfigPair(ride ? MountColliderOffsetKey : RoleColliderOffsetKey);
            size = ConfigPair(ride ? MountColliderSizeKey : RoleColliderSizeKey);
        }
        else if (obj is GuildWarBattleFlagNpc)
        {
            offset = ConfigPair(FlagColliderOffsetKey);
            size = ConfigPair(FlagColliderSizeKey);
        }
        else
        {
            string dir = NPCDataManager.GetNpcAnimationDirectory(obj.QueryPropString(ObjPropDefine.Config));
            if (int.TryParse(dir, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                && ModelHelper.GetModelcollidersizeInfoById(id) is { } row && Finite(row.GetOffset()) && Finite(row.GetSize()))
            {
                offset = row.GetOffset();
                size = row.GetSize();
            }
        }
        if (moModel.Alive()) ProfilerTimeHelper.AddBoxCollider(moModel, size.X, size.Y, offset.X, offset.Y);
    }

    public override void SetSortingOrder(int order, int toward)
    {
        ObjectDataBase? obj = mTopRoot?.GetObjectBase();
        if (obj == null || !moModel.Alive() || obj.GetNpcScript() != NPCDefine.ZhanQiGatherNpc)
        {
            base.SetSortingOrder(order, toward);
            return;
        }
        // The flag's pole and cloths are one picture: every shown renderer takes the same order, whatever the facing.
        List<SpriteRenderer> renderers = s_flagRenderers;
        moModel!.GetComponentsInChildren(false, renderers);
        for (int i = 0; i < renderers.Count; i++) renderers[i].SortingOrder = order;
        renderers.Clear();
    }

    public override bool ChangeProperty(VisualPart propType, EquipPart part, int iPropValue)
    {
        if (mLinkProp == null || !mLinkProp.IsValidate(propType)) return false;
        // The path is made only when a template load can follow: most changes only swap clips.
        bool mayLoad = iPropValue >= 1 && mLinkProp.CheckProperty(iPropValue, part) && !moModel.Alive() && mstrLoadingModel == null;
        string path = mayLoad ? SetModelResPath(mTopRoot?.GetObjectType() ?? 0, iPropValue) : string.Empty;
        return ChangeAnimatedProperty(propType, part, iPropValue, path);
    }

    // TryChangeProperty keeps the base test alone (right kind, non-zero, value or slot new). Combined with the body
    // data and a zero test it could never answer true, and the scripts asking it need an answer they can act on.

    // The one-argument clip refresh (asked on a pet's form change) only releases the description, as every part's
    // does; the body's clips change with its next value, whose folder reads "PetForm".

    /// <summary>The template of a body value: the shared player body for players and human-shaped monsters, else the
    /// monster folder by id (pets share one), or the effect NPC's resource for the effect-NPC id (empty without one).</summary>
    public string SetModelResPath(int objectType, int value)
    {
        if (objectType is (int)ObjectType.ROLE or (int)ObjectType.PLAYER || mTopRoot?.IsHumanMonster() == true)
            return PlayerBodyPath;
        ObjectDataBase? obj = mTopRoot?.GetObjectBase();
        int id = obj != null && obj.IsPet() ? PetModel : value;
        if (id == EffectNpcModel)
        {
            string? config = null;
            if (obj != null && obj.QueryPropString(ObjPropDefine.Config, ref config))
            {
                string dir = NPCDataManager.GetNpcAnimationDirectory(config);
                if (!string.IsNullOrEmpty(dir)) return EffectNpcFolder + dir;
            }
            return string.Empty;
        }
        return ModelFileName(MonsterFolder, id);
    }

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        mBodyData.Clear();
        mRedSpriteRender = mGreenSpriteRender = mGraySpriteRender = null;
        mVarStore.CollectVar(this);
    }

    /// <summary>No guild: grey only; the local player's guild: green only; another guild: red only. A renderer the
    /// flag model lacks is skipped.</summary>
    public void ChangeZhanQIModel(string? guildName)
    {
        bool none = string.IsNullOrEmpty(guildName);
        string? own = RoleObject.Role?.QueryPropWideStr(ObjPropDefine.FamilyName);
        bool mine = !none && string.Equals(guildName, own, StringComparison.Ordinal);
        Show(mRedSpriteRender, !none && !mine);
        Show(mGreenSpriteRender, mine);
        Show(mGraySpriteRender, none);
    }

    /// <summary>Whether a flag renderer is shown (the renderer's enabled flag; hidden ones are not drawn).</summary>
    public static bool IsShown(SpriteRenderer? renderer) => renderer.Alive() && renderer!.Enabled;

    private static void Show(SpriteRenderer? renderer, bool shown)
    {
        if (renderer.Alive()) renderer!.Enabled = shown;
    }

    private static bool IsOn(SpriteRenderer? renderer, Node model)
    {
        if (!renderer.Alive()) return false;
        Node node = renderer!.Node;
        return ReferenceEquals(node, model) || ReferenceEquals(node.Transform.Parent?.Node, model);
    }

    private static SpriteRenderer? ChildRenderer(Node model, string name) => model.Transform.Find(name)?.Node.GetComponent<SpriteRenderer>();

    /// <summary>(element 0, element 1) of a configured float array; zero when it is missing, short or not finite.</summary>
    private static Vector2 ConfigPair(string key)
    {
        float[]? values = GameConfigManager.GetFloatArray(key);
        if (values == null || values.Length < 2) return Vector2.Zero;
        var pair = new Vector2(values[0], values[1]);
        return Finite(pair) ? pair : Vector2.Zero;
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
