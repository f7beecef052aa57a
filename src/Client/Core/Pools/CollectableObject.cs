namespace Client.Core;

/// <summary>Base of every pooled object. The flag is set while the object waits in its pool, so a second
/// release of the same object is refused.</summary>
public class CollectableObject
{
    internal bool destroyed;

    public bool Destroyed
    {
        get => destroyed;
        set => destroyed = value;
    }
}
