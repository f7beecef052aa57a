namespace Engine;

/// <summary>Points in the frame where engine systems other than behaviours run.</summary>
internal enum FrameStage
{
    /// <summary>Step 4, before posted calls: finished async work is published.</summary>
    Publish,

    /// <summary>Step 7: interface pointer and keyboard events.</summary>
    Events,

    /// <summary>Step 11: animators and clip players.</summary>
    Animation,

    /// <summary>Step 14: particles and trails.</summary>
    Effects,

    /// <summary>Step 16: layout, graphic rebuild, clipping.</summary>
    Interface,

    /// <summary>Step 17: listener, sources and the mixer.</summary>
    Audio,
}

/// <summary>An engine system stepped once per frame at its stage.</summary>
internal interface IFrameSystem
{
    void Step(EngineContext ctx);
}

/// <summary>Systems per stage, run in registration order; a failing system is reported and the frame goes on.</summary>
internal sealed class FrameSystems
{
    private readonly List<IFrameSystem>[] _stages;

    public FrameSystems()
    {
        _stages = new List<IFrameSystem>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < _stages.Length; i++)
            _stages[i] = new List<IFrameSystem>();
    }

    public void Add(FrameStage stage, IFrameSystem system)
    {
        List<IFrameSystem> list = _stages[(int)stage];
        if (!list.Contains(system))
            list.Add(system);
    }

    public void Remove(FrameStage stage, IFrameSystem system) => _stages[(int)stage].Remove(system);

    public void Run(FrameStage stage, EngineContext ctx)
    {
        List<IFrameSystem> list = _stages[(int)stage];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Step(ctx);
            }
            catch (Exception e)
            {
                EngineLog.Error($"[Engine] {list[i].GetType().Name} failed at {stage}: {e}");
            }
        }
    }
}
