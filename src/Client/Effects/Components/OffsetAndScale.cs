using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Effects;

/// <summary>Moves an interface element by an offset and scales it up while the pointer is over it. Enters and exits
/// are not paired: two enters move it twice.</summary>
public sealed class OffsetAndScale : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Vector3 offset = new(1f, 0f, 1f);
    public float Scale = 1.1f;
    public bool UseScale = true;
    public bool UseOffset = true;
    private bool mLogged;

    public void OnPointerEnter(PointerEvent e) => PointerEnter();

    public void OnPointerExit(PointerEvent e) => PointerExit();

    public void PointerEnter()
    {
        if (UseOffset && Checked(offset)) Transform.LocalPosition += offset;
        if (UseScale && Checked(new Vector3(Scale))) Transform.LocalScale = new Vector3(Scale, Scale, Scale);
    }

    public void PointerExit()
    {
        if (UseScale) Transform.LocalScale = Vector3.One;
        if (UseOffset && Checked(offset)) Transform.LocalPosition -= offset;
    }

    private bool Checked(Vector3 v)
    {
        if (SelfRun.Finite(v)) return true;
        SelfRun.Refuse(ref mLogged, this, "offset or scale");
        return false;
    }
}
