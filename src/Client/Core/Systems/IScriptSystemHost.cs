namespace Client.Core;

/// <summary>What the registry asks of the script host: an instance of a script class by name, or null.</summary>
public interface IScriptSystemHost
{
    object? CreateInstance(string className);
}
