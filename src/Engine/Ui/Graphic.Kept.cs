using System.Numerics;

namespace Engine.Ui;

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
}
