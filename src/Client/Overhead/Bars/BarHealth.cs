using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>What the health bar and the health line share: the clone, the health read, placement and whether an
/// element hidden for missing data may come back.</summary>
internal static class BarHealth
{
    /// <summary>The client-only pair when either exists (the other then counts as missing), else the server's.</summary>
    public static void Read(ObjectDataBase obj, out long cur, out long max, out bool hasCur, out bool hasMax)
    {
        cur = 0;
        max = 0;
        hasCur = obj.QueryCustomInt64(CustomData_Define.CUSTOM_HP, ref cur);
        hasMax = obj.QueryCustomInt64(CustomData_Define.CUSTOM_MAXHP, ref max);
        if (!hasCur) cur = 0;
        if (!hasMax) max = 0;
        if (hasCur || hasMax) return;
        hasCur = obj.QueryPropInt64(ObjPropDefine.HP, ref cur);
        hasMax = obj.QueryPropInt64(ObjPropDefine.MaxHP, ref max);
        if (!hasCur) cur = 0;
        if (!hasMax) max = 0;
    }

    /// <summary>Whether a valid read may show the element again: its record is not hidden and, for objects that follow
    /// the health settings, the setting is on.</summary>
    public static bool MayShow(OverHeadInfo element, Func<bool> setting)
    {
        if (element.Rect == null) return false;
        if (element.mObjectHeadInfo is { } record && (!record.IsObjectShow || record.iHideCount > 0)) return false;
        return !GameSettingDataBase.IsPlayerHpBarType(element.mObjectDataBase) || setting();
    }

    /// <summary>True for players and companions, whose offset is set for the base placement to apply; every other object
    /// has its node put at the blood height less <paramref name="less"/> here.</summary>
    public static bool Place(OverHeadInfo element, string footKey, string rideKey, float less)
    {
        ObjectDataBase? obj = element.mObjectDataBase;
        if (obj == null) return false;
        if (obj.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER || obj.GetNpcScript() == ObjectDataBase.ScriptMoShenNpc)
        {
            float offset = GameConfigManager.GetFloat(obj.IsRide ? rideKey : footKey);
            element.mWorldPosOffsetY = float.IsNaN(offset) ? 0f : Math.Clamp(offset, 0f, 2f);
            return true;
        }
        element.mWorldPosOffsetY = 0f;
        if (element.mRect is { } rect)
            rect.AnchoredPosition = new Vector2(0f, NPCDataManager.GetNpcBloodHeight(obj.QueryPropString(ObjPropDefine.Config)) - less);
        return false;
    }
}

/// <summary>The clone of a bar-like prototype under the root: the prototype's name, rotation and scale at local zero.</summary>
internal static class BarClone
{
    /// <summary>Bars and lines made ahead when the first of a kind is made from a prototype: parked copies of its clone,
    /// laid out once, so the objects a view holds take theirs without allocating. As many as the clone pool keeps
    /// idle (a crowded view holds more than 64); about 0.4 MB of bars and 2.9 MB of lines.</summary>
    public const int Reserve = HPHeadInfo.CloneCap;

    // As long as the pairs and percentages of ordinary health (up to eleven characters) and holding every glyph a
    // line writes: the reserved labels lay it out once, so their buffers and meshes are grown, and the glyphs made,
    // before any line needs them. A longer text grows its label once. Each character kept costs every label about
    // 1 KB, so it is not the longest a 64-bit pair can be.
    private const string WarmText = "-0123456789/";

    /// <summary>Parks <see cref="Reserve"/> clones of <paramref name="prototype"/> in its clone pool, once per
    /// prototype (a new head panel has a new one), and true when it did; nothing without the clone pools.</summary>
    public static bool ReserveFor(Transform? prototype, Transform? root, int cap, ref Node? reservedFor)
    {
        if (prototype == null || ReferenceEquals(reservedFor, prototype.Node) || !CacheHelper.PoolsClones) return false;
        reservedFor = prototype.Node;
        var copies = new List<Node>(Reserve);
        var labels = new List<CText>();
        var found = new List<CText>();
        for (int i = 0; i < Reserve; i++)
        {
            if (CacheHelper.InstantiateClone(prototype.Node, root) is not { } copy) continue;
            copies.Add(copy);
            copy.SetActive(true);
            copy.Transform.GetComponentsInChildren(true, found);
            labels.AddRange(found);
        }
        if (labels.Count > 0)
        {
            foreach (CText label in labels) label.text = WarmText;
            Canvas.ForceUpdateAll();
            foreach (CText label in labels) label.text = string.Empty;
        }
        foreach (Node copy in copies)
        {
            copy.SetActive(false);
            CacheHelper.DestroyClone(copy, true, cap);
        }
        // Each of them asks for its creation through a pending entry.
        OverHeadData.mVarStores.Fill(2 * Reserve, static () => new OverHeadData());
        return true;
    }

    public static Node? Make(Transform? prototype, Transform? root)
    {
        if (prototype == null) return null;
        Node? clone = CacheHelper.InstantiateClone(prototype.Node, root);
        if (clone == null) return null;
        clone.Name = prototype.Node.Name;
        clone.Transform.LocalPosition = Vector3.Zero;
        clone.Transform.LocalRotation = prototype.LocalRotation;
        clone.Transform.LocalScale = prototype.LocalScale;
        return clone;
    }
}
