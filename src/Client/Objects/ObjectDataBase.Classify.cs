using System.Globalization;

namespace Client.Objects;

// Look and ordering questions: war-horse looks, the hide-equipment rule, own pets and the sort order.
public partial class ObjectDataBase : IComparable<ObjectDataBase>
{
    public bool BodyIsHorseWar() =>
        GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER && QueryPropInt(ObjPropDefine.Horse) >= 1
        && QueryPropString(ObjPropDefine.CurHorseWar).Length > 0;

    public bool MountIsHorseWar()
    {
        var visual = mVisTopSceneObj;
        return visual != null && GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER && QueryPropInt(ObjPropDefine.Horse) > 0
            && IsHorseWarAppearance(visual.GetPropByVisualPart(VisualPart.Mount));
    }

    /// <summary>An absent or empty configured list is asked for again on every call.</summary>
    public bool IsHorseWarAppearance(int appearanceID)
    {
        if (mHorseWarAppearance == null)
        {
            var list = GameConfigManager.GetStringArray("HorseWarAppearanceList");
            if (list != null && list.Length > 0) mHorseWarAppearance = new HashSet<string>(list, StringComparer.Ordinal);
        }
        if (mHorseWarAppearance == null || appearanceID < 1) return false;
        return mHorseWarAppearance.Contains(PadId(appearanceID));
    }

    // Every look change and every player shown asks for the keys of its looks: the keys of the padded range are made
    // once, so steady play builds no strings; ids outside it are formatted on each call.
    private const int PaddedIds = 10000;
    private static readonly string?[] s_padIds = new string?[PaddedIds];

    /// <summary>Table keys are ids in decimal, padded on the left with zeros to 4 digits; longer ids stay whole.</summary>
    public static string PadId(int id)
    {
        if ((uint)id >= PaddedIds) return id.ToString("D4", CultureInfo.InvariantCulture);
        return s_padIds[id] ??= id.ToString("D4", CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the hide-equipment setting hides a part of a player's look; <paramref name="useDefault"/> asks
    /// for the default resource in its place.</summary>
    public bool IsNeedHideEquPartBySet(VisualPart part, out bool useDefault)
    {
        useDefault = false;
        if (GetObjectType() != (int)ObjectType.PLAYER) return false;
        if (BodyIsHorseWar()) return part == VisualPart.Hair;
        if (!GameSettingDataBase.GetHideEquip() || part < VisualPart.Weapon || part > VisualPart.SecondWeaponEffect) return false;
        switch (part)
        {
            case VisualPart.Weapon:
            case VisualPart.SecondWeapon:
            case VisualPart.WeaponEffect:
            case VisualPart.SecondWeaponEffect:
                return true;
            case VisualPart.Body:
            case VisualPart.BodyEffect:
            case VisualPart.Hair:
                useDefault = true;
                return true;
            default:
                return false;
        }
    }

    public virtual bool IsOwnPet()
    {
        if (!IsPet()) return false;
        string master = QueryPropString(ObjPropDefine.MasterUid);
        var player = NetHelper.GetCurrentPlayer();
        if (master.Length == 0 || player == null) return false;
        string? uid = string.Empty;
        player.QueryPropString(ObjPropDefine.UserID, ref uid);
        return !string.IsNullOrEmpty(uid) && string.Equals(uid, master, StringComparison.Ordinal);
    }

    /// <summary>Higher class first (NPCs before players); within a class other than players, higher type first.</summary>
    public int CompareTo(ObjectDataBase? other)
    {
        if (other == null) return 1;
        int a = GetObjectClass();
        int b = other.GetObjectClass();
        if (a != b) return a - b < 0 ? 1 : -1;
        if (a == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER) return 0;
        return other.GetObjectType() - GetObjectType();
    }
}
