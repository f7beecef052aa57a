namespace Client.Visuals;

/// <summary>One part of a visual (least form: its kind; the click box request recorded).</summary>
public class ClientPartBase
{
    public VisualPart mPart = VisualPart.None;

    /// <summary>Recomputes the part's click box (least form: recorded).</summary>
    /// <summary>Reloads the part's clips from the path record, which it keeps (least form: recorded and released).</summary>
    public virtual void FreshAnimationClip(AniClipMapPath? acPath)
    {
        StandInLog.Calls?.Add("Part.FreshAnimationClip " + mPart + " " + acPath?.path);
        acPath?.Destroy();
    }

    public void CalculateBoxCollier() => StandInLog.Calls?.Add("Part.CalculateBoxCollier " + mPart);
}
