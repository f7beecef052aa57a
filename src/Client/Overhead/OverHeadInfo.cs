using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>
/// Base of every head element: one drawn item above one scene object. The object's head record creates elements by
/// kind and calls their hooks in a fixed order: on creation OnCreate, OnStart, (OnSetSort), OnShow, OnValueChange,
/// OnPropChange, OnUpdateLocalPosition; per frame OnUpdate while shown when IsUpdate; on removal OnHide (shallow) then
/// OnDestroy. A kind clones its prototype in OnStart, releases the clone in OnDestroy and then returns itself to its
/// class pool.
/// </summary>
public abstract class OverHeadInfo : CollectableObject
{
    public UiRect? mRect;
    public OverHeadInfoTable? mHeadTable;
    public ObjectDataBase? mObjectDataBase;
    public float mWorldPosOffsetX;
    public float mWorldPosOffsetY;
    public float _CurPosX;
    public float _CurPosY;
    public bool mbShow;
    public Vector3 mTempWorldVec;
    public Transform? rootTrans;
    public ObjectHeadInfo? mObjectHeadInfo;

    protected OverHeadInfo()
    {
        mbShow = true;
        mTempWorldVec = Vector3.Zero;
    }

    /// <summary>The element's own node (the clone of its prototype); none before start and after destroy.</summary>
    public UiRect? Rect => mRect;

    public bool ShowState => mbShow;

    public override string ToString() =>
        "GroupID = " + GroupID.ToString(CultureInfo.InvariantCulture) + " Width = " + Width.ToString(CultureInfo.InvariantCulture)
        + " Height = " + Height.ToString(CultureInfo.InvariantCulture);

    public virtual void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        mObjectDataBase = obj;
        rootTrans = root;
    }

    public virtual void OnDestroy()
    {
        mHeadTable = null;
        mObjectDataBase = null;
        rootTrans = null;
        mObjectHeadInfo = null;
    }

    public abstract void OnShow(Camera? camera);

    public abstract void OnHide(bool isDeep);

    public virtual bool OnPropChange(ObjectDataBase? obj) => false;

    public virtual bool OnValueChange(string? strValue, VarStore? vars) => false;

    public virtual bool IsUpdate => false;

    public virtual bool OnUpdate(float worldX, float worldY)
    {
        OnUpdateWorldPosition(worldX, worldY);
        return true;
    }

    public virtual bool IsIndividualNode => true;

    /// <summary>Places the node at its offset from the head root; local zero without an offset.</summary>
    public virtual void OnUpdateLocalPosition()
    {
        if (mRect == null) return;
        if (mWorldPosOffsetX == 0f && mWorldPosOffsetY == 0f)
        {
            mRect.LocalPosition = Vector3.Zero;
            return;
        }
        mTempWorldVec.X = mWorldPosOffsetX;
        mTempWorldVec.Y = mWorldPosOffsetY;
        mRect.LocalPosition = WorldToLocalPos(mWorldPosOffsetX, mWorldPosOffsetY, mTempWorldVec.Z);
    }

    /// <summary>Moves the node to the position plus the offsets, only when that differs from the last one applied.</summary>
    public virtual void OnUpdateWorldPosition(float worldX, float worldY)
    {
        if (mWorldPosOffsetX != 0f || mWorldPosOffsetY != 0f)
        {
            worldX += mWorldPosOffsetX;
            worldY += mWorldPosOffsetY;
        }
        if (worldX != _CurPosX || worldY != _CurPosY) SetPosition(worldX, worldY);
    }

    public virtual void OnSetSort(int orderIndex) => mRect?.SetSiblingIndex(orderIndex);

    public virtual void HideHead(Node? goHead, bool isDeep)
    {
        mbShow = false;
        if (goHead != null && isDeep && goHead.ActiveSelf) goHead.SetActive(false);
    }

    public virtual byte GroupID => mHeadTable?.GetGroupID() ?? HeadGroup.Max;

    public virtual byte Pivot => mHeadTable?.GetPivot() ?? 0;

    public virtual byte Order => mHeadTable?.GetOrder() ?? 0;

    public virtual byte HeadType => 0;

    public virtual bool Unique => mHeadTable?.GetUnique() ?? true;

    public virtual float Width => 0f;

    public virtual float Height => 0f;

    public virtual bool HideDestroy => false;

    /// <summary>Called by the record right after the element is taken from its pool.</summary>
    public void OnCreate(OverHeadInfoTable? overHeadInfoTable, ObjectHeadInfo? objectHeadInfo)
    {
        mHeadTable = overHeadInfoTable;
        mObjectHeadInfo = objectHeadInfo;
        mTempWorldVec = Vector3.Zero;
        mObjectDataBase = null;
        mWorldPosOffsetX = 0f;
        mWorldPosOffsetY = 0f;
        _CurPosX = 0f;
        _CurPosY = 0f;
        mbShow = false;
    }

    public void ShowHead(Node? goHead)
    {
        mbShow = true;
        if (goHead != null && !goHead.ActiveSelf) goHead.SetActive(true);
    }

    public void SetPosition(float x, float y)
    {
        mTempWorldVec.X = x;
        mTempWorldVec.Y = y;
        _CurPosX = x;
        _CurPosY = y;
        if (mRect != null) mRect.Position = new Vector3(x, y, mTempWorldVec.Z);
    }

    /// <summary>The point in the local plane of the current scene's head canvas, z 0; zero without scene or canvas.</summary>
    public Vector3 WorldToLocalPos(float x, float y, float z)
    {
        if (GameSceneData.current is not { } scene) return Vector3.Zero;
        if (OverHeadHelper.GetOverHeadObject(scene.Id) is not { } canvas) return Vector3.Zero;
        Vector2 local = OverHeadObject.WorldPosToLocalPos(canvas, new Vector3(x, y, z));
        return new Vector3(local.X, local.Y, 0f);
    }

    /// <summary>The world height of HP-bar-like elements above the object: configured for players and MoShen NPCs,
    /// else the NPC row's blood height taken through the node to world.</summary>
    public float CalculateWorldOffsetYByBlood()
    {
        var obj = mObjectDataBase;
        if (obj == null) return 0f;
        if (obj.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER || obj.GetNpcScript() == "MoShenNpc")
            return GameConfigManager.GetFloat(obj.IsRide ? "RoleMountHPHeightOffset" : "RoleHPHeightOffset");
        float blood = NPCDataManager.GetNpcBloodHeight(obj.QueryPropString(ObjPropDefine.Config));
        if (mRect == null) return blood;
        return mRect.TransformPoint(new Vector3(0f, blood, 0f)).Y;
    }
}
