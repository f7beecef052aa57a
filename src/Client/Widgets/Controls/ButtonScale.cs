using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Shrinks a node while pressed: each press multiplies its scale by <see cref="Scale"/>, the release sets
/// it back to 1 (two presses without a release shrink twice).</summary>
public sealed class ButtonScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float Scale = 0.9f;
    public bool UseScale = true;

    /// <summary>The node to scale; the own node when not set.</summary>
    public Transform? scaleSelect;

    /// <summary>Scale <see cref="maxSelect"/> instead, whatever <see cref="UseScale"/> says.</summary>
    public bool MaxUseScale;

    public Transform? maxSelect;

    public void OnPointerDown(PointerEvent e)
    {
        if (Target() is { } t)
            t.LocalScale *= Scale;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (Target() is { } t)
            t.LocalScale = Vector3.One;
    }

    private Transform? Target()
    {
        if (MaxUseScale)
            return maxSelect.Alive() ? maxSelect : Transform;
        if (UseScale)
            return scaleSelect.Alive() ? scaleSelect : Transform;
        return null;
    }
}
