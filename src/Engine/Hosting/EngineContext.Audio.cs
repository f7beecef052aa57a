using Engine.Audio;

namespace Engine;

public sealed partial class EngineContext
{
    private AudioSystem? _audio;

    /// <summary>Sources, groups and the mixer of this host, stepped at step 17; made on first use.</summary>
    public AudioSystem Audio
    {
        get
        {
            if (_audio is null)
            {
                _audio = new AudioSystem();
                Systems.Add(FrameStage.Audio, _audio);
            }
            return _audio;
        }
    }
}
