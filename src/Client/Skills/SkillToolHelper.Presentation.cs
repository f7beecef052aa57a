using System.Globalization;
using System.Numerics;
using System.Text;
using Client.Effects;
using Client.Scene;

namespace Client.Skills;

// The frozen attack pose, the camera shake and the timestamped log lines of casts.
public static partial class SkillToolHelper
{
    private static StringBuilder? sb3 = new(128);

    private static readonly OnTimerEvent sOnShake = onstart;

    /// <summary>A player whose cast ended holds its attack pose for the attack delay.</summary>
    public static void PlayFixedAnimation(ObjectDataBase? caster, int skillId)
    {
        if (caster is not Objects.ClientPlayerData player || caster.GetObjectClass() != (int)OBJECT_TYPES_ENUM.TYPE_PLAYER
            || SkillConstDefine.IsCotainIgnoreFixed(SkillBufferStaticDataManager.GetSkillFlag(skillId)))
            return;
        float remain = GameConfigManager.GetFloat("AttackDelayTime");
        if (!MachineHelper.IsStatic(caster)) return;
        string action = SkillBufferStaticDataManager.QuerySkillString(skillId, SkillMainData2RecCol.SMD_CastAction);
        if (action.Length == 0 || !caster.FixedFrame(action, GameConfigManager.GetInt("AttackFixedFrame"))) return;
        player.CreateAttackDelayTimer(remain);
    }

    /// <summary>The main camera's node, which the shake moves.</summary>
    public static Func<Engine.Transform?> CameraNode { get; set; } = DefaultCameraNode;

    private static Engine.Transform? DefaultCameraNode() => CameraHelper.GetMainCamera()?.Transform;

    /// <summary>Shakes the main camera by the configured amount (exactly two values) and time.</summary>
    public static void ShakeMainCamera()
    {
        Engine.Transform? node = CameraNode();
        if (node == null || GameConfigManager.GetFloatArray("ShakeCameraAmount") is not { Length: 2 } amount) return;
        if (TweenHelper.HasTween(node)) TweenHelper.StopTween(node);
        TweenHelper.ShakePosition(node, new Vector3(amount[0], amount[1], 0f), GameConfigManager.GetFloat("ShakeCameraTime"), 1,
            sOnShake, sOnShake, node);
    }

    /// <summary>Stops a running shake and puts the camera back at rest; the local role left.</summary>
    public static void ForceRemoveShakeTween()
    {
        Engine.Transform? node = CameraNode();
        if (node == null || !TweenHelper.HasTween(node)) return;
        TweenHelper.StopTween(node);
        node.LocalPosition = CameraHelper.MainOriLocalPos();
    }

    public static void onstart(VarStore? args)
    {
        if (args?.GetVar(0)?.GetObject() is Engine.Transform node) node.LocalPosition = CameraHelper.MainOriLocalPos();
    }

    public static void oncomplete(VarStore? args) => onstart(args);

    /// <summary>The values' texts joined in the one shared builder.</summary>
    public static string StringBuilderContent(params object?[] values)
    {
        if (sb3 == null) return string.Empty;
        sb3.Clear();
        foreach (object? v in values)
            if (v != null) sb3.Append(Convert.ToString(v, CultureInfo.InvariantCulture));
        return sb3.ToString();
    }

    /// <summary>Now as "yyyy-MM-dd HH:mm:ss:fff" followed by the frame number.</summary>
    private static string ClockText()
    {
        DateTime now = LogHelper.LocalTime();
        return now.ToString("yyyy-MM-dd HH:mm:ss:fff", CultureInfo.InvariantCulture) + "==frameCount==" + GameTime.Frams.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One line to the engine's debug log: the values, "--Now--" and the clock text.</summary>
    public static void SelfPrintClockLog(params object?[] values) =>
        Engine.EngineLog.Info(StringBuilderContent(StringBuilderContent(values), "--Now--", ClockText()));

    /// <summary>The same line to the engine's error log.</summary>
    public static void SelfPrintClockLogError(params object?[] values) =>
        Engine.EngineLog.Error(StringBuilderContent(StringBuilderContent(values), "--Now--", ClockText()));
}
