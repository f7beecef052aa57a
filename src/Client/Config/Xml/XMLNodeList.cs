namespace Client.Config;

/// <summary>The child elements of one name, in document order.</summary>
public sealed class XMLNodeList : List<XMLNode>
{
    public XMLNodeList() { }

    public XMLNodeList(int capacity) : base(capacity) { }

    public void Push(XMLNode node) => Add(node);

    /// <summary>Removes and returns the last node; null when the list is empty.</summary>
    public XMLNode? Pop()
    {
        if (Count == 0) return null;
        var last = this[Count - 1];
        RemoveAt(Count - 1);
        return last;
    }
}
