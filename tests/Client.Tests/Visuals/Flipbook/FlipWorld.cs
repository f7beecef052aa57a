using Client.Core;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Client.Tests.Visuals.Flipbook;

/// <summary>A host with the behaviour timer and a game clock the test steps by exact amounts: each
/// <see cref="Frame"/> moves the clock, then runs one engine frame (the flip books step in its update pass).</summary>
internal sealed class FlipWorld : IDisposable
{
    public readonly HeadlessHost Host = new(new HostOptions { LogToConsole = false });
    public readonly List<string> Errors = new();
    private double mNow = 100;

    public FlipWorld()
    {
        new Node(BehaviourTimer.NodeName).AddComponent<BehaviourTimer>();
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        LogHelper.ResetRepeatFilter();
        LogHelper.ConsoleError = Errors.Add;
    }

    public void Frame(double seconds)
    {
        mNow += seconds;
        GameTime.Step();
        Host.Step();
    }

    public void Frames(int count, double seconds)
    {
        for (int i = 0; i < count; i++) Frame(seconds);
    }

    public static List<Sprite?> Sprites(int count, string name = "f")
    {
        var list = new List<Sprite?>(count);
        for (int i = 0; i < count; i++)
        {
            Sprite s = Sprite.FromTexture(new Texture(2, 2))!;
            s.Name = name + i;
            list.Add(s);
        }
        return list;
    }

    /// <summary>A flip book on a node with a sprite renderer; the node is activated (creation, enable) after
    /// <paramref name="fill"/> has set the lists.</summary>
    public static T Book<T>(Action<T>? fill = null, bool playOnAwake = false) where T : BaseSequenceAnimation, new()
    {
        var node = new Node(typeof(T).Name);
        node.SetActive(false);
        node.AddComponent<SpriteRenderer>();
        T book = node.AddComponent<T>();
        book.PlayOnAwake = playOnAwake;
        fill?.Invoke(book);
        node.SetActive(true);
        return book;
    }

    public static ImageSequenceAnimation ImageBook(Action<ImageSequenceAnimation>? fill = null, bool playOnAwake = false)
    {
        var node = new Node("image");
        node.SetActive(false);
        node.AddComponent<CRawImage>();
        ImageSequenceAnimation book = node.AddComponent<ImageSequenceAnimation>();
        book.PlayOnAwake = playOnAwake;
        fill?.Invoke(book);
        node.SetActive(true);
        return book;
    }

    public static List<Texture?> Textures(int count)
    {
        var list = new List<Texture?>(count);
        for (int i = 0; i < count; i++) list.Add(new Texture(1, 1) { Name = "t" + i });
        return list;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        GameTime.Wake();
        LogHelper.ConsoleError = text => EngineLog.Error(text);
    }
}
