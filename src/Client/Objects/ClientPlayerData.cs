namespace Client.Objects;

/// <summary>The client object of a player in view, base of the local player's (least form: the class chain and its
/// kind; its handlers and looks come with the player object).</summary>
public class ClientPlayerData : ObjectDataBase
{
    public override int GetObjectType() => (int)ObjectType.PLAYER;

    public override int GetObjectClass() => (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;
}
