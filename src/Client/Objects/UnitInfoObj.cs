using Client.Widgets;
using Engine;

namespace Client.Objects;

/// <summary>A marker on a map panel: the client object it follows, the marker's node and its image. The map panels
/// make, fill and destroy these records; the map tables' manager moves each filled one to its object's map place.</summary>
public class UnitInfoObj : CollectableObject
{
    public ObjectDataBase? bObject;
    public Node? gObject;
    public bool mbEmptyObject = true;
    public CImage? imgObject;

    public static readonly VarHelper mVarStore = new(100);

    public static UnitInfoObj CreateVar() => mVarStore.AllocateVar(out UnitInfoObj? v) ? v : new UnitInfoObj();

    public void Init(ObjectDataBase? obj, Node? node, CImage? image)
    {
        bObject = obj;
        gObject = node;
        mbEmptyObject = SafeHelper.IsObjectNull(node);
        if (SafeHelper.IsObjectNotNull(image)) image!.SetNativeSize();
        imgObject = image;
    }

    public void Destroy()
    {
        bObject = null;
        gObject = null;
        imgObject = null;
        mbEmptyObject = true;
        CollectVar();
    }

    public void CollectVar() => mVarStore.CollectVar(this);
}
