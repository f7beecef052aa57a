/*
 * Compares the cost of retexting and rebuilding rich chat labels with that of plain ones. Setup
 * builds both lists side by side on one canvas and prepares two texts for each line, taking the
 * plain texts from the rich labels' own output. Each benchmark method then flips the shared mTurn
 * and gives its labels the other set, so repeated calls of one method never hand a label the text
 * it already holds. Setup has to finish first, because the methods index the lists and arrays up
 * to Lines.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Bench;

/// <summary>1,000 chat lines of mixed CJK and Latin text, each with a sender link and two emotes, given a new text
/// and rebuilt: the rich-text label (the markup pass, the layout, the underscore's layout, the sprite placement) beside
/// a plain label given the same laid-out text (the layout alone). Time and bytes are per line.</summary>
[MemoryDiagnoser]
public class ImageTextBench
{
    public const int Lines = 1000;
    private HeadlessHost mHost = null!;
    private readonly List<ImageText> mRich = new();
    private readonly List<Label> mPlain = new();
    private string[][] mRichTexts = [[], []];
    private string[][] mPlainTexts = [[], []];
    private int mTurn;

    /// <summary>
    /// The two turns differ only in the number shown after the name, while the link target stays
    /// the same. For i = 98 the link is Player1 (98 % 97) and the shown number is 98 on turn 0 and
    /// 99 on turn 1.
    /// </summary>
    private static string Line(int i, int turn) => string.Concat(
        "<a href=Player", (i % 97).ToString(System.Globalization.CultureInfo.InvariantCulture), ">玩家", (i + turn).ToString(System.Globalization.CultureInfo.InvariantCulture),
        "</a>: 今天 raid at 8 <quad name=smile size=20 width=1 /> 一起去吗 ok? <quad name=cry size=20 width=1 /> 好的 see you");

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        Font font = Font.FindSystemCjkFont() ?? throw new InvalidOperationException("no CJK font");
        var texture = new Texture(128, 128) { Name = "emotes" };
        // The texts ask for smile and cry. Only cry is a full sprite name here; smile is just the
        // common start of three names.
        string[] names = ["smile_1", "smile_2", "smile_3", "cry", "wave"];
        var sprites = new List<Sprite?>();
        for (int i = 0; i < names.Length; i++)
            sprites.Add(Sprite.Create(texture, new Rect(i * 20, 0, 20, 20), default, 100f, default, names[i]));
        UIAtlas atlas = UIAtlas.Of("emotes", sprites);
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
        mRichTexts = [new string[Lines], new string[Lines]];
        mPlainTexts = [new string[Lines], new string[Lines]];
        for (int i = 0; i < Lines; i++)
        {
            UiRect r = UiRect.Create("rich" + i, root);
            r.SizeDelta = new Vector2(360f, 60f);
            UiRect.Create("sprites", r).Node.AddComponent<ImageGraphic>();
            var rich = r.Node.AddComponent<ImageText>();
            rich.Font = font;
            rich.FontSize = 18;
            rich.imageAtlas = atlas;
            mRich.Add(rich);
            UiRect p = UiRect.Create("plain" + i, root);
            p.SizeDelta = new Vector2(360f, 60f);
            var plain = p.Node.AddComponent<Label>();
            plain.Font = font;
            plain.FontSize = 18;
            mPlain.Add(plain);
            for (int turn = 0; turn < 2; turn++)
            {
                mRichTexts[turn][i] = Line(i, turn);
                rich.text = mRichTexts[turn][i];
                // OutputText is read before the next turn replaces the rich text, which pairs each
                // plain string with the markup it came from.
                mPlainTexts[turn][i] = rich.OutputText;
            }
        }
        for (int k = 0; k < 4; k++)
        {
            RichLines();
            PlainLines();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => mHost.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Lines)]
    public void PlainLines()
    {
        string[] texts = mPlainTexts[mTurn ^= 1];
        for (int i = 0; i < Lines; i++)
        {
            mPlain[i].Text = texts[i];
            mPlain[i].Rebuild();
        }
    }

    [Benchmark(OperationsPerInvoke = Lines)]
    public void RichLines()
    {
        // The XOR switches mTurn between 0 and 1 before it is used as the index, so the first call
        // after a 0 takes set 1.
        string[] texts = mRichTexts[mTurn ^= 1];
        for (int i = 0; i < Lines; i++)
        {
            mRich[i].text = texts[i];
            mRich[i].Rebuild();
        }
    }
}
