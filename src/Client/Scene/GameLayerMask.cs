namespace Client.Scene;

/// <summary>The child roots of a scene root, by the kind of content they hold. <see cref="Max"/> names the scene root
/// itself.</summary>
public static class GameObjectLayerType
{
    public const byte Role = 0;
    public const byte Player = 1;
    public const byte Npc = 2;
    public const byte Effect = 3;
    public const byte GameObject = 4;
    public const byte Temp = 5;
    public const byte Max = 6;
}

/// <summary>The render layer names the client uses, as the engine's layer table knows them.</summary>
public static class GameLayerMask
{
    public const string Default = "Default";
    public const string TransparentFX = "TransparentFX";
    public const string IgnoreRaycast = "Ignore Raycast";
    public const string Water = "Water";
    public const string UITransition = "UITransition";
    public const string UI = "UI";
    public const string Ground = "Ground";
    public const string World3 = "World3";
    public const string Role = "Role";
    public const string Player = "Player";
    public const string NPC = "NPC";
    public const string Gather = "Gather";
    public const string Monster = "Monster";
    public const string MoShen = "MoShen";
    public const string MoShen_Role = "MoShen_Role";
    public const string Pet = "Pet";
    public const string Pet_Role = "Pet_Role";
    public const string PickItem = "PickItem";
    public const string SceneEffect = "SceneEffect";
    public const string Effect = "Effect";
    public const string World0 = "World0";
    public const string World1 = "World1";
    public const string World2 = "World2";
    public const string Map = "Map";
    public const string Terrain = "Terrain";
    public const string Detail = "Detail";
    public const string Weather = "Weather";
    public const string UIModel = "UIModel";
    public const string Water1 = "Water1";
}
