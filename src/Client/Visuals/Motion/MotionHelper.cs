namespace Client.Visuals;

/// <summary>The client objects' way to the visual motion: each call goes to the loaded motion system and does
/// nothing while none is loaded.</summary>
public static class MotionHelper
{
    public static MotionSystem? mMotionSystem;

    public static void SetMotionSystem(MotionSystem? system) => mMotionSystem = system;

    /// <summary>Called when the object's visual root is shown.</summary>
    public static void LinkMotion(ObjectDataBase? obj) => mMotionSystem?.LinkMotion(obj);

    /// <summary>Called before the object leaves the scene.</summary>
    public static void UnLinkMotion(ObjectDataBase? obj) => mMotionSystem?.UnLinkMotion(obj);

    /// <summary>One frame of every linked object with the given frame time (the system's own update uses the game
    /// clock's).</summary>
    public static void Update(float deltaTime) => mMotionSystem?.UpdateFrame(deltaTime);
}
