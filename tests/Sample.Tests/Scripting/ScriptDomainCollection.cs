namespace Sample.Tests.Scripting;

// The script domain is one per process: a launch that enters the scripts and a test that resets the domain must not
// run side by side.
[CollectionDefinition(Name)]
public sealed class ScriptDomainCollection
{
    public const string Name = "Script domain";
}
