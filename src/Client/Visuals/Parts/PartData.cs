using System.Globalization;

namespace Client.Visuals;

/// <summary>The one-number model record of a concrete part; 0 is empty.</summary>
public class PartData
{
    public int izResource;

    public PartData() { }

    public PartData(int resource) => izResource = resource;

    public bool Null => izResource == 0;

    public bool ChangeData(int resourceId) => resourceId != izResource;

    public void Clear() => izResource = 0;

    public void SetModelData(int resource) => izResource = resource;
}

/// <summary>The clothes model record; 0 is empty.</summary>
public class ClothData
{
    public int izResource;

    public bool Null => izResource == 0;

    public bool ChangeCloth(ClothData? other) => izResource != (other?.izResource ?? 0);

    public void Clear() => izResource = 0;

    public void SetModelData(int resource) => izResource = resource;
}

/// <summary>The weapon model record; 0 is empty. An empty record never counts as changed, so it equals every other.</summary>
public class WeaponData
{
    private int mResource;

    public int izResource
    {
        get => mResource;
        set => mResource = value;
    }

    public bool Null => mResource == 0;

    public bool ChangeWeapon(WeaponData? other) => !Null && mResource != (other?.izResource ?? 0);

    public bool Equal(WeaponData? other) => !ChangeWeapon(other);

    /// <summary>Weapons are not switched by index; nothing changes.</summary>
    public bool SwitchWeapon(int index, WeaponData? other) => false;

    public void Clear() => mResource = 0;

    public void SetModelData(int resource) => mResource = resource;

    public override string ToString() => Null ? string.Empty : mResource.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The hair record: the hair id, its two colour percentages and the clip folder, cached once asked for.</summary>
public class HairData
{
    // The clip folders of hair are kept under this part id in the clip-path rows.
    private const int HairClipPartId = 3;

    public int iHairId;
    public byte btAddPercent;
    public byte btGradientAreaPercent;
    public string msResource = string.Empty;

    public bool Null => iHairId == 0;

    public bool ChangeHair(int id) => id != iHairId;

    public void Clear()
    {
        iHairId = 0;
        msResource = string.Empty;
    }

    public void SetModelData(int resource)
    {
        Clear();
        iHairId = resource;
    }

    /// <summary>The clip folder of hair; empty (and not cached) while the clip-path row is not loaded.</summary>
    public string GetResourcePath()
    {
        if (msResource.Length > 0) return msResource;
        msResource = ActionDataManager.GetACPathConfigByPartId(HairClipPartId)?.path ?? string.Empty;
        return msResource;
    }

    public override string ToString() =>
        Null
            ? string.Empty
            : string.Create(CultureInfo.InvariantCulture, $"{iHairId}:{btAddPercent}:{btGradientAreaPercent}");
}
