using System.Globalization;
using Client;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Skills;
using Client.Widgets;
using Engine;
using Engine.Ui;

/// <summary>The skill bar's aiming sticks: a slot holding a ground skill gets an aiming stick over it (press, drag
/// to aim around the role, release to cast at the aimed cell, or over the shared cancel button to cast nothing).
/// The other slots keep their plain frame.</summary>
public static class SampleSkillAim
{
    public const string AimName = "Aim", CancelName = "AimCancel";
    private const float AreaSize = 200f, StickSize = 40f;

    private static readonly SkillJoyStick?[] sSticks = new SkillJoyStick?[SampleMainUi.Slots];
    private static readonly int[] sSkills = new int[SampleMainUi.Slots];
    private static readonly Action<int>[] sOnStick = MakeHandlers(static (slot, code) => OnStick(slot, code));
    private static readonly Action<float, float>[] sOnDrag = MakeDrags();
    private static readonly float[] sAngle = new float[SampleMainUi.Slots], sRatio = new float[SampleMainUi.Slots];
    private static SkillImage? sCancel;
    private static Node? sPanel;

    /// <summary>The cell the last confirmed aim cast at; <see cref="TileSimpleDB.NULL_SIMPLE"/> before any.</summary>
    public static TileSimpleDB LastCell { get; private set; } = TileSimpleDB.NULL_SIMPLE;

    private static Action<int>[] MakeHandlers(Action<int, int> call)
    {
        var handlers = new Action<int>[SampleMainUi.Slots];
        for (int i = 0; i < handlers.Length; i++)
        {
            int slot = i;
            handlers[i] = code => call(slot, code);
        }
        return handlers;
    }

    private static Action<float, float>[] MakeDrags()
    {
        var handlers = new Action<float, float>[SampleMainUi.Slots];
        for (int i = 0; i < handlers.Length; i++)
        {
            int slot = i;
            handlers[i] = (angle, ratio) => (sAngle[slot], sRatio[slot]) = (angle, ratio);
        }
        return handlers;
    }

    /// <summary>The aiming stick of slot <paramref name="slot"/>, when it holds a ground skill.</summary>
    public static SkillJoyStick? Stick(int slot) =>
        slot >= 0 && slot < sSticks.Length && sSticks[slot].Alive() && sSticks[slot]!.Node.ActiveSelf ? sSticks[slot] : null;

    /// <summary>The shared cancel button.</summary>
    public static SkillImage? Cancel() => sCancel.Alive() ? sCancel : null;

    /// <summary>Gives each of the first <paramref name="count"/> slots of <paramref name="panel"/> holding a ground
    /// skill its aiming stick and takes it from the others. Runs when the slots change, not every frame.</summary>
    public static void Apply(Node panel, int[] skills, int count)
    {
        if (!ReferenceEquals(sPanel, panel))
        {
            sPanel = panel;
            Array.Clear(sSticks);
            sCancel = null;
        }
        for (int i = 0; i < sSticks.Length; i++)
        {
            int skill = i < count ? skills[i] : 0;
            bool ground = skill > 0 && SkillHelper.IsToGroundSkillCanNone(skill);
            sSkills[i] = ground ? skill : 0;
            if (!ground)
            {
                if (sSticks[i].Alive()) sSticks[i]!.Node.SetActive(false);
                continue;
            }
            SkillJoyStick? stick = sSticks[i].Alive() ? sSticks[i] : Make(panel, i);
            if (stick == null) continue;
            sSticks[i] = stick;
            stick.Node.SetActive(true);
        }
    }

    private static SkillJoyStick? Make(Node panel, int slot)
    {
        Transform? bar = panel.Transform.Find(SampleSkillArc.BarPath);
        Transform? frame = bar?.Find(slot.ToString(CultureInfo.InvariantCulture));
        if (bar == null || frame is not UiRect rect || frame.Node.GetComponent<CImage>() is not { } slotImage)
        {
            LogHelper.LogError("[Sample] no skill slot ", slot.ToString(CultureInfo.InvariantCulture), " for an aiming stick");
            return null;
        }
        UIAtlas? atlas = slotImage.GetAtlas();
        if (!sCancel.Alive())
        {
            // Beside the arc, shown only while a slot aims.
            Node cancel = Rect(CancelName, bar, new System.Numerics.Vector2(190f, 40f), new System.Numerics.Vector2(56f, 56f));
            sCancel = cancel.AddComponent<SkillImage>();
            sCancel.ChangeAtlas(atlas);
            sCancel.ChangeImage("button_normal");
            sCancel.Color = new Color(1f, 0.4f, 0.4f, 1f);
            cancel.SetActive(false);
        }
        // Under the icon, the slot's own frame again: the slot looks as before and takes the presses.
        Node node = Rect(AimName, frame, System.Numerics.Vector2.Zero, rect.SizeDelta);
        node.Transform.SetSiblingIndex(0);
        var stick = node.AddComponent<SkillJoyStick>();
        stick.ChangeAtlas(atlas);
        stick.ChangeImage("slot");
        stick.area = Part(node, "Area", AreaSize, atlas, "joy_back");
        stick.stick = Part(node, "Stick", StickSize, atlas, "joy_knob");
        stick.cancelButton = sCancel;
        stick.EnableStick = true;
        stick.onStick.AddListener(sOnStick[slot]);
        stick.onDrag.AddListener(sOnDrag[slot]);
        return stick;
    }

    private static CImage Part(Node parent, string name, float size, UIAtlas? atlas, string sprite)
    {
        Node node = Rect(name, parent.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(size, size));
        var image = node.AddComponent<CImage>();
        image.ChangeAtlas(atlas);
        image.ChangeImage(sprite);
        image.RaycastTarget = false;
        node.SetActive(false);
        return image;
    }

    private static Node Rect(string name, Transform parent, System.Numerics.Vector2 at, System.Numerics.Vector2 size)
    {
        var node = new Node(name, typeof(UiRect));
        node.Transform.SetParent(parent, false);
        var rect = (UiRect)node.Transform;
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return node;
    }

    private static void OnStick(int slot, int code)
    {
        if (code == SkillJoyStick.StickPressed)
        {
            (sAngle[slot], sRatio[slot]) = (0f, 0f);
            return;
        }
        if (code != SkillJoyStick.StickConfirmed || sSkills[slot] <= 0 || RoleObject.Role is not { } role)
            return;
        TileSimpleDB cell = Aimed(role.GetDestTile(), sSkills[slot], sAngle[slot], sRatio[slot]);
        LastCell = cell;
        if (!SkillToolHelper.CheckIsFireArea(sSkills[slot], cell, true, (int)FireSource.Click))
            LogHelper.LogWarning("[Sample] the ground skill was refused at the aimed cell");
    }

    /// <summary>The cell a stick at <paramref name="angle"/> (the stick's degrees: 180 is to the right) and
    /// <paramref name="ratio"/> of its radius aims at: that share of the skill's reach from <paramref name="from"/>,
    /// up on the screen being up the cell rows.</summary>
    public static TileSimpleDB Aimed(TileSimpleDB from, int skill, float angle, float ratio)
    {
        int reach = Math.Max(0, SkillBufferStaticDataManager.QuerySkillInt(skill, SkillMainData2RecCol.SMD_AttackDis));
        float rad = (float.IsFinite(angle) ? angle - 180f : 0f) * (MathF.PI / 180f);
        float r = Math.Clamp(float.IsFinite(ratio) ? ratio : 0f, 0f, 1f) * reach;
        int dx = (int)MathF.Round(MathF.Cos(rad) * r), dy = (int)MathF.Round(MathF.Sin(rad) * r);
        return new TileSimpleDB(from.x + dx, from.y - dy);
    }
}
