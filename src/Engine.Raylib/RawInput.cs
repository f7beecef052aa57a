using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>What the window reported in one frame, read right after the event poll. Buffers are reused.</summary>
internal sealed class RawInput
{
    private readonly KeyboardKey[] _watched;

    public RawInput(KeyboardKey[] watched)
    {
        _watched = watched;
        Down = new bool[watched.Length];
    }

    /// <summary>Down state of each watched key, in the order given at construction.</summary>
    public bool[] Down { get; }

    /// <summary>Mouse in framebuffer pixels, origin bottom-left, y up.</summary>
    public Vector2 Mouse { get; private set; }

    public bool MouseLeft { get; private set; }
    public bool MouseRight { get; private set; }
    public bool MouseMiddle { get; private set; }
    public Vector2 Scroll { get; private set; }

    /// <summary>Key presses this frame (first press and auto-repeat), in arrival order.</summary>
    public List<(KeyboardKey Key, bool Repeat)> Pressed { get; } = new(16);

    /// <summary>Text typed this frame as Unicode code points.</summary>
    public List<int> Chars { get; } = new(16);

    public void Read(int screenHeight)
    {
        for (int i = 0; i < _watched.Length; i++)
            Down[i] = Raylib_cs.Raylib.IsKeyDown(_watched[i]);

        Pressed.Clear();
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
            Pressed.Add(((KeyboardKey)k, false));
        // Auto-repeat is not queued by GetKeyPressed; held keys report it one by one.
        for (int i = 0; i < _watched.Length; i++)
        {
            if (Down[i] && Raylib_cs.Raylib.IsKeyPressedRepeat(_watched[i]))
                Pressed.Add((_watched[i], true));
        }

        Chars.Clear();
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            Chars.Add(c);

        Vector2 m = Raylib_cs.Raylib.GetMousePosition();
        Mouse = new Vector2(m.X, screenHeight - m.Y);
        MouseLeft = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        MouseRight = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        MouseMiddle = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle);
        Scroll = Raylib_cs.Raylib.GetMouseWheelMoveV();
    }
}
