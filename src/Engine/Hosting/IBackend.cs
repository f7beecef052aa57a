using Engine.Input;

namespace Engine.Hosting;

public enum WindowEventKind
{
    /// <summary>Flag: the window gained (true) or lost (false) the input focus.</summary>
    Focus,

    /// <summary>Flag: minimised (true) or restored (false).</summary>
    Minimise,

    /// <summary>The user asked to close the window.</summary>
    QuitRequest,

    /// <summary>New framebuffer size in Width and Height.</summary>
    Resize,
}

public readonly record struct WindowEvent(WindowEventKind Kind, bool Flag = false, int Width = 0, int Height = 0);

/// <summary>A window backend: draws what the engine computed and reports what the devices did. It never calls game
/// code and decides nothing about timing or order.</summary>
public interface IBackend
{
    /// <summary>Start of each frame: fill <paramref name="input"/> with the devices' state (held states stay, the
    /// one-frame parts are cleared by the engine after reading) and append window events.</summary>
    void Poll(InputSnapshot input, List<WindowEvent> events);

    /// <summary>Step 18: draw this frame's draw list and present it.</summary>
    void Present(object? drawList);
}
