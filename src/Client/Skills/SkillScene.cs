namespace Client.Skills;

/// <summary>What the skill rules need of the scene's object container: an object by id and the current scene's
/// objects of one class. The scene system sets both; until then nothing is in the scene.</summary>
public static class SkillScene
{
    /// <summary>The client object of an id in the current scene, or none.</summary>
    public static Func<ulong, ObjectDataBase?> FindObject { get; set; } = static _ => null;

    /// <summary>Fills the list with the current scene's objects of a class (<see cref="OBJECT_TYPES_ENUM"/>) in scene
    /// order, hidden ones only when asked; false when there are none. The list is the caller's, reused.</summary>
    public static Func<int, bool, List<ObjectDataBase>, bool> FillAllObject { get; set; } = static (_, _, _) => false;

    /// <summary>The selection's manual kind (<c>SelectType.MANIAL</c>).</summary>
    public const int SelectTypeManual = 1;

    /// <summary>Selects an object as the player's target by the given kind (the selection of the scene system).</summary>
    public static Action<ObjectDataBase, int> SetSelected { get; set; } = static (_, _) => { };

    internal static void Reset()
    {
        FindObject = static _ => null;
        FillAllObject = static (_, _, _) => false;
        SetSelected = static (_, _) => { };
    }
}
