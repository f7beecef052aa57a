namespace Client.Config;

/// <summary>Where a decoded file goes in the shared buffer.</summary>
public enum ReadMode
{
    /// <summary>From the tail, so short-lived tables do not fragment the long-lived ones.</summary>
    RM_Temporary = 0,
    /// <summary>First fit from the head.</summary>
    RM_Permanent = 1,
    /// <summary>Treated like <see cref="RM_Permanent"/>.</summary>
    RM_MAX = 2,
}
