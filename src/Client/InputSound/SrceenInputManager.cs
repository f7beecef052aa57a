using System.Numerics;

namespace Client.InputSound;

/// <summary>The role's screen input component on its visual root (least form: adding and removing recorded; the
/// active touch is a screen position set by the desktop input).</summary>
public sealed class SrceenInputManager
{
    /// <summary>The screen input manager, made when the role's component is added; none before.</summary>
    public static SrceenInputManager? Instance { get; set; }

    /// <summary>The active touch in screen coordinates; none while nothing is held.</summary>
    public Vector3? ActiveTouche;

    public static void AddScreenInputManager(VisTopSceneObject? visual)
    {
        if (visual == null) return;
        StandInLog.Calls?.Add("SrceenInputManager.AddScreenInputManager");
        Instance ??= new SrceenInputManager();
    }

    public static void RemoveScreenInputManager(VisTopSceneObject? visual)
    {
        if (visual != null) StandInLog.Calls?.Add("SrceenInputManager.RemoveScreenInputManager");
    }
}
