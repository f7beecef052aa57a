namespace Engine;

/// <summary>The phone platform layer behind <see cref="PlatformBridge"/>: object calls on the current activity
/// (an empty class name) or on a new instance of a named class, and static calls of a named class. Callback
/// objects passed as arguments are answered by calling their methods by name.</summary>
public interface IPlatformLayer
{
    object? CallObject(string className, string method, object?[] args);

    object? CallStatic(string className, string method, object?[] args);
}
