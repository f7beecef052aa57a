using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>Finds the sprite an inline quad of a rich text names (an atlas, by sprite name).</summary>
public interface ISpriteLookup
{
    Sprite? FindSprite(ReadOnlySpan<char> name);
}

/// <summary>Draws the sprites of a label's inline quads over the places the label left for them (the label's
/// quads carry zero UVs and show nothing). Put it on the label's node, after the label, so both are rebuilt in the
/// same interface step. Sprites must share one texture, as one graphic draws with one; others are skipped.</summary>
public class LabelSprites : MaskableGraphic
{
    private Label? _label;
    private Label? _listening;
    private ISpriteLookup? _sprites;
    private Texture? _texture;
    private bool _warnedTextures;
    private readonly Action<Label> _onMade;

    public LabelSprites() => _onMade = _ => SetVerticesDirty();

    /// <summary>The label whose quads are drawn; the label of this node when not set.</summary>
    public Label? Label
    {
        get => _label.Alive() ? _label : GetComponent<Label>();
        set
        {
            if (ReferenceEquals(_label, value))
                return;
            _label = value;
            Listen();
            SetVerticesDirty();
        }
    }

    public ISpriteLookup? Sprites
    {
        get => _sprites;
        set
        {
            if (ReferenceEquals(_sprites, value))
                return;
            _sprites = value;
            SetVerticesDirty();
        }
    }

    public override Texture MainTexture => _texture.Alive() ? _texture! : base.MainTexture;

    private void Listen()
    {
        Label? target = IsActiveAndEnabled ? Label : null;
        if (ReferenceEquals(target, _listening))
            return;
        if (_listening is not null)
            _listening.GeometryMade -= _onMade;
        _listening = target;
        if (target is not null)
            target.GeometryMade += _onMade;
    }

    protected override void OnEnable()
    {
        Listen();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (_listening is not null)
            _listening.GeometryMade -= _onMade;
        _listening = null;
        base.OnDisable();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        _texture = null;
        Label? label = Label;
        if (label is null || _sprites is null)
            return;
        Listen();
        ReadOnlySpan<Engine.Text.QuadInfo> quads = label.Layout.Quads;
        ReadOnlySpan<UiVertex> verts = label.Layout.Vertices;
        string text = label.LaidOutText;
        bool same = ReferenceEquals(label.Transform, Transform);
        Matrix4x4 toLocal = Matrix4x4.Identity;
        if (!same && Matrix4x4.Invert(Transform.WorldMatrix, out Matrix4x4 inv))
            toLocal = label.Transform.WorldMatrix * inv;
        var offset = new Vector3(label.RoundingOffset, 0f);
        Color32 color = Color;
        for (int i = 0; i < quads.Length; i++)
        {
            Engine.Text.QuadInfo q = quads[i];
            if (q.VertexIndex < 0 || q.VertexIndex + 3 >= verts.Length || q.NameStart + q.NameLength > text.Length)
                continue;
            Sprite? sprite = _sprites.FindSprite(text.AsSpan(q.NameStart, q.NameLength));
            if (!sprite.Alive())
                continue;
            if (_texture is null)
                _texture = sprite!.Texture;
            else if (!ReferenceEquals(_texture, sprite!.Texture))
            {
                if (!_warnedTextures)
                {
                    _warnedTextures = true;
                    RenderLog.Warning($"[Ui] inline sprites on \"{Node.Name}\": sprites of more than one texture; only the first texture's are drawn");
                }
                continue;
            }
            Vector3 bl = verts[q.VertexIndex + 3].Position + offset, tr = verts[q.VertexIndex + 1].Position + offset;
            if (!same)
            {
                bl = Vector3.Transform(bl, toLocal);
                tr = Vector3.Transform(tr, toLocal);
            }
            ImageGeometry.AddQuad(vh, new Vector4(bl.X, bl.Y, tr.X, tr.Y), sprite.OuterUv, color);
        }
    }
}
