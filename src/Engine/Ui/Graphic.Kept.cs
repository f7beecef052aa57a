using System.Numerics;
using System.Reflection;

namespace Engine.Ui;

/// <summary>On a graphic type whose own texture, material, mesh-part or default-material getters change only with a
/// dirtied mesh or material, a set material, or a destroyed asset: a world canvas's draw then leaves it alone while
/// it is not told of a change.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DrawInputsToldAttribute : Attribute;

// What a world or camera canvas's draw made of this graphic last: where its world-space vertices sit in the draw's
// buffers and what they were made from, so an unchanged graphic is copied rather than read and turned again.
public abstract partial class Graphic
{
    /// <summary>Counts the changes to the mesh (a rebuild, a recolour).</summary>
    internal int MeshVersion;

    /// <summary>Counts changes anywhere to what a draw reads of a graphic besides its mesh and matrix (tint, material,
    /// a dirtied mesh or material, a node's layer): unchanged, a draw made since still holds.</summary>
    internal static int DrawInputChanges;

    internal CanvasDraw? KeptBy;
    internal int KeptGeneration;
    internal int KeptVertexAt, KeptVertexRoom, KeptIndexAt, KeptIndexRoom;
    internal int KeptVertices, KeptIndices;
    internal int KeptMesh = -1, KeptWorld;
    internal Color KeptTint;
    internal float KeptAlpha;
    internal Vector3 KeptMin, KeptMax;
    internal bool KeptEmpty;
    internal int KeptLayer;

    /// <summary>The node's transform tells this graphic of its moves and layer changes (one graphic per node does).</summary>
    internal bool KeptHooked;

    /// <summary>Moved or its layer changed since it was kept, as the hooked transform told.</summary>
    internal bool KeptMoved;

    /// <summary>Its entry in the keeping draw's canvas, as that draw's last full pass found it.</summary>
    internal int KeptEntry = -1;

    /// <summary>On the keeping draw's list of graphics to look at again.</summary>
    internal bool KeptQueued;

    private static readonly Dictionary<Type, bool> s_toldKinds = new();
    private sbyte _toldKind = -1;

    /// <summary>Something the keeping draw reads of it changed: the draw looks at it again at its next pass.</summary>
    internal void TellKept()
    {
        if (KeptBy is { } d && !KeptQueued)
        {
            KeptQueued = true;
            d.Queue(this);
        }
    }

    /// <summary>Whether every getter the draw reads of it tells of its changes: the engine's own, and those of types
    /// marked <see cref="DrawInputsToldAttribute"/>. Others are looked at every pass.</summary>
    internal bool InputsTold
    {
        get
        {
            if (_toldKind < 0)
            {
                Type type = GetType();
                if (!s_toldKinds.TryGetValue(type, out bool told))
                    s_toldKinds[type] = told = IsToldKind(type);
                _toldKind = told ? (sbyte)1 : (sbyte)0;
            }
            return _toldKind == 1;
        }
    }

    private static bool IsToldKind(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        try
        {
            return Told(type.GetProperty(nameof(MainTexture), flags)?.GetMethod)
                && Told(type.GetProperty(nameof(Material), flags)?.GetMethod)
                && Told(type.GetProperty(nameof(DefaultMaterial), flags)?.GetMethod)
                && Told(type.GetProperty(nameof(MeshPartCount), flags)?.GetMethod)
                && Told(type.GetMethod(nameof(GetMeshPart), flags))
                && Told(type.GetMethod(nameof(MaskableGraphic.GetModifiedMaterial), flags));
        }
        catch (AmbiguousMatchException)
        {
            return false;
        }

        static bool Told(MethodInfo? m) =>
            m?.DeclaringType is not { } d || d.Assembly == typeof(Graphic).Assembly
            || d.IsDefined(typeof(DrawInputsToldAttribute), false);
    }
}
