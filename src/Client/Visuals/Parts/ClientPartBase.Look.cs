using System.Numerics;
using Engine;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Visuals;

// Visibility by the game settings, the stone look, the materials and the load priority of a part.
public partial class ClientPartBase
{
    public const string StoneShaderPath = "Local/Shaders/Petrifaction";
    public const string StoneTexturePath = "Textures/Common/stone";

    private static readonly int s_tint = Shader.PropertyToId("_Tint");
    private static readonly int s_mainTex = Shader.PropertyToId(Material.MainTextureName);
    private static readonly int s_statueTex = Shader.PropertyToId("_StatueTex");

    // The stone shader and texture are taken once for all parts and kept for the run: one asset user each, not one
    // per part and pooled cycle.
    private static Shader? s_stoneShader;
    private static bool s_stoneShaderAsked;
    private static Texture? s_stoneTexture;
    private static bool s_stoneTextureAsked;
    private static readonly List<ClientPartBase> s_waitingStone = new();
    private static AssetCallback? s_onStoneTexture;
    private static PropertyBlock? s_block;

    // ---- visibility ----

    public void SetActive(bool active)
    {
        outsideActive = active;
        if (moModel.Alive()) moModel!.Transform.LocalPosition = active ? Vector3.Zero : mVectorMax;
    }

    public void SetOutSideActive(bool active) => SetActive(active);

    public bool GetOutSideActive() => outsideActive;

    public bool IsHidePetBySetting()
    {
        ObjectDataBase? obj = mTopRoot?.GetObjectBase();
        return obj != null && obj.IsPet() && GameSettingDataBase.GetHidePet();
    }

    public bool IsHideMonsterBySystemSeting() => false;

    /// <summary>Another player's demon god (or one without a master) is hidden while that setting is off; the local
    /// player's own companion never is.</summary>
    public bool IsHideMoShenBySystemSeting()
    {
        ObjectDataBase? obj = mTopRoot?.GetObjectBase();
        RoleObject? role = RoleObject.Role;
        if (obj == null || role == null || !obj.IsMoShen()) return false;
        string master = obj.QueryPropString(ObjPropDefine.MasterUid);
        if (!string.IsNullOrEmpty(master) && string.Equals(master, role.UID(), StringComparison.Ordinal)) return false;
        return !GameSettingDataBase.GetOtherPlayerMoShen();
    }

    public bool IsHideSkillObjSystemSeting()
    {
        ObjectDataBase? obj = mTopRoot?.GetObjectBase();
        return obj != null && mTopRoot!.GetNpcType() == (int)eNpcType.NPC_TYPE_EFFECT
            && obj.GetNpcScript() == ObjectDataBase.ScriptSkillNpc && GameSettingDataBase.GetShieldingEffect();
    }

    public bool IsHideEffectBySetting() => GameSettingDataBase.GetShieldingEffect();

    // ---- materials and the stone look ----

    /// <summary>The shared default material of the part's kind, found on first use.</summary>
    public Material NormalMat
    {
        get
        {
            if (normalMat.Alive()) return normalMat!;
            normalMat = GetVisualPart() is VisualPart.WeaponEffect or VisualPart.BodyEffect or VisualPart.SecondWeaponEffect or VisualPart.MountEffect
                ? UIGraphicExtension.DefaultCharacterEffectMaterial
                : UIGraphicExtension.DefaultCharacterMaterial;
            return normalMat;
        }
    }

    /// <summary>The part's own stone material on the shared stone shader, made on first use; none without that
    /// shader.</summary>
    public Material? StoneMat
    {
        get
        {
            if (stoneMat.Alive()) return stoneMat;
            Shader? shader = StoneShader();
            if (shader == null) return null;
            stoneMat = new Material(shader) { Name = "Petrifaction" };
            if (s_stoneTexture.Alive()) stoneMat.SetTexture(s_statueTex, s_stoneTexture);
            else
            {
                if (!s_waitingStone.Contains(this)) s_waitingStone.Add(this);
                RequestStoneTexture();
            }
            return stoneMat;
        }
    }

    private void ApplyStone(bool stone, Color color)
    {
        if (!spriteRender.Alive() || mTopRoot == null) return;
        if (mTopRoot.GetObjectBase() != null && mTopRoot.GetNpcType() == (int)eNpcType.NPC_TYPE_EFFECT) return;
        SpriteRenderer r = spriteRender!;
        if (!stone)
        {
            r.SharedMaterial = NormalMat;
            r.SetPropertyBlock(null);
            return;
        }
        if (!r.Sprite.Alive()) return;
        Material? mat = StoneMat;
        if (mat == null) return;
        r.SharedMaterial = mat;
        PropertyBlock block = s_block ??= new PropertyBlock();
        block.Clear();
        block.SetColor(s_tint, color);
        block.SetTexture(s_mainTex, r.Sprite!.Texture);
        r.SetPropertyBlock(block);
    }

    /// <summary>The stone texture arrived: it goes on this part's stone material while the part still holds one.</summary>
    public void OnStoneMaterialLoad(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        if (oAsset is Texture texture && stoneMat.Alive()) stoneMat!.SetTexture(s_statueTex, texture);
    }

    private static Shader? StoneShader()
    {
        if (s_stoneShader.Alive()) return s_stoneShader;
        if (s_stoneShaderAsked) return null;
        s_stoneShaderAsked = true;
        AssetRecordInfo? record = AssetHelper.LoadAssetSync(StoneShaderPath, AssetType.Object);
        s_stoneShader = record?.Obj as Shader;
        record?.Destroy();
        if (s_stoneShader == null)
            LogHelper.LogError("ClientPartBase can not find stone shader,name= ", StoneShaderPath, ".");
        return s_stoneShader;
    }

    private static void RequestStoneTexture()
    {
        if (s_stoneTextureAsked) return;
        s_stoneTextureAsked = true;
        s_onStoneTexture ??= OnSharedStoneTexture;
        AssetRecordInfo? record = AssetHelper.LoadAsset(StoneTexturePath, s_onStoneTexture, null, AssetPriority.High, null, AssetType.Object);
        record?.Destroy();
    }

    private static void OnSharedStoneTexture(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        s_stoneTexture = oAsset as Texture;
        for (int i = 0; i < s_waitingStone.Count; i++)
            s_waitingStone[i].OnStoneMaterialLoad(oAsset, strFileName, assetIndex, varStore);
        s_waitingStone.Clear();
    }

    /// <summary>Forgets the shared stone shader and texture (tests, a new asset system).</summary>
    public static void ResetStoneAssets()
    {
        s_stoneShader = null;
        s_stoneShaderAsked = false;
        s_stoneTexture = null;
        s_stoneTextureAsked = false;
        s_waitingStone.Clear();
    }

    // ---- load priority ----

    public AssetPriority GetAssetPriority()
    {
        if (mTopRoot == null) return AssetPriority.Low;
        switch ((ObjectType)mTopRoot.GetObjectType())
        {
            case ObjectType.ROLE:
                return AssetPriority.Highest;
            case ObjectType.PLAYER:
            case ObjectType.PICKUPITEM:
                return AssetPriority.Normal;
            case ObjectType.MONSTER:
                return mTopRoot.GetNpcType() == (int)eNpcType.NPC_TYPE_FUNCTION ? AssetPriority.Higher : AssetPriority.Normal;
            default:
                return AssetPriority.Low;
        }
    }
}
