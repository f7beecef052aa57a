using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Input;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Engine.Hosting;

/// <summary>Compiles, on whichever thread calls it, the framework code the first frame runs over the engine's own
/// value types. The engine's image holds no code for those (the framework's generics live outside it), so the
/// frame thread would compile each at its first call; a host runs this on a worker while its window opens. What
/// it does is throwaway: only the compiled code stays.</summary>
internal static class FirstFrameCode
{
    private static int s_done;

    public static void Compile()
    {
        if (Interlocked.Exchange(ref s_done, 1) != 0)
            return;
        // Draw list, sorting and the per-frame vertex copies.
        Spans<DrawKey>();
        Spans<DrawVertex>();
        Spans<DrawVertexExtra>();
        Spans<CameraPass>();
        Spans<DrawItem>();
        Spans<UiVertex>();
        Spans<TouchPoint>();
        DrawSorter.CompileAhead();
        RoutineScheduler.CompileAhead();
        _ = Array.Empty<UiVertex>();
        // Text layout and glyph pages grow these.
        Grown<char>();
        Grown<float>();
        Grown<Color32>();
        Grown<Glyph>();
        Grown<CharInfo>();
        Grown<UiVertex>();
        _ = EqualityComparer<TextAnchor>.Default.Equals(TextAnchor.MiddleCenter, TextAnchor.UpperLeft);
        // The input snapshot's and the loop's lists, emptied every frame.
        Counted<TouchPoint>();
        Counted<MouseButtonEvent>();
        Counted<WindowEvent>();
        Counted<KeyEvent>();
        Counted<LogEntry>();
        Counted<(object, double)>();
        Counted<(object, object, LoadMode, object)>();
        _ = new ConcurrentQueue<(LogType, string, string)>().Count;
        ReadOnlySpan<(int, int)> pairs = new (int, int)[1];
        _ = pairs.Length;
        new int[4].AsSpan(1).Fill(-1);
        Span<Vector3> corners = stackalloc Vector3[4];
        corners.Slice(0, 2).Clear();
        _ = float.MultiplyAddEstimate(1f, 2f, 3f);
        var free = new Stack<int>();
        free.Push(1);
        _ = free.TryPop(out _);
        new Dictionary<long, int>().Add(1, 1);
    }

    /// <summary>The engine's types the first frame runs: the scene graph, the frame's passes, the draw list and text.</summary>
    public static Type[] EngineTypes() =>
    [
        typeof(EngineObject), typeof(Node), typeof(Transform), typeof(Component), typeof(Behaviour), typeof(BehaviourTypeInfo),
        typeof(Passes), typeof(PassList), typeof(StartQueue), typeof(SceneState), typeof(Destroyer), typeof(RoutineScheduler),
        typeof(FrameSystems), typeof(LogRouter), typeof(Time), typeof(TimeState), typeof(Screen), typeof(ScreenState),
        typeof(App), typeof(MathX), typeof(Color), typeof(Color32), typeof(InputState), typeof(InputSnapshot),
        typeof(InjectedPointer), typeof(EngineContext), typeof(Materials.Material), typeof(Materials.Shader),
        typeof(Camera), typeof(CameraDrawCache), typeof(DrawOrder), typeof(DrawSorter), typeof(FrameDrawList), typeof(RectInt),
        typeof(RenderSlots), typeof(RenderSystem), typeof(Renderer), typeof(RendererGrid), typeof(SlotList), typeof(SortingLayers),
        typeof(Sprite), typeof(SpriteRenderer), typeof(TextRenderer), typeof(Texture), typeof(TextureReleases), typeof(Font),
        typeof(LineBreaking), typeof(TextLayout), typeof(TextSettings), typeof(Canvas),
    ];

    /// <summary>Readies each type's code (with its nested types'): every method found in the image or compiled, and a
    /// behaviour's callbacks looked up, which the frame thread would otherwise do at each first call. Class
    /// constructors are left to their first use: some read the engine state, which this thread has none of.</summary>
    public static void Ready(IEnumerable<Type> types)
    {
        foreach (Type t in types)
            ReadyType(t);
    }

    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private static void ReadyType(Type t)
    {
        if (t.ContainsGenericParameters)
            return;
        if (typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract)
            BehaviourTypeInfo.Get(t);
        foreach (MethodInfo m in t.GetMethods(Declared))
            ReadyMethod(m);
        foreach (ConstructorInfo c in t.GetConstructors(Declared))
        {
            if (!c.IsStatic)
                ReadyMethod(c);
        }
        foreach (Type nested in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            ReadyType(nested);
    }

    private static void ReadyMethod(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0
            || (m.Attributes & MethodAttributes.PinvokeImpl) != 0)
            return;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException
                                      or BadImageFormatException or MissingMethodException)
        {
            // Left to its first call (an entry point for native code, say).
        }
    }

    /// <summary>Prepares the generic method <paramref name="open"/> over each of <paramref name="args"/>, for code a
    /// host runs but cannot call ahead (it draws).</summary>
    public static void Prepare(MethodInfo open, params Type[] args)
    {
        foreach (Type a in args)
            RuntimeHelpers.PrepareMethod(open.MakeGenericMethod(a).MethodHandle);
    }

    internal static void Spans<T>() where T : struct
    {
        var array = new T[2];
        Span<T> span = array.AsSpan(0, 1);
        ReadOnlySpan<T> read = span;
        _ = read.Slice(0, 1).Length;
    }

    private static void Grown<T>()
    {
        var array = new T[1];
        Array.Resize(ref array, 2);
    }

    internal static void Counted<T>()
    {
        var list = new List<T>();
        _ = list.Count;
        list.Clear();
    }
}
