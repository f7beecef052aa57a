namespace Client.Scene;

/// <summary>A scene's mode (the scene table's mode column). Rows may carry unnamed values, which pass through.</summary>
public enum SceneMode
{
    Normal = 0,
    Copy = 1,
    SelfBoss = 2,
    Mining = 7,
    NationWar = 10,
    GuildWar = 11,
    ArenaPK = 12,
    CatKing = 13,
    CollectionEnlist = 14,
    TianGuan = 15,
    LairCopy = 16,
    ChauangGuan = 17,
    CorssSever = 18,
    VeldraScene = 19,
    ArenaTgPK = 20,
    MixFight = 21,
    CrossServer_NationWar = 22,
}

/// <summary>A scene's sub-mode; a table row's negative value becomes <see cref="NonLoginNormal"/>.</summary>
public enum SceneSubMode
{
    Login = 0,
    NonLoginNormal = 1,
    Copy = 2,
    PoZhen = 3,
    XianJie = 4,
    FightCross = 5,
    FlowerWorld = 7,
    MonsterCanyou = 8,
    CompeteScene = 9,
    WorldBoss = 10,
    GuildTerritory = 11,
    CangJinGeZhu = 12,
    CangJinGePian = 13,
    Max = 14,
}

/// <summary>A scene's second sub-mode; a table row's negative value becomes <see cref="Max"/>.</summary>
public enum SceneSub2Mode
{
    Cranny = 0,
    Cross4V4 = 1,
    CrossCarrierBattle = 2,
    Max = 3,
}
