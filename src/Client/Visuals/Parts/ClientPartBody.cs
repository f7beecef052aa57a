using System.Globalization;

namespace Client.Visuals;

/// <summary>The body part (least form until the animated parts: a still template, reloaded for each new value, and
/// the battle flag's gray, green and red sprites as three switches).</summary>
public class ClientPartBody : ClientPartBase
{
    public const string PlayerBodyPath = "Prefabs/Objects/PlayerAnimator/PlayerAnimatorBody";
    public const string MonsterFolder = "Prefabs/Objects/Monster/";
    public const string EffectNpcFolder = "Prefabs/Objects/EffectNpc/";
    public const int PetModel = 10000001;
    public const int EffectNpcModel = 30000001;

    public static readonly VarHelper mVarStore = new(300);

    public bool mGrayFlag;
    public bool mGreenFlag;
    public bool mRedFlag;

    public static ClientPartBody CreateVar() => mVarStore.AllocateVar(out ClientPartBody? p) ? p : new ClientPartBody();

    public static ClientPartBody CreateVisual(VisTopSceneObject? root, ClientPartBase? parent)
    {
        ClientPartBody part = CreateVar();
        part.InitPart(VisualPart.Body, root, parent);
        return part;
    }

    public override VisualPart GetVisualPart() => VisualPart.Body;

    public override void CalculateBoxCollier() => StandInLog.Calls?.Add("Part.CalculateBoxCollier Body");

    public override void FreshAnimationClip(AniClipMapPath? acPath)
    {
        StandInLog.Calls?.Add("Part.FreshAnimationClip Body " + acPath?.path);
        acPath?.Destroy();
    }

    public override bool ChangeProperty(VisualPart propType, EquipPart part, int iPropValue)
    {
        if (mLinkProp == null || !mLinkProp.IsValidate(propType)) return false;
        if (!mLinkProp.UpdateProperty(iPropValue, part)) return true;
        string path = iPropValue < 1 ? string.Empty : SetModelResPath(mTopRoot?.GetObjectType() ?? 0, iPropValue);
        if (path.Length == 0)
        {
            ReleaseToNoModel();
            // No template for the value: assembled without a model, so the root is not held up.
            if (iPropValue >= 1)
            {
                isModelStateComplete = true;
                miState = eClientPartLoadState.Complete;
            }
            return true;
        }
        StartModelLoad(path);
        return true;
    }

    /// <summary>The template of a body value: the shared player body for players and human-shaped monsters, else the
    /// monster folder by id (pets share one), or the effect NPC's resource for the effect-NPC id.</summary>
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
        mGrayFlag = mGreenFlag = mRedFlag = false;
        mVarStore.CollectVar(this);
    }

    /// <summary>No guild: gray only; the local player's guild: green; another guild: red.</summary>
    public void ChangeZhanQIModel(string? guildName)
    {
        bool none = string.IsNullOrEmpty(guildName);
        bool own = !none && string.Equals(guildName, RoleObject.Role?.QueryPropWideStr(ObjPropDefine.FamilyName), StringComparison.Ordinal);
        mGrayFlag = none;
        mGreenFlag = own;
        mRedFlag = !none && !own;
    }
}
