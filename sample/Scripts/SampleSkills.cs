using Client.Core;
using Client.Skills;

/// <summary>The sample scripts' skill road: the buffer and skill data systems. The player's records reach the skill
/// data through the client's own routing; seats reach the buffers once the object displays bind them.</summary>
public static class SampleSkills
{
    public static void Start()
    {
        if (SystemHelper.CreateSystem<BufferSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(BufferSystem));
        if (SystemHelper.CreateSystem<SkillDataSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(SkillDataSystem));
    }
}
