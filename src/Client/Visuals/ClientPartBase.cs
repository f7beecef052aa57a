namespace Client.Visuals;

/// <summary>One part of a visual (least form: its kind only).</summary>
public class ClientPartBase
{
    public VisualPart mPart = VisualPart.None;
}
