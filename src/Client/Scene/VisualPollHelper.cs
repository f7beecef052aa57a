/*
 * Forwards calls from the rest of the client to the one running poll system, held in a static
 * reference that VisualPollSystem.OnSystemLoad fills in with itself.
 */
namespace Client.Scene;

/// <summary>The visibility poll's facade; without a system every operation does nothing or gives none.</summary>
public static class VisualPollHelper
{
    public static VisualPollSystem? mVisualPollSystem;

    public static void SetVisualPollSystem(VisualPollSystem? system) => mVisualPollSystem = system;

    public static void LinkVisual(ObjectDataBase? obj) => mVisualPollSystem?.LinkVisual(obj);

    public static void UnLinkVisual(ObjectDataBase? obj) => mVisualPollSystem?.UnLinkVisual(obj);

    /// <summary>
    /// Hands out the poll's live list, which GeneralPass walks, so a change made by the caller
    /// changes what is polled.
    /// </summary>
    public static IndexedList<ObjectDataBase?>? GetVisualTopSceneObjectList() => mVisualPollSystem?.GetVisTopSceneObjectList();

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<VisualPollSystem>();
}
