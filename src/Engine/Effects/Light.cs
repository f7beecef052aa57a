namespace Engine.Effects;

/// <summary>A light's colour and strength. Drawing is unlit: the values are only held, for scripts that read or fade
/// them.</summary>
public sealed class Light : Behaviour
{
    public Color Color = Color.White;
    public float Intensity = 1f;
}
