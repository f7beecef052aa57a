namespace Client.Objects;

/// <summary>The client object of a player in view, base of the local player's (least form: the class chain only;
/// its handlers and looks come with the player object).</summary>
public class ClientPlayerData : ObjectDataBase
{
}
