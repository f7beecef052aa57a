namespace Engine.Rendering;

public sealed class RenderSystem { internal void RenderFrame(EngineContext ctx) {} }
