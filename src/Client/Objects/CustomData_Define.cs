/*
 * Gives the integer keys under which client objects keep values that are set on the client, such
 * as the flags and HP copies written by ClientPlayerData. A key carries no type, so reader and
 * writer must agree on one: the HP copies go through SetCustomInt64, the flags through
 * SetCustomBool and the name-colour list through SetCustomObject. Each number must stay unique, or
 * two features would overwrite each other's value. Being constants, they are compiled into the
 * code that uses them, so another assembly keeps an old number until it is rebuilt.
 */
namespace Client.Objects;

/// <summary>Keys of the client-only values every client object keeps. Ranges group them: skill play and state
/// (2-18), motion (32-41), scale, speed and fight-state blending (48-56), link, melt, weapon switch and plane
/// (64-72), skill break, idle and mount steps (81-89), equipment effect, hit time, revive and client HP (96-103),
/// animator end (113), name colour and in-range flags (129-135), player name colour and buffer locks (144-146),
/// and HP display, selection, targets, skills and time stamps (513-529).</summary>
public static class CustomData_Define
{
    public const int Is_playing_skill = 2;
    public const int Skill_action = 3;
    public const int Skill_config = 4;
    public const int Final_skill_id = 6;
    public const int Bespurt_id = 7;
    public const int State_index = 8;
    public const int Skill_lock_state = 9;
    public const int Old_state_index = 16;
    public const int State_Lock = 17;
    public const int Damage_Time = 18;
    public const int MoveSpeed = 32;
    public const int RotateSpeed = 33;
    public const int MoveDir = 34;
    public const int MoveTarget = 35;
    public const int MoveCurrPos = 36;
    public const int MoveCurrRot = 37;
    public const int CurDeadState = 38;
    public const int vClimbFrom = 39;
    public const int vClimbTo = 40;
    public const int Assist_state_index = 41;
    public const int Object_Scale = 48;
    public const int Object_Cur_Scale = 49;
    public const int Object_Scale_Time = 50;
    public const int Object_Cur_Speed = 51;
    public const int Object_Target_Speed = 52;
    public const int Object_Speed_Time = 53;
    public const int Cur_FightState = 54;
    public const int Target_FightState = 55;
    public const int FightState_Time = 56;
    public const int Object_Link_Target = 64;
    public const int FightState = 65;
    public const int Object_Melt_Time = 66;
    public const int Object_Melt_State = 67;
    public const int Weapon_Switch_State = 68;
    public const int Weapon_Switch_Time = 69;
    public const int Weapon_Switch_Fight_State = 70;
    public const int Object_Demage_Time = 71;
    public const int Object_Plane_Locate = 72;
    public const int Skill_Break_Reason = 81;
    public const int FunIdleState_Time = 82;
    public const int FunIdle_TotalTime = 83;
    public const int FunIdle_RateValue = 84;
    public const int Mount_Up_Down_Step = 85;
    public const int Mount_Down_Type = 86;
    public const int Player_JumpVIT = 87;
    public const int IsPlayingDeadHitOut = 88;
    /// <summary>
    /// Set to true by OnMountRideTypeChange when the ride type reads 0, just before the ride-down
    /// input.
    /// </summary>
    public const int IsMountLand = 89;
    public const int EquipEffectID = 96;
    public const int CurBeSkillTime = 98;
    public const int IsRelive = 100;
    /// <summary>
    /// Written together with CUSTOM_MAXHP, and only when both server values are at least 1.
    /// </summary>
    public const int CUSTOM_HP = 101;
    public const int CUSTOM_MAXHP = 102;
    public const int CurBeDeadIsHorse = 103;
    public const int RegisterAnimatorEnd = 113;
    public const int OzmarNameColor = 129;
    public const int FuncNpcInRange = 130;
    public const int TouchBeganTile = 131;
    public const int CurBeHurted = 132;
    public const int CollectNpcInRange = 133;
    public const int CollectCorpseInRange = 134;
    public const int TeamCopyNpcInRange = 135;
    /// <summary>
    /// Holds a List&lt;int&gt; made on the first append, so a reader must accept null for a player
    /// without any order.
    /// </summary>
    public const int NameColor_Player = 144;
    public const int RoleCantMoveBuffer = 145;
    public const int RoleCantSkill = 146;
    public const int CustomPropStart = 256;
    /// <summary>
    /// Read and cleared by OnDelayRefreshHP; while true, it makes one refresh show the bar without
    /// its number.
    /// </summary>
    public const int LiveHPValueFlag = 513;
    public const int RoleReceiveSkillTimeStep = 515;
    public const int Select_object = 516;
    public const int Attack_object = 517;
    public const int Select_Skill = 518;
    public const int LastSelect_Skill = 519;
    public const int RecordGroundPoint = 520;
    /// <summary>
    /// Written on each HP refresh with valid values: false when LiveHPValueFlag was set, true
    /// otherwise.
    /// </summary>
    public const int IsNeedShowHPValue = 521;
    public const int EnterStaticStateTimeStamp = 528;
    public const int ScreenNotTouch = 529;
}
