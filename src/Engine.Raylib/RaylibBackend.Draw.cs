namespace Engine.Raylib;

// The draw list into GL draws through our own vertex buffer and sprite shader.
internal sealed partial class RaylibBackend
{
    private SpriteProgram? _program;

    private void InitRenderer()
    {
        _program = new SpriteProgram();
        if (!_program.IsValid)
            BackendLog.ErrorOnce("sprite-shader", "[Render] the built-in sprite shader did not compile; nothing will be drawn");
    }

    private void DrawFrame(object? drawList)
    {
    }

    private void ReleaseRenderer()
    {
        _program?.Dispose();
        _program = null;
    }
}
