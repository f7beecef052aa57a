using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Ui;

namespace Client.InputSound;

/// <summary>Interface event handlers per function code, and a keyboard-state flag, both filled by the scripts.</summary>
public sealed class VirtualKeyCode
{
    private static VirtualKeyCode? _instance;

    public readonly DictionaryEx<int, List<IEventHandler>> keyMapHandle = new();
    public bool mbKeyBroadState;

    public static VirtualKeyCode Instance => _instance ??= new VirtualKeyCode();

    public void RegisterHandler(int funcCode, IEventHandler? handler)
    {
        if (handler == null) return;
        if (!keyMapHandle.TryGetValue(funcCode, out List<IEventHandler>? list))
        {
            list = new List<IEventHandler>(2);
            keyMapHandle[funcCode] = list;
        }
        list.Add(handler);
    }

    /// <summary>Empties the code's list; the code stays known.</summary>
    public void UnRegisterHandler(int funcCode)
    {
        if (keyMapHandle.TryGetValue(funcCode, out List<IEventHandler>? list)) list.Clear();
    }

    public void SetKeyBroadState(bool state) => mbKeyBroadState = state;

    public void OnUpdate() { }

    public static T? ValidateEventData<T>(IEventHandler? handler) where T : class, IEventHandler => handler as T;
}

/// <summary>A node's collider as a screen box, through the interface camera.</summary>
public sealed class VUICollidableObject : Behaviour
{
    private Collider2D? _collider;
    private Camera? _colliderCamera;

    public void InitCollider(Node? node)
    {
        _collider = node.Alive() ? node.GetComponent<Collider2D>() : null;
        _colliderCamera = Node.FindWithTag("UICamera")?.GetComponent<Camera>();
    }

    /// <summary>Inside the collider's screen box, edges included; false without a collider.</summary>
    public bool AABBContains(Vector2 screenPoint)
    {
        if (!_collider.Alive()) return false;
        Bounds b = _collider.Bounds;
        Vector2 min = UiRectUtil.WorldToScreenPoint(_colliderCamera, b.Min), max = UiRectUtil.WorldToScreenPoint(_colliderCamera, b.Max);
        return min.X <= screenPoint.X && screenPoint.X <= max.X && min.Y <= screenPoint.Y && screenPoint.Y <= max.Y;
    }
}

/// <summary>Debug rays pushed by other code and the ground layers' mask; the lines themselves are drawn only in an
/// editor, which this client has not, so drawing does nothing.</summary>
public sealed class DrawRay : Behaviour
{
    public static readonly string[] GroundLayers = ["Ground", "Builder", "Water", "Terrain"];

    public bool drawRay, drawBlock;
    public static readonly List<Vector3> mvOrigns = new(), mvDirs = new(), mvBlockOrigns = new(), mvBlockDirs = new();
    public static readonly List<float> mvLens = new(), mvBlockLens = new();
    public static readonly List<Color> mvColors = new(), mvBlockColors = new();
    public static int LayerMark;

    public static void PushRay(Ray ray, float length, Color color)
    {
        mvOrigns.Add(ray.Origin);
        mvDirs.Add(ray.Direction);
        mvLens.Add(length);
        mvColors.Add(color);
    }

    public static void PushBlockRay(Ray ray, float length, Color color)
    {
        mvBlockOrigns.Add(ray.Origin);
        mvBlockDirs.Add(ray.Direction);
        mvBlockLens.Add(length);
        mvBlockColors.Add(color);
    }

    public static void Clear()
    {
        mvOrigns.Clear();
        mvDirs.Clear();
        mvLens.Clear();
        mvColors.Clear();
        mvBlockOrigns.Clear();
        mvBlockDirs.Clear();
        mvBlockLens.Clear();
        mvBlockColors.Clear();
    }

    /// <summary>Bit (index mod 32) per name; a name that is no layer (index −1) sets bit 31.</summary>
    public static int GetLayerMark(params string[] names)
    {
        int mask = 0;
        for (int i = 0; i < names.Length; i++)
        {
            int index = Layers.NameToLayer(names[i]);
            mask |= 1 << (((index % 32) + 32) % 32);
        }
        return mask;
    }

    protected override void Start() => LayerMark = GetLayerMark(GroundLayers);

    protected override void OnDisable() => Clear();
}
