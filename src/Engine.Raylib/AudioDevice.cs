namespace Engine.Raylib;

/// <summary>Opens the sound device if there is one. Without it the engine's mixer keeps running on the
/// frame clock and nothing is played; that is said once in the log.</summary>
internal sealed class AudioDevice : IDisposable
{
    public const string NoDeviceLine = "[Audio] no sound device; playing silently";

    public bool Ready { get; private set; }

    public void Open(bool enabled)
    {
        if (enabled)
        {
            AlsaQuiet.Install();
            // A missing device is expected on servers and in CI: the one line below says what it means.
            NativeLog.Quiet = true;
            try
            {
                Raylib_cs.Raylib.InitAudioDevice();
            }
            finally
            {
                NativeLog.Quiet = false;
            }
            Ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        if (Ready)
            BackendLog.Info("[Audio] sound device ready");
        else
            BackendLog.Info(NoDeviceLine);
    }

    public void Dispose()
    {
        if (Ready)
            Raylib_cs.Raylib.CloseAudioDevice();
        Ready = false;
    }
}
