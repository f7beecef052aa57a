using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Base of nodes, components and assets. References never turn null when an object is destroyed:
/// "is it still there" always goes through <see cref="IsAlive"/>.</summary>
public abstract partial class EngineObject
{
    private static int s_nextId;
    private string _name = "";

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Process-wide, never 0 and never reused.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public HideFlags HideFlags { get; set; }

    /// <summary>True from the moment of the destroy call, before removal at the end of the frame.</summary>
    public bool IsDestroyed
    {
        get;
        internal set
        {
            // Nodes and components going are told to whoever holds them; an asset going is not.
            if (value && !field && this is not Node and not Component)
                AssetDestroys++;
            field = value;
        }
    }

    /// <summary>Counts the destroys of objects other than nodes and components (textures, materials, sprites):
    /// unchanged, every such object alive before still is.</summary>
    internal static int AssetDestroys;

    /// <summary>Set once removal ran: callbacks delivered, detached from everything.</summary>
    internal bool IsRemoved;

    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    public sealed override int GetHashCode() => InstanceId;

    public sealed override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override string ToString() => IsDestroyed ? "null" : $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed objects.</summary>
    public static bool Alive([NotNullWhen(true)] this EngineObject? o) => EngineObject.IsAlive(o);
}
