namespace Client.Objects;

/// <summary>The local role's client object (least form: the forced relocation after a transfer).</summary>
public class RoleObject : ClientPlayerData
{
    public const string TransferEffectGroup = "PlayerChuanSong";

    /// <summary>The server placed the local role: after a transfer, show its effect and walk on.</summary>
    public virtual void OnForceLocation()
    {
        if (!GameDefine.IsTransfer) return;
        GameDefine.IsTransfer = false;
        PlayEffectGroup(TransferEffectGroup);
        ResumePathFinding();
    }

    /// <summary>Plays an effect group on the role; the effects subsystem fills it in.</summary>
    protected virtual void PlayEffectGroup(string group) { }

    /// <summary>Resumes the role's path walk; the path-finding subsystem fills it in.</summary>
    protected virtual void ResumePathFinding() { }
}
