/*
 * Sets up the scene for tests of the virtualised grid and records what the grid does. The
 * constructor wires view, content, layout, optional scroll component, template and grid, then
 * binds callbacks that write short texts to Calls. Fill appends entries, ScrollTo and ScrollToX
 * move the content and notify the grid by hand, and Shown reads back the visible indexes. Dispose
 * has to run after each test, because it also resets a static clock shared by all grids.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>A scroll view 200 wide and <c>viewHeight</c> high whose content (top-left anchored, growing down) holds
/// a grid layout and a virtualised grid with an item template; every callback is written to <see cref="Calls"/>.</summary>
internal sealed class ListWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly UiRect View;
    public readonly UiRect Content;
    public readonly ScrollRectPlus Scroll;
    public readonly GridLayoutGroupNew Layout;
    public readonly VUIGrid Grid;
    public readonly Node Template;
    public readonly List<string> Calls = new();
    public readonly List<object> Items = new();

    public ListWorld(int perRow = 1, float cell = 100f, float spacing = 10f, float viewHeight = 450f, bool horizontal = false,
        bool withScroll = true, bool template = true)
    {
        View = UiRect.Create("view");
        // A horizontal view is 450 × 200 and ignores viewHeight.
        View.SizeDelta = new Vector2(horizontal ? 450f : 200f, horizontal ? 200f : viewHeight);
        Content = UiRect.Create("content", View);
        Content.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 100f));
        Layout = Content.Node.AddComponent<GridLayoutGroupNew>();
        Layout.m_CellSize = new Vector2(cell, cell);
        // Spacing applies only along the scroll axis; the cross axis has none.
        Layout.m_Spacing = horizontal ? new Vector2(spacing, 0f) : new Vector2(0f, spacing);
        Layout.m_ConstraintCount = perRow;
        // With a fixed row count, perRow means rows; the vertical case keeps the layout's default
        // constraint.
        if (horizontal)
            Layout.m_Constraint = GridConstraint.FixedRowCount;
        if (withScroll)
        {
            Scroll = View.Node.AddComponent<ScrollRectPlus>();
            Scroll.Content = Content;
            Scroll.Horizontal = horizontal;
            Scroll.Vertical = !horizontal;
        }
        else
        {
            // Without a scroll component the field is null, so such tests must not touch it.
            Scroll = null!;
        }
        Template = new Node("template", typeof(UiRect));
        if (template)
            Template.AddComponent<VUIGridItem>();
        Template.SetActive(false);
        Grid = Content.Node.AddComponent<VUIGrid>();
        Grid.IsSwapAllItem = !withScroll;
        Grid.mgridItem = Template;
        if (!withScroll)
        {
            // The grid was created before its flag and template were assigned, so it is torn down
            // and initialised again with them.
            Grid.DestroyGrid();
            Grid.Init();
        }
        Grid.BindCustomCallBack(i => Calls.Add("upd " + i.GetIndex()));
        Grid.BindClearCallBack(i => Calls.Add("clr " + i.GetIndex()));
        Grid.onRemoveDataRow = i => Calls.Add("rem " + i.GetIndex());
        Grid.SelectItem = (key, active, select, clicked, _) => Calls.Add($"sel {key} {active} {select} {clicked}");
    }

    public ListWorld Fill(int n)
    {
        // Keys start at 0 on each call, so a second Fill repeats keys already used.
        for (int i = 0; i < n; i++)
        {
            var item = new Entry(i);
            Items.Add(item);
            Grid.Append(i, item);
        }
        return this;
    }

    /// <summary>Moves the content to <paramref name="y"/> (down the list) and lets the grid follow.</summary>
    public void ScrollTo(float y)
    {
        // The notification carries a default value, so the grid has to take the new position from
        // the content itself.
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);
        Grid.OnValueChanged(default);
    }

    public void ScrollToX(float x)
    {
        Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
        Grid.OnValueChanged(default);
    }

    public int[] Shown() => Grid.GetObjectList().Select(r => r.index).OrderBy(i => i).ToArray();

    public void Dispose()
    {
        // Restores the real clock in units of 100 ns. Multiplying before the whole-number division
        // keeps the fraction of a second.
        VUIGridBase.WallTicks = static () => System.Diagnostics.Stopwatch.GetTimestamp() * 10_000_000L / System.Diagnostics.Stopwatch.Frequency;
        Host.Dispose();
    }
}

/// <summary>A data object equal to another with the same id.</summary>
internal sealed class Entry(int id, string tag = "")
{
    public readonly int Id = id;
    public readonly string Tag = tag;

    /// <summary>
    /// The tag is left out, so Entry(3, "x") equals Entry(3): a test can find an entry with a fresh
    /// object and tell a replaced one by its text.
    /// </summary>
    public override bool Equals(object? obj) => obj is Entry e && e.Id == Id;

    public override int GetHashCode() => Id;

    public override string ToString() => $"{Id}{Tag}";
}
