using Engine.Animation;

namespace Client.Visuals;

/// <summary>The state each part kind plays for one action name.</summary>
public sealed class ActionMapping
{
    private static int _VisualPartMax = -1;

    public int[]? states;

    /// <summary>Every part kind from <see cref="VisualPart.Weapon"/> to <see cref="VisualPart.MountHead"/> plays the
    /// action's own state.</summary>
    public void SetDefualt(string iState)
    {
        states = new int[15];
        Array.Fill(states, Animator.NameHash(iState));
    }

    /// <summary>The state of one part kind; 0 (no state) for a kind beyond the table, such as the shield and the
    /// hangings.</summary>
    public int GetState(int bType) => states is { } s && (uint)bType < (uint)s.Length ? s[bType] : 0;

    public int GetState(VisualPart bType) => GetState((int)bType);

    public static int VisualPartMax()
    {
        if (_VisualPartMax < 0) _VisualPartMax = (int)VisualPart.MountHead;
        return _VisualPartMax;
    }

    public static int EnumMax(Type enumType)
    {
        if (enumType is null || !enumType.IsEnum) return 0;
        int max = 0;
        bool any = false;
        foreach (object v in Enum.GetValues(enumType))
        {
            int i = Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture);
            if (!any || i > max) max = i;
            any = true;
        }
        return max;
    }
}
