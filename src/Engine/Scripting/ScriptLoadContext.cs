using System.Reflection;
using System.Runtime.Loader;

namespace Engine.Scripting;

/// <summary>A collectible context for one script library. Every other assembly (engine, client, base library) is
/// resolved by the default context, so script classes derive from the compiled classes themselves.</summary>
internal sealed class ScriptLoadContext : AssemblyLoadContext
{
    public ScriptLoadContext(string name) : base(name, isCollectible: true)
    {
    }

    protected override Assembly? Load(AssemblyName assemblyName) => null;
}
