using System.Runtime.InteropServices;

namespace Game;

/// <summary>SIGINT (Ctrl+C) and SIGTERM ask the run to stop: the loop ends after the current frame through the
/// engine's quit sequence, so the stores are saved and the sample servers stopped. The run then exits with the
/// shell's code for the signal, so a caller can tell an interrupted run from one that did its frames. A second
/// signal while the first is being answered is left to the runtime, which ends the process at once.</summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>128 plus the signal's number, as the shell reports a process the signal ended.</summary>
    public const int ExitInterrupted = 130;

    public const int ExitTerminated = 143;

    private readonly PosixSignalRegistration? _interrupt;
    private readonly PosixSignalRegistration? _terminate;
    private volatile int _exitCode;

    public QuitSignals()
    {
        _interrupt = Register(PosixSignal.SIGINT);
        _terminate = Register(PosixSignal.SIGTERM);
    }

    /// <summary>True once a signal asked the run to stop. Safe from any thread.</summary>
    public bool Requested => _exitCode != 0;

    /// <summary>The code the run exits with when stopped by a signal; 0 when none came.</summary>
    public int ExitCode => _exitCode;

    private PosixSignalRegistration? Register(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, OnSignal);
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            return null;
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_exitCode != 0)
            return;
        _exitCode = context.Signal == PosixSignal.SIGTERM ? ExitTerminated : ExitInterrupted;
        context.Cancel = true;
    }

    public void Dispose()
    {
        _interrupt?.Dispose();
        _terminate?.Dispose();
    }
}
