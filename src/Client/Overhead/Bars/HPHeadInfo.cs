using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>Kind 7: the health bar, a dark background and a red or blue fill as sliced sprites. The fill's width is
/// the health fraction of the full width; only the live fill is resized. The local role's fill is blue while the
/// highlight setting is on.</summary>
public sealed class HPHeadInfo : OverHeadInfo
{
    public static readonly VarHelper mVarStores = new(100);

    /// <summary>Idle clones the clone pool keeps.</summary>
    public const int CloneCap = 100;

    // The prototype the reserve was made for.
    private static Node? sReservedFor;

    public SpriteRenderer? redFg;
    public SpriteRenderer? blueFg;
    public SpriteRenderer? hpBg;
    public TweenFloat? fgTween;
    public bool redTag = true;
    public Vector2 temp;
    public Vector2 baseTemp;

    public HPHeadInfo()
    {
        baseTemp = new Vector2(0.4f, 0.06f);
        temp = baseTemp;
    }

    public static HPHeadInfo CreateVar() => mVarStores.AllocateVar(out HPHeadInfo? v) ? v : new HPHeadInfo();

    public static void CollectVar(HPHeadInfo? info) => mVarStores.CollectVar(info);

    public override byte HeadType => OverHeadType.HT_HP;

    public override float Width => mbShow ? 70f : 0f;

    public override float Height => mbShow ? 8f : 0f;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        if (BarClone.ReserveFor(controler, root, CloneCap, ref sReservedFor))
            for (int i = 0; i < BarClone.Reserve; i++) mVarStores.CollectVar(new HPHeadInfo());
        Node? clone = BarClone.Make(controler, root);
        if (clone == null) return;
        Transform t = clone.Transform;
        hpBg = Part(t, "Image/BG");
        redFg = Part(t, "Image/RedFG");
        blueFg = Part(t, "Image/BlueFG");
        mRect = t as UiRect;
    }

    private SpriteRenderer? Part(Transform clone, string path)
    {
        SpriteRenderer? sprite = clone.Find(path)?.Node.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Size = baseTemp;
        return sprite;
    }

    public override void OnShow(Camera? camera)
    {
        if (mRect != null) ShowHead(mRect.Node);
    }

    public override void OnHide(bool isDeep)
    {
        if (mRect != null) HideHead(mRect.Node, isDeep);
    }

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        if (mRect == null) return false;
        if (obj == null)
        {
            HideHead(mRect.Node, true);
            return true;
        }
        redTag = !(GameSettingDataBase.GetBloodHighlight() && obj.GetObjectType() == (int)ObjectType.ROLE);
        SwitchFills();
        BarHealth.Read(obj, out long cur, out long max, out bool hasCur, out bool hasMax);
        OnRefreshHP(cur, max, hasCur, hasMax);
        return true;
    }

    private void SwitchFills()
    {
        if (redFg != null && redFg.Node.ActiveSelf != redTag) redFg.Node.SetActive(redTag);
        if (blueFg != null && blueFg.Node.ActiveSelf == redTag) blueFg.Node.SetActive(!redTag);
    }

    /// <summary>"HightLight" takes the fill colour from the highlight setting alone; sizes stay as they are.</summary>
    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        if (!string.Equals(strValue, "HightLight", StringComparison.Ordinal)) return true;
        redTag = !GameSettingDataBase.GetBloodHighlight();
        SwitchFills();
        return true;
    }

    public void OnRefreshHP(long cur, long max, bool hasCur, bool hasMax)
    {
        if (redFg == null || hpBg == null || blueFg == null) return;
        SpriteRenderer live = redTag ? redFg : blueFg;
        if (max != 0 && hasCur && hasMax)
        {
            float fraction = Math.Clamp((float)cur / max, 0f, 1f);
            temp = new Vector2(fraction * baseTemp.X, baseTemp.Y);
            if (live.Size != temp) live.Size = temp;
            // A bar hidden for missing data comes back with its first valid read.
            if (!mbShow && BarHealth.MayShow(this, GameSettingDataBase.GetPlayerHpBar)) ShowHead(mRect?.Node);
            return;
        }
        if (live.Size != baseTemp) live.Size = baseTemp;
        HideHead(mRect?.Node, true);
    }

    /// <summary>Players and companions by the configured offsets; every other object at its NPC row's blood height.</summary>
    public override void OnUpdateLocalPosition()
    {
        if (BarHealth.Place(this, "RoleHPHeightOffset", "RoleMountHPHeightOffset", 0)) base.OnUpdateLocalPosition();
    }

    /// <summary>The role's bar draws above its other heads, everyone else's below; the index is not used.</summary>
    public override void OnSetSort(int orderIndex)
    {
        if (mRect == null) return;
        if (mObjectDataBase is RoleObject) mRect.SetAsLastSibling();
        else mRect.SetAsFirstSibling();
    }

    public override void OnDestroy()
    {
        if (mRect != null) CacheHelper.DestroyClone(mRect.Node, true, CloneCap);
        mRect = null;
        redFg = blueFg = hpBg = null;
        if (fgTween != null)
        {
            TweenHelper.RemoveTween(fgTween, true);
            fgTween = null;
        }
        // The object's own delayed refresh, by the name it made it with: another object's timer is left alone.
        if (mObjectDataBase is { } obj && obj.DelayRefreshHPTimer.Length > 0) SystemHelper.DestroyTimer(obj.DelayRefreshHPTimer);
        redTag = true;
        temp = baseTemp;
        base.OnDestroy();
        CollectVar(this);
    }
}
