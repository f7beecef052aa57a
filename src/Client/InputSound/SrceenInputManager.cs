namespace Client.InputSound;

/// <summary>The role's screen input component on its visual root (least form: adding and removing recorded).</summary>
public static class SrceenInputManager
{
    public static void AddScreenInputManager(VisTopSceneObject? visual)
    {
        if (visual != null) StandInLog.Calls?.Add("SrceenInputManager.AddScreenInputManager");
    }

    public static void RemoveScreenInputManager(VisTopSceneObject? visual)
    {
        if (visual != null) StandInLog.Calls?.Add("SrceenInputManager.RemoveScreenInputManager");
    }
}
