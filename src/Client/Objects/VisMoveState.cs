namespace Client.Objects;

/// <summary>Kinds of a visual step; only walking, running and mount running move the visual.</summary>
public enum VisMoveState
{
    Static = 0,
    Walking = 1,
    Runing = 2,
    OnlyTurn = 3,
    Direct = 5,
    MountRun = 6,
}
