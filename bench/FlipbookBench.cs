/*
 * Times one headless frame under three loads of 2,000 items each. Every benchmark has its own
 * setup, which calls Start for a fresh host and a hand-driven clock, builds its nodes and then
 * runs 240 frames, four seconds of game time, before measuring. The three benchmark bodies are
 * identical, so the difference in cost comes from the nodes the setup left in the host. GameTime's
 * clock source is static, so Cleanup puts the engine's clock back after the host is disposed.
 */
using BenchmarkDotNet.Attributes;
using Client.Core;
using Client.Visuals;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>One headless frame of 2,000 running flip books (500 each of the single-list, five-, eight- and
/// sixteen-facing books, eight frames at ten a second, mixed schedules and facings), next to a plain loop that
/// swaps the same sprites on the same schedule, and 2,000 behaviour-timer entries that do nothing (the driver's
/// own share). The game clock moves 1/60 s a frame. Steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class FlipbookBench
{
    private const int Each = 500;
    private const int Frames = 8;
    private HeadlessHost _host = null!;
    private double _now;

    private void Start()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false });
        _now = 1;
        // The lambda reads the field on each call, so raising _now is all it takes to move the
        // clock; real elapsed time plays no part.
        GameTime.RealtimeSource = () => _now;
        GameTime.Wake();
    }

    private static List<Sprite?> Sprites()
    {
        // Each call makes its own texture and list, so no two items share sprites.
        var list = new List<Sprite?>(Frames);
        var texture = new Texture(4, 4);
        for (int i = 0; i < Frames; i++) list.Add(Sprite.FromTexture(texture));
        return list;
    }

    private static T Book<T>(Action<T> fill) where T : BaseSequenceAnimation, new()
    {
        var node = new Node(typeof(T).Name);
        // The node stays inactive until PlayOnAwake is off and the sprite list is filled, so the
        // book is activated fully configured and starts only through the caller's Play.
        node.SetActive(false);
        node.AddComponent<SpriteRenderer>();
        T book = node.AddComponent<T>();
        book.PlayOnAwake = false;
        fill(book);
        node.SetActive(true);
        return book;
    }

    [GlobalSetup(Target = nameof(FlipBooks))]
    public void SetupBooks()
    {
        Start();
        new Node(BehaviourTimer.NodeName).AddComponent<BehaviourTimer>();
        for (int i = 0; i < Each; i++)
        {
            List<Sprite?> s = Sprites();
            // Mode alternates between 0 and 2 and start runs through 0 to 7: i = 5 gives mode 2,
            // start 5. Even starts therefore always go with mode 0 and odd ones with mode 2.
            int mode = i % 2 * 2, start = i % Frames;
            Book<SequenceAnimation>(b => b.Sprites = s).Play(start, null, mode);
            // Only one facing list is filled per book, and Play gets one fixed facing number;
            // change the two together.
            Book<FiveDirSequenceAnimation>(b => b.RUsprites = s).Play(3, start, null, mode);
            Book<EightDirSequenceAnimation>(b => b.LDsprites = s).Play(5, start, null, mode);
            Book<SixteenDirSequenceAnimation>(b => b.ThreeFourLDsprites = s).Play(11, start, null, mode);
        }
        for (int i = 0; i < 240; i++) FlipBooks();
    }

    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupLoop()
    {
        Start();
        PlainSwapper swapper = new Node("swapper").AddComponent<PlainSwapper>();
        for (int i = 0; i < Each * 4; i++)
        {
            var node = new Node("sprite");
            swapper.Add(node.AddComponent<SpriteRenderer>(), Sprites(), i % Frames);
        }
        for (int i = 0; i < 240; i++) PlainLoop();
    }

    [GlobalSetup(Target = nameof(TimerEntries))]
    public void SetupEntries()
    {
        Start();
        new Node(BehaviourTimer.NodeName).AddComponent<BehaviourTimer>();
        // One delegate without captures serves all entries, so what remains to measure is the cost
        // of calling them.
        Action nothing = static () => { };
        for (int i = 0; i < Each * 4; i++)
        {
            var node = new Node("sprite");
            BehaviourTimer.RegisterUpdate(node.AddComponent<SpriteRenderer>(), nothing);
        }
        for (int i = 0; i < 240; i++) TimerEntries();
    }

    [Benchmark(Description = "Frame: 2000 flip books (single, five, eight, sixteen facings)")]
    public void FlipBooks()
    {
        // The clock moves first, then GameTime takes it in, then the host runs the frame, so
        // updates see the new time.
        _now += 1.0 / 60;
        GameTime.Step();
        _host.Step();
    }

    [Benchmark(Baseline = true, Description = "Frame: the same 2000 sprites swapped by a plain loop")]
    public void PlainLoop()
    {
        _now += 1.0 / 60;
        GameTime.Step();
        _host.Step();
    }

    [Benchmark(Description = "Frame: 2000 behaviour-timer entries that do nothing")]
    public void TimerEntries()
    {
        _now += 1.0 / 60;
        GameTime.Step();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
    }

    /// <summary>The baseline: each sprite moves on a frame every 0.1 s of game time, wrapping.</summary>
    public sealed class PlainSwapper : Behaviour
    {
        /// <summary>
        /// Slot i of the list and of both arrays describes the same sprite; entries are only
        /// appended, which keeps them aligned.
        /// </summary>
        private readonly List<(SpriteRenderer Renderer, List<Sprite?> Sprites)> _items = new();
        private int[] _index = new int[16];
        private float[] _due = new float[16];

        public void Add(SpriteRenderer renderer, List<Sprite?> sprites, int start)
        {
            // Both arrays double together when full, from 16 up to 2,048 for the 2,000 sprites,
            // all during setup, so frames never resize them.
            if (_items.Count == _index.Length)
            {
                Array.Resize(ref _index, _index.Length * 2);
                Array.Resize(ref _due, _due.Length * 2);
            }
            _index[_items.Count] = start;
            _due[_items.Count] = GameTime.Time + 0.1f;
            // Shows the start frame at once; start must be a valid index into sprites, and the
            // first swap comes 0.1 s later.
            renderer.Sprite = sprites[start];
            _items.Add((renderer, sprites));
        }

        protected override void Update()
        {
            float now = GameTime.Time;
            for (int i = 0; i < _items.Count; i++)
            {
                if (now < _due[i]) continue;
                // Advances from the due time, not from now, so lateness does not add up. An entry
                // moves at most one frame per update; one that is 0.25 s late catches up over the
                // following updates.
                _due[i] += 0.1f;
                int next = _index[i] + 1;
                // Wraps at Frames, not at the list's own length, so every list added must hold at
                // least eight sprites.
                if (next == Frames) next = 0;
                _index[i] = next;
                (SpriteRenderer r, List<Sprite?> s) = _items[i];
                r.Sprite = s[next];
            }
        }
    }
}
