using Engine.Assets;

namespace Engine;

public sealed partial class EngineContext
{
    private AsyncQueue? _asyncOps;

    /// <summary>Asynchronous operations waiting for step 4; made and hooked into the frame on first use.</summary>
    internal AsyncQueue AsyncOps
    {
        get
        {
            if (_asyncOps is null)
            {
                _asyncOps = new AsyncQueue();
                Systems.Add(FrameStage.Publish, _asyncOps);
            }
            return _asyncOps;
        }
    }
}

public sealed partial class EngineContext
{
    private BundleRegistry? _bundles;

    /// <summary>Open bundles of this host.</summary>
    internal BundleRegistry Bundles => _bundles ??= new BundleRegistry();
}

public sealed partial class EngineContext
{
    /// <summary>The open built-in container, once asked for.</summary>
    internal Bundle? BuiltInContainer;

    /// <summary>Set once the container was looked for and not found, so every load does not search again.</summary>
    internal bool BuiltInMissing;
}

public sealed partial class EngineContext
{
    private Materials.ShaderRegistry? _shaders;

    /// <summary>Shaders <see cref="Materials.Shader.Find"/> sees on this host.</summary>
    internal Materials.ShaderRegistry Shaders => _shaders ??= new Materials.ShaderRegistry();
}

public sealed partial class EngineContext
{
    private Materials.BuiltInShaders? _builtInShaders;

    /// <summary>The engine's own shaders and default materials of this host, made on first use.</summary>
    internal Materials.BuiltInShaders BuiltInShaders => _builtInShaders ??= new Materials.BuiltInShaders();
}
