namespace Client.Visuals;

/// <summary>The animated part (least form until the animated parts: its animator proxy and the ident its plays are
/// made under, for the root's state synchronisation).</summary>
public class ClientPartAction : ClientPartBase
{
    public AnimatorProxy? mAnimatorProxy;

    public int CurrentIdent;
}
