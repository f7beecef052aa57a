namespace Engine;

/// <summary>Stored flag bits of an engine object; the engine itself reads only <see cref="DontUnloadUnused"/>.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    HideInInspector = 2,
    DontSaveInEditor = 4,
    NotEditable = 8,
    DontSaveInBuild = 16,
    DontUnloadUnused = 32,
    DontSave = 52,
    HideAndDontSave = 61,
}
