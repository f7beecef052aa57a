using System.Globalization;
using Client.Core;
using Client.Widgets;
using Engine;

/// <summary>The main interface's skill slots on an arc: the skill bar's arc grid gets one entry per slot, so every
/// slot is an item at once, named by its slot number and standing on the circle about the attack button.</summary>
public static class SampleSkillArc
{
    public const string BarPath = "SkillBar";

    // One data object per slot: the grid finds its records by reference.
    private static readonly object[] sSlots = MakeSlots(SampleMainUi.Slots);

    private static object[] MakeSlots(int n)
    {
        var slots = new object[n];
        for (int i = 0; i < n; i++)
            slots[i] = i;
        return slots;
    }

    /// <summary>The arc grid of the main interface <paramref name="panel"/>, filled and laid out.</summary>
    public static VUICircleGrid? Attach(Node panel)
    {
        if (panel.Transform.Find(BarPath)?.Node.GetComponent<VUICircleGrid>() is not { } arc)
        {
            LogHelper.LogError("[Sample] the main interface has no skill arc at ", BarPath);
            return null;
        }
        arc.Init();
        for (int i = 0; i < sSlots.Length; i++)
            arc.Append(i, sSlots[i]);
        arc.FreshView();
        return arc;
    }

    /// <summary>Slot <paramref name="slot"/>'s icon image, once <see cref="Attach"/> made the slots.</summary>
    public static CImage? Icon(Node panel, int slot) =>
        panel.Transform.Find(BarPath + "/" + slot.ToString(CultureInfo.InvariantCulture) + "/Icon")?.Node.GetComponent<CImage>();
}
