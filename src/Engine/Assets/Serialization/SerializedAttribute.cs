namespace Engine.Assets;

/// <summary>Marks a non-public field as serialised: saved in prefabs and data assets and copied by Instantiate.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
