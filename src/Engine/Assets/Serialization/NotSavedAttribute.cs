namespace Engine.Assets;

/// <summary>Keeps a public settable property of an engine component out of prefabs, data assets and Instantiate's
/// copy: it mirrors another member, or reading it has an effect (a renderer's <c>Material</c> copies).</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NotSavedAttribute : Attribute
{
}
