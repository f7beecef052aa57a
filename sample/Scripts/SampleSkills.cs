using Client.Core;
using Client.Skills;

/// <summary>The sample scripts' skill road: the skill data system; the player's records reach it through the client's
/// own routing. The buffer system, whose table-load handler would load the skill tables while the scene is already
/// running, joins once the scripts cast.</summary>
public static class SampleSkills
{
    public static void Start()
    {
        if (SystemHelper.CreateSystem<SkillDataSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(SkillDataSystem));
    }
}
