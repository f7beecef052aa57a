using Engine.Animation;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>How a selectable shows its state.</summary>
public enum SelectionTransition
{
    None,
    ColorTint,
    SpriteSwap,
    Animation,
}

/// <summary>The four looks of a selectable, in the order the screens number them.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}

public enum NavigationMode
{
    None,
    Horizontal,
    Vertical,
    Automatic,
    Explicit,
}

/// <summary>The tint of each state, multiplied by <see cref="ColorMultiplier"/>, faded in over
/// <see cref="FadeDuration"/> seconds of unscaled time.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Disabled;
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = new Color(1f, 1f, 1f, 1f),
        Highlighted = new Color(0.961f, 0.961f, 0.961f, 1f),
        Pressed = new Color(0.784f, 0.784f, 0.784f, 1f),
        Disabled = new Color(0.784f, 0.784f, 0.784f, 0.502f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    public readonly Color Of(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };

    public readonly bool Equals(ColorBlock o) =>
        Normal == o.Normal && Highlighted == o.Highlighted && Pressed == o.Pressed && Disabled == o.Disabled
        && ColorMultiplier == o.ColorMultiplier && FadeDuration == o.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Normal, Highlighted, Pressed, Disabled, ColorMultiplier, FadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}

/// <summary>The sprites a sprite-swap selectable shows; the normal state shows the image's own sprite.</summary>
[Serializable]
public struct SpriteState
{
    public Sprite? Highlighted;
    public Sprite? Pressed;
    public Sprite? Disabled;

    public readonly Sprite? Of(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => null,
    };
}

/// <summary>The animator triggers an animation selectable sets, one per state.</summary>
[Serializable]
public sealed class AnimationTriggers
{
    public string Normal = "Normal";
    public string Highlighted = "Highlighted";
    public string Pressed = "Pressed";
    public string Disabled = "Disabled";

    public string Of(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };

    // Hashes are kept with the name they were made from, so a renamed trigger is hashed once, at its next use.
    private string?[]? _hashed;
    private int[]? _hashes;

    internal int HashOf(SelectionState state)
    {
        _hashed ??= new string?[4];
        _hashes ??= new int[4];
        int i = (int)state;
        string name = Of(state);
        if (!ReferenceEquals(_hashed[i], name))
        {
            _hashes[i] = string.IsNullOrEmpty(name) ? 0 : Animator.NameHash(name);
            _hashed[i] = name;
        }
        return _hashes[i];
    }
}

/// <summary>Where arrow keys lead from a selectable: nowhere, found along one axis or both, or the explicit
/// targets.</summary>
[Serializable]
public struct Navigation
{
    public NavigationMode Mode;
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;

    public static Navigation Default => new() { Mode = NavigationMode.Automatic };
}
