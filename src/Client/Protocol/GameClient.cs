namespace Client.Protocol;

/// <summary>The replicated client root (least form: construction and reset).</summary>
public class GameClient
{
    public bool ClearAll() => true;
}
