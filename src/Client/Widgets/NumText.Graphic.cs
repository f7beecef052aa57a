using Engine;
using Engine.Materials;

namespace Client.Widgets;

// Stand-in graphic base until the interface core lands.
public sealed partial class NumText : Behaviour
{
    public Color color = new(1f, 1f, 1f, 1f);

    private void MarkAllDirty() { }

    private void MarkVerticesDirty() { }

    public Material? Material { get; set; }

    private void SetBlinkMaterial(Material? mat) => Material = mat;
}
