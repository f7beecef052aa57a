namespace Fuzz.Runner;

/// <summary>Ends the process when one input runs past the limit (a hang cannot be aborted in-process), after
/// saving that input.</summary>
internal sealed class Watchdog : IDisposable
{
    private readonly TimeSpan _limit;
    private readonly Action<byte[]> _onHang;
    private readonly Thread _thread;
    private readonly object _lock = new();
    private byte[]? _input;
    private DateTime _started;
    private volatile bool _stopped;

    public Watchdog(TimeSpan limit, Action<byte[]> onHang)
    {
        _limit = limit;
        _onHang = onHang;
        _thread = new Thread(Watch) { IsBackground = true, Name = "fuzz watchdog" };
        _thread.Start();
    }

    public void Start(byte[] input)
    {
        lock (_lock)
        {
            _input = input;
            _started = DateTime.UtcNow;
        }
    }

    public void Stop()
    {
        lock (_lock)
            _input = null;
    }

    private void Watch()
    {
        while (!_stopped)
        {
            Thread.Sleep(200);
            byte[]? hung = null;
            lock (_lock)
            {
                if (_input != null && DateTime.UtcNow - _started > _limit)
                    hung = _input;
            }
            if (hung == null)
                continue;
            _onHang(hung);
            Console.Error.WriteLine($"[fuzz] an input ran longer than {_limit.TotalSeconds} s; saved, stopping");
            Environment.Exit(3);
        }
    }

    public void Dispose() => _stopped = true;
}
