using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>Keeps one sprite pixel on one screen pixel when the window is resized, instead of stretching.</summary>
public sealed class PixelCamera : Behaviour
{
    private Camera? _camera;

    protected override void Start() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (_camera != null && Screen.Height > 0)
            _camera.OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
    }
}
