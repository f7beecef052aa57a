using System.Globalization;
using System.Numerics;

namespace Client.Visuals;

/// <summary>The visual root of a shown object (least form: it records what it is asked and answers from its fields).
/// The operations are virtual, as the real root's are, so kinds and tests may answer otherwise.</summary>
public partial class VisTopSceneObject : CollectableObject
{
    /// <summary>The way the object faces (0 to 7).</summary>
    public int Toward;

    /// <summary>The root's transform; none until the root is built on a node.</summary>
    public Engine.Transform? mVellumTrans;

    public Engine.Transform? GetVellumTrans() => mVellumTrans;

    public Engine.Node? GetRoot() => mVellumTrans?.Node;

    /// <summary>Puts a node under the visual root so that it follows the object (least form: under the root's node when
    /// there is one, keeping its local placement; recorded).</summary>
    public void LinkChild(Engine.Transform? child)
    {
        if (child == null) return;
        StandInLog.Calls?.Add("VisTop.LinkChild " + child.Node.Name);
        if (mVellumTrans != null) child.SetParent(mVellumTrans, false);
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static void Note(string call) => StandInLog.Calls?.Add("VisTop." + call);

    public virtual void on_show_object() => Note("on_show_object");

    public virtual void on_hide_object() => Note("on_hide_object");

    public virtual void on_destroy() => Note("on_destroy");

    public string VisCurState() => mVisCurState;

    public void SetVisualScale(float scale) => StandInLog.Calls?.Add(F($"VisTop.SetVisualScale {scale}"));

    public bool IsOutVisualState() => mIsOutVisualState;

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

    public virtual void SetOutVisualState(bool shown, bool force)
    {
        if (shown == mIsOutVisualState && !force) return;
        mIsOutVisualState = shown;
        StandInLog.Calls?.Add(F($"VisTop.SetOutVisualState {shown} {force}"));
    }
}
