using Engine;

namespace Client.Visuals;

/// <summary>A node with the text-key hash of its name, taken when the record is made.</summary>
public sealed class ModelTransform
{
    public readonly Transform? mTrans;
    public readonly int miHashCode;

    public ModelTransform(Transform? trans)
    {
        mTrans = trans;
        miHashCode = StringHelper.GetHashCode(trans?.Node.Name);
    }

    public Transform? GetTrans() => mTrans;

    public int GetTransName() => miHashCode;

    /// <summary>-1, 0 or 1 as the kept hash is below, equal to or above the argument.</summary>
    public int Equal(int hash) => miHashCode < hash ? -1 : miHashCode > hash ? 1 : 0;
}
