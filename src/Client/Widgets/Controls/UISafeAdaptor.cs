using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Pushes edge elements inwards by the unsafe margins of the screen (notches, rounded corners): the left
/// list right by the left margin, the right list left by the right margin, in canvas units of the reference height.
/// Positions are those recorded at start, so a second call does not add up.</summary>
public sealed class UISafeAdaptor : Behaviour
{
    public Vector2 m_NormalScreen;
    public Transform?[] m_RightTranArray = [];
    public Transform?[] m_LeftTranArray = [];
    public Vector3[] m_RightVectArray = [];
    public Vector3[] m_LeftVectArray = [];
    public Rect m_SafeArea;
    public bool m_IsInited;

    protected override void Start()
    {
        m_NormalScreen = AdaptorHelper.LimitResolution;
        m_RightVectArray = Record(m_RightTranArray);
        m_LeftVectArray = Record(m_LeftTranArray);
        m_IsInited = true;
        AdaptorSafeArea();
    }

    private static Vector3[] Record(Transform?[]? list)
    {
        if (list is null)
            return [];
        var at = new Vector3[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            // An interface rect's local position follows its parent's size (not yet laid out at start, changed by a
            // resize): its anchored position is what stays put.
            if (list[i] is UiRect rect && rect.Alive())
                at[i] = new Vector3(rect.AnchoredPosition, rect.LocalPosition.Z);
            else if (list[i].Alive())
                at[i] = list[i]!.LocalPosition;
        }
        return at;
    }

    /// <summary>Applies the margins of the safe area as the platform reports it now; nothing before start, and nothing
    /// when the safe area is the whole screen.</summary>
    public void AdaptorSafeArea()
    {
        if (!m_IsInited)
            return;
        int sw = Screen.Width, sh = Screen.Height;
        // Clamped first: a safe area reaching past the screen would push elements off it.
        m_SafeArea = AdaptorHelper.ClampToScreen(AdaptorHelper.GetSafeArea(), sw, sh);
        if (m_SafeArea.Width == sw && m_SafeArea.Height == sh)
            return;
        if (sh <= 0 || !(m_NormalScreen.Y > 0f))
            return;
        float scale = sh / m_NormalScreen.Y;
        float right = (sw - m_SafeArea.Width - m_SafeArea.X) / scale;
        float left = m_SafeArea.X / scale;
        Shift(m_RightTranArray, m_RightVectArray, -right);
        Shift(m_LeftTranArray, m_LeftVectArray, left);
    }

    private static void Shift(Transform?[]? list, Vector3[] recorded, float dx)
    {
        if (list is null)
            return;
        for (int i = 0; i < list.Length && i < recorded.Length; i++)
        {
            if (list[i] is UiRect rect && rect.Alive())
                rect.AnchoredPosition = new Vector2(recorded[i].X + dx, recorded[i].Y);
            else if (list[i].Alive())
                list[i]!.LocalPosition = recorded[i] with { X = recorded[i].X + dx };
        }
    }
}
