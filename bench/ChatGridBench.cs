/*
 * Setup builds a scroll view with a chat grid inside a headless host, then gives the grid and a
 * plain list the same 100 messages. Both benchmarks reuse those message objects and end each step
 * at the length they started with, so successive invocations measure equal work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Effects;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Bench;

/// <summary>Appending 100 lines to a full chat list (100 lines, trimmed back to 100 after each append, as the
/// sample chat panel does), per line; beside the same appends to a plain list of 100 with the oldest removed.</summary>
[MemoryDiagnoser]
public class ChatGridBench
{
    private HeadlessHost _host = null!;
    private ChatGrid _grid = null!;
    private readonly object[] _msgs = new object[100];
    /// <summary>
    /// Room for 128 keeps the brief 101st entry from growing the array during measurement.
    /// </summary>
    private readonly List<object?> _plain = new(128);
    /// <summary>
    /// Ignores the message and reports 60, the template's height; being static, it captures
    /// nothing.
    /// </summary>
    private readonly ChatGrid.UpdateChatGridCall _fill = static (_, time) =>
    {
        time(false);
        return 60f;
    };

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        UiRect view = UiRect.Create("view");
        view.SizeDelta = new Vector2(300f, 400f);
        UiRect content = UiRect.Create("content", view);
        var scroll = view.Node.AddComponent<ScrollRectPlus>();
        scroll.Content = content;
        scroll.Vertical = true;
        UiRect gridRect = UiRect.Create("chat", content);
        _grid = gridRect.Node.AddComponent<ChatGrid>();
        UiRect tpl = UiRect.Create("item", gridRect);
        tpl.SizeDelta = new Vector2(300f, 60f);
        _grid.mItem = tpl.Node.AddComponent<ChatGridItem>();
        _grid.mScrollRect = scroll;
        _grid.mCreateDir = ChatGrid.CreateDirection.Down2Up;
        _grid.Init();
        _grid.BindUpdateCall(_fill);
        for (int i = 0; i < _msgs.Length; i++) _msgs[i] = new object();
        var list = new List<object?>(128);
        list.AddRange(_msgs);
        // A separate list from _plain, so grid appends cannot alter the baseline's data.
        _grid.AddDataList(list);
        _plain.AddRange(_msgs);
        // One unmeasured pass takes first-use costs out of the results.
        Append();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = 100)]
    public void Append()
    {
        // The count must match OperationsPerInvoke, or the per-line figures are wrong.
        for (int i = 0; i < 100; i++)
        {
            _grid.AddNewItem(_msgs[i], true, 800f, SimpleTween.SpeedType.Normal);
            _grid.RemoveItem(100);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 100)]
    public void PlainList()
    {
        for (int i = 0; i < 100; i++)
        {
            _plain.Add(_msgs[i]);
            // Removing the oldest shifts the other 100 entries down one place.
            _plain.RemoveAt(0);
        }
    }
}
