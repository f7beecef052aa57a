using System.Globalization;
using System.Numerics;

namespace Client.Visuals;

public partial class VisTopSceneObject
{
    public string mTopStateName = "Default";
    public string mVisCurState = string.Empty;
    public bool mIsOutVisualState;
    public bool mPrePlay;
    public readonly Dictionary<VisualPart, int> mPropByPart = new();
    public readonly Dictionary<VisualPart, ClientPartBase> mParts = new();
    public readonly HashSet<string> mPlaying = new(StringComparer.Ordinal);

    public ClientPartBase? GetVisualObject(VisualPart part) => mParts.TryGetValue(part, out var p) ? p : null;

    public void SetVisaultObjectActive(VisualPart part, bool active) =>
        StandInLog.Calls?.Add(F($"VisTop.SetVisaultObjectActive {part} {active}"));

    public virtual bool ChangeProperty(VisualPart part, EquipPart equip, int value)
    {
        StandInLog.Calls?.Add(F($"VisTop.ChangeProperty {part} {equip} {value}"));
        return true;
    }

    /// <summary>Whether the visual wears fashion.</summary>
    public bool mIsFashion;

    public virtual bool IsFashion() => mIsFashion;

    public void UpdateAllPartShowByGameSet() => Note("UpdateAllPartShowByGameSet");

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

    public void SetAnimatorParams(int id, float value) => StandInLog.Calls?.Add(F($"VisTop.SetAnimatorParams {id} {value}"));

    public void SetAnimatorParams(VisualPart part, int id, float value) =>
        StandInLog.Calls?.Add(F($"VisTop.SetAnimatorParams {part} {id} {value}"));

    public void SetAnimatorParams(int id, float value, int id2, float value2) =>
        StandInLog.Calls?.Add(F($"VisTop.SetAnimatorParams {id} {value} {id2} {value2}"));

    public void TempHideAllParts() => Note("TempHideAllParts");

    public void ResetTempAllParts() => Note("ResetTempAllParts");
}
