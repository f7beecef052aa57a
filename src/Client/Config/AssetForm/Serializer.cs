using Engine.Assets;

namespace Client.Config;

/// <summary>
/// Base of the tables stored as engine data assets: the engine stores and restores their fields (arrays of row
/// objects), so loading the asset yields the filled table.
/// </summary>
public abstract class Serializer : DataAsset
{
    /// <summary>Releases what the table holds; nothing in the base.</summary>
    public virtual void Destroy() { }

    /// <summary>Fills the row at rowIndex of rowCount from an exported row; nothing in the base.</summary>
    public virtual void OnEditorExportXml(int rowCount, int rowIndex, SerializerHashTable row) { }
}
