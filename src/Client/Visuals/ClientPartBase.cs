namespace Client.Visuals;

/// <summary>One part of a visual (least form: its kind; the click box request recorded).</summary>
public class ClientPartBase
{
    public VisualPart mPart = VisualPart.None;

    /// <summary>Recomputes the part's click box (least form: recorded).</summary>
    public void CalculateBoxCollier() => StandInLog.Calls?.Add("Part.CalculateBoxCollier " + mPart);
}
