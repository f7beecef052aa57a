using Client;
using Client.Widgets;
using Engine;

/// <summary>The role creation's classes on a drum: the three sample classes repeat around a horizontal cylinder that
/// turns by drag and fling, by a tap on a class (turned to the middle) or by a roll to the class last made, and
/// always comes to rest with one class in the middle; that class is the one "Create" sends.</summary>
public static class SampleClassDrum
{
    public const int Classes = 3;

    // The roll the "New role" button plays: a short run at speed, a quick slow-down, then the stop on the class.
    public const float RollDelay = 0.3f, RollSpeed = 1500f, RollMinSpeed = 600f, RollSlowDown = 3000f;

    private static readonly string[] sKeys = ["UIRoleClass1", "UIRoleClass2", "UIRoleClass3"];
    // Boxed once: the drum finds its roll target by the entry's reference.
    private static readonly object[] sEntries = [0, 1, 2];
    private static readonly List<object?> sList = new(Classes);
    private static readonly LoopGrid.UpdateLoopGridCall sOnItem = OnItem;
    private static readonly LoopGrid.StopLoopGridCall sOnStop = OnStop;
    private static LoopGrid? sDrum;
    private static int sChosen = -1;

    public static LoopGrid? Drum() => sDrum.Alive() ? sDrum : null;

    /// <summary>The class in the middle (0 to 2) once the drum is at rest; -1 while it turns (dragged, gliding,
    /// rolling or turning to a tapped class: then no item stands at the middle) or without a drum.</summary>
    public static int Chosen()
    {
        if (!sDrum.Alive() || sDrum!.Rolling || sDrum.mScrollRect is not { Content: { } content } view || view.IsDragging
            || view.Velocity != System.Numerics.Vector2.Zero)
            return -1;
        bool horizontal = sDrum.mArrangeMent == ArrangeMentType.Horizontal;
        float at = horizontal ? content.LocalPosition.X : content.LocalPosition.Y;
        foreach (LoopGrid.LoopItemData d in sDrum.CurrentUseList)
            if (MathF.Abs((horizontal ? d.spreadPos.X : d.spreadPos.Y) + at) <= sDrum.DragOffsetDistance)
                return sChosen;
        return -1;
    }

    /// <summary>Fills the panel's drum with the classes, <paramref name="middle"/> (the class last made) in the middle.</summary>
    public static void Attach(LoopGrid? drum, int middle)
    {
        sDrum = drum;
        sChosen = -1;
        if (drum == null)
            return;
        if ((uint)middle >= Classes)
            middle = 0;
        drum.Init();
        drum.BindUpdateCall(sOnItem);
        drum.DragRollStopCall = drum.AutoRollStopCall = drum.ClickMoveStopCall = sOnStop;
        sList.Clear();
        sList.AddRange(sEntries);
        drum.AddDataList(sList, middle);
        sChosen = middle;
    }

    /// <summary>Turns the drum to <paramref name="index"/> with the automatic roll; it settles there.</summary>
    public static void RollTo(int index)
    {
        if (!sDrum.Alive() || (uint)index >= Classes)
            return;
        sDrum!.PlayAutoRollToIndex(index, RollDelay, RollSpeed, RollMinSpeed, RollSlowDown);
    }

    /// <summary>Gives the drum's items back to the clone pool (a pooled node destroyed with its panel would stay
    /// counted as lent).</summary>
    public static void Detach()
    {
        if (sDrum.Alive())
            sDrum!.DestroyLoopGrid();
        sDrum = null;
        sChosen = -1;
    }

    private static void OnItem(LoopGridItem item, bool firstMid)
    {
        if (item.oData is not int index || item.Transform.Find("Label")?.Node.GetComponent<CText>() is not { } label)
            return;
        label.text = CText.GetUIString(sKeys[index]);
    }

    private static void OnStop(LoopGridItem item)
    {
        if (item.oData is int index)
            sChosen = index;
    }
}
