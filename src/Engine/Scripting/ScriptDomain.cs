using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// The process's one script domain: a script library is loaded into a collectible context and called into by name.
/// A reset destroys what the library left in the scenes, drops every cache that holds its types, unloads the
/// context and checks that it was collected; the same object then takes the next library.
/// </summary>
public sealed partial class ScriptDomain
{
    private static ScriptDomain? s_instance;

    private ScriptLoadContext? _context;
    private Assembly? _library;
    private int _generation;

    private ScriptDomain(int flags) => Flags = flags;

    /// <summary>The domain; none before <see cref="Create"/>.</summary>
    public static ScriptDomain? Instance => s_instance;

    /// <summary>The compilation flags it was created with (recorded; .NET compiles scripts like any code).</summary>
    public int Flags { get; }

    /// <summary>The loaded script library, or none.</summary>
    public Assembly? Library => _library;

    /// <summary>Receives the text of an exception thrown by script code inside <see cref="Invoke"/>.</summary>
    public Action<string>? ExceptionHook { get; set; }

    /// <summary>Creates the process's domain; an existing one is returned as it is.</summary>
    public static ScriptDomain Create(int flags) => s_instance ??= new ScriptDomain(flags);

    /// <summary>A library with no detached signature: loaded only when the verifier accepts the bytes alone.</summary>
    public bool LoadLibrary(ReadOnlySpan<byte> library) => LoadLibrary(library, ReadOnlySpan<byte>.Empty);

    /// <summary>
    /// Loads a script library after <see cref="CodeCheck"/> accepts its signature. False (logged) when it is
    /// refused, is no assembly, or a library is loaded already (reset first).
    /// </summary>
    public bool LoadLibrary(ReadOnlySpan<byte> library, ReadOnlySpan<byte> signature)
    {
        if (_library is not null)
        {
            EngineLog.Error("[Scripting] a script library is loaded already; reset the domain first");
            return false;
        }
        if (!CodeCheck.Accepts("the script library", library, signature))
            return false;
        var context = new ScriptLoadContext("scripts-" + (++_generation));
        try
        {
            using var stream = new MemoryStream(library.ToArray(), writable: false);
            _library = context.LoadFromStream(stream);
        }
        catch (Exception e) when (e is BadImageFormatException or FileLoadException or IOException)
        {
            EngineLog.Error("[Scripting] the script library is no loadable assembly: " + e.Message);
            context.Unload();
            return false;
        }
        _context = context;
        Assets.TypeRegistry.AddAssembly(_library);
        return true;
    }

    /// <summary>Whether the assembly is the loaded script library.</summary>
    public bool IsScriptAssembly(Assembly? assembly) => assembly is not null && ReferenceEquals(assembly, _library);

    /// <summary>Whether the type comes from the loaded script library.</summary>
    public bool IsScriptType(Type? type) => type is not null && IsScriptAssembly(type.Assembly);

    /// <summary>The type's full name, also for objects of script classes.</summary>
    public static string ActualTypeName(object? o) => o?.GetType().FullName ?? "null";
}
