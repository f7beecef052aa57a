using System.Numerics;

namespace Engine.Rendering;

[Flags]
internal enum SlotFlags : byte
{
    Enabled = 1,
    Destroyed = 2,

    /// <summary>A sprite: the render system draws it from <see cref="SpriteQuad"/> without asking the renderer.</summary>
    Sprite = 4,

    /// <summary>A material of its own or a property block: the frame asks the renderer for them.</summary>
    Custom = 8,
}

/// <summary>What the cull and the sort keys read of one renderer, in one 64-byte record.</summary>
internal struct SlotCull
{
    /// <summary>A sprite renderer's sprite, for the check that there is something to draw.</summary>
    public Sprite? Sprite;
    public Vector3 Center;
    public Vector3 Extents;

    /// <summary>The node's world position when the bounds were last placed (for the depth key).</summary>
    public Vector3 Position;
    public int RenderQueue;
    public int SortingLayerId;
    public int SortingOrder;
    public int InstanceId;

    /// <summary>The node's layer, 0 to 31.</summary>
    public byte Layer;
    public SlotFlags Flags;
}

/// <summary>What drawing a sprite reads: its world corners as of the last index update (top-left, top-right,
/// bottom-right, bottom-left), its colour and its sprite.</summary>
internal struct SpriteQuad
{
    public Sprite? Sprite;
    public Vector3 World0, World1, World2, World3;
    public Color32 Color;
}

/// <summary>What a custom sprite's item takes from its renderer (material, block, blend, the block's main texture),
/// as made at a frame's draw: a crowd's sprites mostly carry a material or block of their own, and reading them
/// from the renderer each frame reaches four objects per sprite. It holds while the renderer's look is unchanged
/// (its setters clear <see cref="Made"/>), no asset was destroyed, no material took another shader or queue, and
/// the built-in material is the one it was made against.</summary>
internal struct SlotLook
{
    public Materials.Material? Material;
    public Materials.PropertyBlock? Properties;

    /// <summary>The block's live "_MainTex", which the item binds instead of the sprite's texture; null when none.</summary>
    public Texture? MainTexture;
    public Materials.Material? BuiltIn;
    public int Destroys, Epoch;
    public BlendMode Blend;
    public bool Made;
}

/// <summary>The render system's copy of its renderers' per-frame data, in dense arrays indexed by a slot each
/// renderer holds while registered, so a frame walks arrays instead of objects. Renderers write through when a
/// value changes; the index update writes bounds and corners. A freed slot is reused by the next registration.</summary>
internal sealed class RenderSlots
{
    public SlotCull[] Cull = new SlotCull[64];
    public SpriteQuad[] Quads = new SpriteQuad[64];
    public SlotLook[] Looks = new SlotLook[64];

    /// <summary>A sprite's corners in node space as (x0, x1, y0, y1), flips applied.</summary>
    public Vector4[] LocalRects = new Vector4[64];
    public Transform?[] Transforms = new Transform?[64];
    public Renderer?[] Renderers = new Renderer?[64];

    /// <summary>Waiting in the bounds queue (kept on a freed slot, whose entry the next owner inherits).</summary>
    public bool[] Queued = new bool[64];
    public bool[] Seen = new bool[64];
    public bool[] Visible = new bool[64];

    private int[] _free = new int[64];
    private int _freeCount;
    private int _used;

    /// <summary>Slots handed out so far, free ones included: every slot number is below it.</summary>
    public int Capacity => Cull.Length;

    public int Allocate(Renderer r)
    {
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            if (_used == Cull.Length)
                Grow(_used * 2);
            slot = _used++;
        }
        Renderers[slot] = r;
        return slot;
    }

    public void Free(int slot)
    {
        Cull[slot] = default;
        Quads[slot] = default;
        Looks[slot] = default;
        LocalRects[slot] = default;
        Transforms[slot] = null;
        Renderers[slot] = null;
        Seen[slot] = false;
        Visible[slot] = false;
        if (_freeCount == _free.Length)
            Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = slot;
    }

    private void Grow(int n)
    {
        Array.Resize(ref Cull, n);
        Array.Resize(ref Quads, n);
        Array.Resize(ref Looks, n);
        Array.Resize(ref LocalRects, n);
        Array.Resize(ref Transforms, n);
        Array.Resize(ref Renderers, n);
        Array.Resize(ref Queued, n);
        Array.Resize(ref Seen, n);
        Array.Resize(ref Visible, n);
    }
}

/// <summary>A growable list of slot numbers that hands out its storage as spans.</summary>
internal sealed class SlotList
{
    private int[] _items = new int[64];

    public int Count { get; private set; }

    public ReadOnlySpan<int> Span => _items.AsSpan(0, Count);

    public int this[int i] => _items[i];

    public void Add(int slot)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = slot;
    }

    public void AddRange(ReadOnlySpan<int> slots)
    {
        if (Count + slots.Length > _items.Length)
            Array.Resize(ref _items, Math.Max(Count + slots.Length, _items.Length * 2));
        slots.CopyTo(_items.AsSpan(Count));
        Count += slots.Length;
    }

    /// <summary>Removes entry <paramref name="i"/> by moving the last one into its place.</summary>
    public void SwapRemoveAt(int i)
    {
        _items[i] = _items[--Count];
    }

    public void Set(int i, int slot) => _items[i] = slot;

    public void Clear() => Count = 0;
}
