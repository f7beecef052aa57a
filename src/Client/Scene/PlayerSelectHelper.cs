namespace Client.Scene;

/// <summary>The selection's facade; while no selection system is loaded every operation does nothing and answers
/// none or false.</summary>
public static class PlayerSelectHelper
{
    public const string mStrFirendSelectPath = "Prefabs/Effects/Object/TargetSelect_Blue";
    public const string mStrEnemySelectPath = "Prefabs/Effects/Object/TargetSelect_Red";

    public static PlayerSelectSystem? mSystem;

    public static void SetSystem(PlayerSelectSystem? system) => mSystem = system;

    public static void SetSelected(SelectType sType, ObjectDataBase? select) => mSystem?.SetSelected(sType, select);

    public static void SetSelectType(SelectType type) => mSystem?.SetSelectType(type);

    public static ObjectDataBase? GetCurrentSelectObj() => mSystem?.GetCurrentSelectObj();

    public static bool LoseFocus(ObjectDataBase? caster) => caster != null && mSystem != null && mSystem.LoseFocus(caster);

    /// <summary>Drops the selected target, also as attack target when it is one.</summary>
    public static void ClearSelectState()
    {
        if (GetCurrentSelectObj() is not { } target) return;
        SkillToolHelper.InitiativeLoseFocus(target);
        LoseFocus(target);
    }

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<PlayerSelectSystem>();
}

/// <summary>The hot-update script helper the selection calls (HangUpHelper.ChangeAttackTarget: the automatic fight's
/// attack target by object id, 0 to clear it), bound to the loaded script library; nothing without it.</summary>
public static class SelectScripts
{
    public static Action<ulong> HangUpHelper_ChangeAttackTarget { get; set; } = SkillScripts.ScriptChangeAttackTarget;
}
