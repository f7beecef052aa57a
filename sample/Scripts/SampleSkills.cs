using Client.Core;
using Client.Skills;
using Client.Visuals;

/// <summary>The sample scripts' skill road: the buffer and skill data systems, and the buffer seats of shown objects
/// handed to them. The player's records reach the skill data through the client's own routing.</summary>
public static class SampleSkills
{
    public static void Start()
    {
        if (SystemHelper.CreateSystem<BufferSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(BufferSystem));
        if (SystemHelper.CreateSystem<SkillDataSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(SkillDataSystem));
        ObjectBufferDisplay.Attach();
    }
}
