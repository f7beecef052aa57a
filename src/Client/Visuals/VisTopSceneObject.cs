using System.Globalization;
using System.Numerics;

namespace Client.Visuals;

/// <summary>The visual root of a shown object (least form: it records what it is asked and answers from its fields).
/// The operations are virtual, as the real root's are, so kinds and tests may answer otherwise.</summary>
public class VisTopSceneObject : CollectableObject
{
    public string mTopStateName = "Default";
    public string mVisCurState = string.Empty;
    public bool mIsOutVisualState;
    public bool mPrePlay;
    public readonly Dictionary<VisualPart, int> mPropByPart = new();
    public readonly Dictionary<VisualPart, ClientPartBase> mParts = new();
    public readonly HashSet<string> mPlaying = new(StringComparer.Ordinal);

    /// <summary>Where the root stands in world units and which way it faces (0 to 7).</summary>
    public Vector3 Position;
    public int Toward;

    /// <summary>The root's transform; none until the root is built on a node.</summary>
    public Engine.Transform? mVellumTrans;

    public Engine.Transform? GetVellumTrans() => mVellumTrans;

    /// <summary>The cell the root stands on.</summary>
    public TileSimpleDB CurTile => TileSimpleDB.World2Grid(new Vector2(Position.X, Position.Y));

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static void Note(string call) => StandInLog.Calls?.Add("VisTop." + call);

    public virtual void on_show_object() => Note("on_show_object");

    public virtual void on_hide_object() => Note("on_hide_object");

    public virtual void on_destroy() => Note("on_destroy");

    public ClientPartBase? GetVisualObject(VisualPart part) => mParts.TryGetValue(part, out var p) ? p : null;

    public void SetVisaultObjectActive(VisualPart part, bool active) =>
        StandInLog.Calls?.Add(F($"VisTop.SetVisaultObjectActive {part} {active}"));

    public virtual bool ChangeProperty(VisualPart part, EquipPart equip, int value)
    {
        StandInLog.Calls?.Add(F($"VisTop.ChangeProperty {part} {equip} {value}"));
        return true;
    }

    public int GetPropByVisualPart(VisualPart part) => mPropByPart.TryGetValue(part, out int v) ? v : 0;

    public virtual bool PrePlay(string? stateName) => mPrePlay;

    public virtual void Play(string? stateName, float speed) => StandInLog.Calls?.Add(F($"VisTop.Play {stateName} {speed}"));

    public void Stop(string? stateName) => StandInLog.Calls?.Add("VisTop.Stop " + stateName);

    public void FixedFrame(string? stateName, int frame) => StandInLog.Calls?.Add(F($"VisTop.FixedFrame {stateName} {frame}"));

    public void NormalizedPlay(string? stateName, float normalizedTime) =>
        StandInLog.Calls?.Add(F($"VisTop.NormalizedPlay {stateName} {normalizedTime}"));

    public void PauseAnnimation(bool pause) => StandInLog.Calls?.Add(F($"VisTop.PauseAnnimation {pause}"));

    public bool IsPlaying(VisualPart part, string? stateName) => stateName != null && mPlaying.Contains(stateName);

    public string GetTopStateName() => mTopStateName;

    public string VisCurState() => mVisCurState;

    public void SetAnimatorParams(int id, float value) => StandInLog.Calls?.Add(F($"VisTop.SetAnimatorParams {id} {value}"));

    public void SetAnimatorParams(VisualPart part, int id, float value) =>
        StandInLog.Calls?.Add(F($"VisTop.SetAnimatorParams {part} {id} {value}"));

    public void SetAnimatorParams(int id, float value, int id2, float value2) =>
        StandInLog.Calls?.Add(F($"VisTop.SetAnimatorParams {id} {value} {id2} {value2}"));

    public void TempHideAllParts() => Note("TempHideAllParts");

    public void ResetTempAllParts() => Note("ResetTempAllParts");

    public void SetColor(float r, float g, float b, float a, VisualPart part) =>
        StandInLog.Calls?.Add(F($"VisTop.SetColor {r} {g} {b} {a} {part}"));

    public void SetVisualByBuffer(bool active, string? extend, VarStore? store) =>
        StandInLog.Calls?.Add(F($"VisTop.SetVisualByBuffer {active} {extend}"));

    public void SetVisualScale(float scale) => StandInLog.Calls?.Add(F($"VisTop.SetVisualScale {scale}"));

    public bool IsOutVisualState() => mIsOutVisualState;

    public bool mIsShiMing;

    public bool IsShiMing() => mIsShiMing;
}
