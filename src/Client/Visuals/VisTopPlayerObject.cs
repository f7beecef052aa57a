namespace Client.Visuals;

/// <summary>The visual root of a player (least form: a root of the base kind made by its own factory).</summary>
public class VisTopPlayerObject : VisTopSceneObject
{
    public static VisTopSceneObject create_visual_player(ObjectDataBase? obj) => Made(new VisTopPlayerObject(), obj, "create_visual_player");
}

/// <summary>The visual root of a monster that looks like a player (least form, as the player's).</summary>
public class VisTopHumanMonsterObject : VisTopPlayerObject
{
    public static VisTopSceneObject create_visual_player_monster(ObjectDataBase? obj) => Made(new VisTopHumanMonsterObject(), obj, "create_visual_player_monster");
}
