using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>Placement of a node: local values are authoritative, world values are derived lazily.</summary>
public partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Invariant: a dirty transform has only dirty descendants, so marking can stop at the first dirty one.
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal override bool CanDestroy()
    {
        EngineLog.Warning($"[Engine] a transform cannot be destroyed on its own; destroy node \"{Name}\" instead");
        return false;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            LocalPositionWritten();
        }
    }

    /// <summary>Someone wrote the local position: an interface rect takes its anchored position from it.</summary>
    internal virtual void LocalPositionWritten() { }

    /// <summary>Places the node without telling <see cref="LocalPositionWritten"/> (the rect placing itself).</summary>
    internal void SetLocalPositionRaw(Vector3 value)
    {
        if (_localPosition == value)
            return;
        _localPosition = value;
        MarkDirty();
    }

    /// <summary>The parent changed; the local values are already those the call asked for.</summary>
    internal virtual void ParentSet(bool worldPositionStays) { }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Normalized(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _rotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * Normalized(value);
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale as the product of local scales (rotation skew ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector convention: world = local × LocalToWorld.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>The world matrix brought up to date, without a copy.</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            EnsureWorld();
            return ref _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    public void Translate(Vector3 delta) => LocalPosition += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>Counts the world matrices made anew here: a copy made through the matrix is current while this
    /// stays.</summary>
    internal int WorldStamp;

    /// <summary>Counts transforms turned dirty anywhere: unchanged, nothing has moved in between.</summary>
    internal static int Moves;

    /// <summary>The graphic on this node whose kept draw a move makes stale.</summary>
    internal Ui.Graphic? DrawGraphic;

    internal void MarkDirty()
    {
        if (_dirty)
            return;
        _dirty = true;
        Moves++;
        if (DrawGraphic is { } g)
        {
            g.KeptMoved = true;
            g.TellKept();
        }
        // A clean transform has told its renderers of every move so far; a dirty one needs no second word.
        TellWatchers();
        List<Transform>? children = _children;
        for (int i = 0; children is not null && i < children.Count; i++)
            children[i].MarkDirty();
    }

    /// <summary>Brings the world values up to date, so the next change tells the watchers again.</summary>
    internal void EnsureWorld()
    {
        if (!_dirty)
            return;
        // Most nodes only move: the product with identity rotation and scale is the translation itself (adding
        // zero turns a -0 into 0, as the product does).
        Matrix4x4 local = _localRotation == Quaternion.Identity && _localScale == Vector3.One
            ? Matrix4x4.CreateTranslation(_localPosition + Vector3.Zero)
            : Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
              * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.EnsureWorld();
            _localToWorld = local * _parent._localToWorld;
            _rotation = Normalized(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        WorldStamp++;
        _dirty = false;
    }

    private static Quaternion Normalized(Quaternion q)
    {
        float l = q.LengthSquared();
        if (!(l > 1e-20f) || float.IsInfinity(l))
            return Quaternion.Identity;
        return MathF.Abs(l - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }
}
