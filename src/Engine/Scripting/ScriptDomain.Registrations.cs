namespace Engine.Scripting;

// What an interpreter would need registered before scripts derive from compiled classes. On .NET script types are
// real types, so these only record, in order, for the log and the tests.
public sealed partial class ScriptDomain
{
    private readonly List<string> _registrations = new();

    /// <summary>Every registration since the last reset, in order ("adaptor X", "shape Y" …).</summary>
    public IReadOnlyList<string> Registrations => _registrations;

    /// <summary>Whether <see cref="EnableBindings"/> ran since the last reset.</summary>
    public bool BindingsEnabled { get; private set; }

    public void RegisterAdaptor(string baseType) => _registrations.Add("adaptor " + baseType);

    public void RegisterCallbackShape(string shape) => _registrations.Add("shape " + shape);

    public void RegisterConverter(string converter) => _registrations.Add("converter " + converter);

    public void RegisterRedirection(string redirection) => _registrations.Add("redirection " + redirection);

    public void RegisterValueBinder(string valueType) => _registrations.Add("binder " + valueType);

    public void EnableBindings()
    {
        BindingsEnabled = true;
        _registrations.Add("bindings");
    }
}
