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

    public Engine.Node? GetRoot() => mVellumTrans?.Node;

    /// <summary>The cell the root stands on.</summary>
    public TileSimpleDB CurTile => TileSimpleDB.World2Grid(new Vector2(Position.X, Position.Y));

    /// <summary>The cells the next step passes, farthest first (a copy: the caller's list is pooled).</summary>
    public readonly List<TileSimpleDB> WillWalk = new(3);

    public void SetWillWalk(List<TileSimpleDB>? cells)
    {
        WillWalk.Clear();
        if (cells != null) WillWalk.AddRange(cells);
    }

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

    /// <summary>Takes a visual root for the object and binds it (least form: a new root at the object's client
    /// position).</summary>
    public static VisTopSceneObject create_visual_object(ObjectDataBase? obj) => Made(new VisTopSceneObject(), obj, "create_visual_object");

    internal static VisTopSceneObject Made(VisTopSceneObject visual, ObjectDataBase? obj, string how)
    {
        if (obj != null)
        {
            var at = obj.GetClientRealPos();
            visual.Position = new Vector3(at.X, at.Y, 0f);
        }
        StandInLog.Calls?.Add("VisTop." + how + " " + StandInLog.Of(obj));
        return visual;
    }

    /// <summary>Shows or hides the visual: nothing when unchanged and not forced (least form: the state is kept and
    /// the change recorded).</summary>
    /// <summary>Decides a new visual's shown state (least form: shown).</summary>
    public virtual void InitCheckVisualState()
    {
        StandInLog.Calls?.Add("VisTop.InitCheckVisualState");
        SetOutVisualState(true, false);
    }

    public virtual void SetOutVisualState(bool shown, bool force)
    {
        if (shown == mIsOutVisualState && !force) return;
        mIsOutVisualState = shown;
        StandInLog.Calls?.Add(F($"VisTop.SetOutVisualState {shown} {force}"));
    }

    private static float s_cullH, s_cullV;

    private const string CullRangeKey = "ClientViewCullRang";

    /// <summary>Half the width of the view box in world units: h cells of 0.64 plus half a cell, for the
    /// configuration [h, v]; worked out on the first call that finds it 0, and 0 while the value is missing or does not
    /// hold exactly two numbers.</summary>
    public static float CullHCell
    {
        get
        {
            if (s_cullH == 0f) ReadCullRange();
            return s_cullH;
        }
    }

    /// <summary>Half the height of the view box: v cells of 0.32 plus half a cell.</summary>
    public static float CullVCell
    {
        get
        {
            if (s_cullV == 0f) ReadCullRange();
            return s_cullV;
        }
    }

    private static void ReadCullRange()
    {
        int[]? range = GameConfigManager.GetIntArray(CullRangeKey);
        if (range == null || range.Length != 2) return;
        s_cullH = range[0] * 0.64f + 0.32f;
        s_cullV = range[1] * 0.32f + 0.16f;
    }

    /// <summary>Forgets the worked-out half-extents (a reloaded configuration, tests).</summary>
    public static void ResetCullRange() => s_cullH = s_cullV = 0f;
}
