using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Client.Core;
using Client.Protocol;
using ClientNet;
using Sample.Server.Chat;
using Sample.Server.Game;

namespace Bench;

/// <summary>
/// The game and chat sockets on the frame thread, paced at 60 frames a second, against the sample servers on
/// loopback: first a benign run (a few numbered messages a frame), then one of the same length where the server
/// sends numbered messages as fast as it can, role ready and not ready. For each: frames a second, each pump's
/// time against its budget, the bytes queued and the heap's growth, and once the flood ends, whether every
/// message followed once, in order. Only the sockets' pumps run in the frame: the rest of the client is left out.
///   dotnet run -c Release --project bench -- --flood [--game | --chat] [--seconds N]
/// </summary>
internal static class FloodRun
{
    private const double GameBudgetMs = 15, ChatBudgetMs = 5;
    private const int NumberedSize = 200;
    private static readonly string s_text = new('w', 60);

    private sealed record Figures(double Fps, double PumpMedianMs, double Pump99Ms, double PumpMaxMs, int OverBudget, int OverWithGc, int OverOffCpu, int Collections, long BytesPerMessage, long MostQueued, long Grown, long Sent, long Handed, int Wrong);

    public static int Run(string[] args)
    {
        double seconds = 10;
        bool[] sockets = [false, true];
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length)
                seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--game")
                sockets = [false];
            else if (args[i] == "--chat")
                sockets = [true];
        }
        var length = TimeSpan.FromSeconds(seconds);
        int code = 0;
        foreach (bool chat in sockets)
        {
            foreach (bool ready in new[] { false, true })
            {
                NetHelper.IsRoleReady = ready;
                Figures benign = chat ? Chat(length, flood: false) : Game(length, flood: false);
                Figures flood = chat ? Chat(length, flood: true) : Game(length, flood: true);
                double budget = chat ? ChatBudgetMs : GameBudgetMs;
                string name = (chat ? "chat" : "game") + (ready ? ", role ready" : ", role not ready");
                Print(name + ", benign", benign);
                Print(name + ", flood ", flood);
                double ratio = benign.Fps / flood.Fps;
                // A pump checks its budget after each message: one message's handling may pass it, 2 ms is room for that.
                // The 99th percentile, since on a shared machine a pump now and then loses the processor.
                bool ok = ratio <= 1.3 && flood.Pump99Ms <= budget + 2 && flood.MostQueued <= NetLimits.RecvQueueBytes + AsyncEvent.ASYNCRECVBUF_LENGTH
                    && flood.Grown < 8L * NetLimits.RecvQueueBytes && flood.Handed == flood.Sent && flood.Wrong == 0
                    && benign.Handed == benign.Sent && benign.Wrong == 0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name}: frames a second {ratio:0.00} x fewer under the flood, pump budget {budget} ms: {(ok ? "ok" : "FAILED")}"));
                if (!ok)
                    code = 1;
            }
        }
        NetHelper.IsRoleReady = false;
        return code;
    }

    private static void Print(string name, Figures f) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: {f.Fps:0.0} frames/s; pump median {f.PumpMedianMs:0.000} ms, 99th {f.Pump99Ms:0.000} ms, longest {f.PumpMaxMs:0.000} ms, {f.OverBudget} more than 2 ms over budget ({f.OverWithGc} with a collection inside, {f.OverOffCpu} more of them mostly off the processor), {f.Collections} collections, {f.BytesPerMessage} B a message; most queued {f.MostQueued / 1024} KiB, heap grew {f.Grown / 1024} KiB; {f.Handed} of {f.Sent} handed on, {f.Wrong} out of order"));

    // Message n carries n in its first four bytes.
    private sealed class GameCallee : IUserSockCallee
    {
        public long Next;
        public int Wrong;
        public bool Connected;

        public bool OnSockConnected(UserSock sock, string addr, int port) => Connected = true;

        public bool OnSockConnectFail(UserSock sock, string addr, int port) => true;

        public bool OnSockReceive(UserSock sock, byte[] data, int size)
        {
            if (size != NumberedSize || BitConverter.ToInt32(data, 0) != (int)Next)
                Wrong++;
            Next++;
            return true;
        }

        public bool OnSockSend(UserSock sock, int size) => true;

        public bool OnSockClose(UserSock sock) => true;

        public bool OnSockLog(UserSock sock, string text) => true;

        public bool OnSockError(UserSock sock, int errorType, int socketCode, string text) => true;
    }

    private static byte[] Numbered(int n)
    {
        var message = new byte[NumberedSize];
        BitConverter.TryWriteBytes(message, n);
        message[4] = 0xEE;
        return GameFraming.Frame(message);
    }

    private static Figures Game(TimeSpan length, bool flood)
    {
        using var peer = Peer.Start("game", flood);
        var callee = new GameCallee();
        var sock = new UserSock(callee);
        if (!sock.Open("127.0.0.1", peer.Port))
            throw new InvalidOperationException("no connection to the game server");
        Until(() => callee.Connected, sock.ProcessMessage);
        Figures f = Measure(length, peer, sock.ProcessMessage, () => sock.QueuedBytes, () => callee.Next, () => callee.Wrong, GameBudgetMs);
        sock.Close(true);
        return f;
    }

    private static Figures Chat(TimeSpan length, bool flood)
    {
        using var peer = Peer.Start("chat", flood);
        var sock = new ChatSock();
        long next = 0;
        int wrong = 0;
        bool connected = false;
        sock.RegistCallBack(args =>
        {
            if (args.GetCount() != 2 || args.GetVarType(0) != VarType.VT_INT || args.GetInt(0) != (int)next || args.GetString(1) != s_text)
                wrong++;
            next++;
        });
        sock.RegistConnectCallBack(ConnectResult.SUCCESS, () => connected = true);
        if (!sock.StartConnect("127.0.0.1", peer.Port))
            throw new InvalidOperationException("no connection to the chat server");
        Until(() => connected, sock.ProcessMessage);
        Figures f = Measure(length, peer, sock.ProcessMessage, () => sock.Transport?.QueuedBytes ?? 0, () => next, () => wrong, ChatBudgetMs);
        sock.CloseSock();
        return f;
    }

    private static Figures Measure(TimeSpan length, Peer peer, Action pump, Func<long> queued, Func<long> handed, Func<int> wrong, double budgetMs)
    {
        long before = GC.GetTotalMemory(true);
        long allocated = 0;
        int overWithGc = 0, overOffCpu = 0;
        int collections = GC.CollectionCount(0);
        var pumps = new List<double>(4096);
        long most = 0;
        peer.Begin();
        var clock = Stopwatch.StartNew();
        long next = 0;
        while (clock.Elapsed < length)
        {
            int gcs = GC.CollectionCount(0);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            double cpu0 = ThreadCpuMs();
            long t0 = Stopwatch.GetTimestamp();
            pump();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            double cpu = ThreadCpuMs() - cpu0;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            pumps.Add(ms);
            if (ms > budgetMs + 2 && GC.CollectionCount(0) != gcs)
                overWithGc++;
            else if (ms > budgetMs + 2 && cpu < budgetMs + 1)
                overOffCpu++;
            most = Math.Max(most, queued());
            next = Pace(clock, next);
        }
        double fps = pumps.Count / clock.Elapsed.TotalSeconds;
        collections = GC.CollectionCount(0) - collections;
        long grown = GC.GetTotalMemory(true) - before;
        // The sender's last batch goes out as the client takes what waits; then the rest follows.
        Task<int> sender = peer.StopAsync();
        Until(() => sender.IsCompleted, pump);
        int sent = sender.GetAwaiter().GetResult();
        Until(() => handed() >= sent, pump);
        pump();
        pumps.Sort();
        int over = pumps.Count(p => p > budgetMs + 2);
        long handedOn = handed();
        return new Figures(fps, pumps[pumps.Count / 2], pumps[pumps.Count * 99 / 100], pumps[^1], over, overWithGc, overOffCpu, collections,
            handedOn == 0 ? 0 : allocated / handedOn, most, grown, sent, handedOn, wrong());
    }

    /// <summary>The sending server in a process of its own, as a real server is: its allocations and collections
    /// then stay out of the client's pumps. It prints its port, starts sending on the first line it reads, stops on
    /// the second and prints how many messages it sent, and closes on the third.</summary>
    private sealed class Peer : IDisposable
    {
        private readonly Process mProcess;

        public int Port { get; }

        private Peer(Process process, int port)
        {
            mProcess = process;
            Port = port;
        }

        public static Peer Start(string socket, bool flood)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
            // Started as "dotnet Bench.dll", the child is too.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                start.ArgumentList.Add(typeof(FloodRun).Assembly.Location);
            start.ArgumentList.Add("--flood-peer");
            start.ArgumentList.Add(socket);
            start.ArgumentList.Add(flood ? "flood" : "benign");
            Process process = Process.Start(start)!;
            string line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the sending server did not start");
            return new Peer(process, int.Parse(line, CultureInfo.InvariantCulture));
        }

        public void Begin() => mProcess.StandardInput.WriteLine("go");

        public Task<int> StopAsync()
        {
            mProcess.StandardInput.WriteLine("stop");
            return Task.Run(() => int.Parse(mProcess.StandardOutput.ReadLine()!, CultureInfo.InvariantCulture));
        }

        public void Dispose()
        {
            try
            {
                mProcess.StandardInput.WriteLine("close");
                if (!mProcess.WaitForExit(10_000))
                    mProcess.Kill();
            }
            catch (IOException)
            {
            }
            mProcess.Dispose();
        }
    }

    /// <summary>The sending server's process: --flood-peer game|chat flood|benign.</summary>
    public static int RunPeer(string[] args)
    {
        bool chat = args[1] == "chat", flood = args[2] == "flood";
        Func<int, byte[]> frame = chat ? n => ChatFrame.Encode([n, s_text], n % 16) : Numbered;
        var timeout = TimeSpan.FromSeconds(30);
        IAsyncDisposable server;
        Task<Func<byte[], Task>> accepted;
        if (chat)
        {
            var s = ChatServer.Start();
            (server, accepted) = (s, s.AcceptAsync(timeout).ContinueWith(t => (Func<byte[], Task>)t.Result.SendRawAsync, TaskScheduler.Default));
            Console.WriteLine(s.Port.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            var s = GameServer.Start();
            (server, accepted) = (s, s.AcceptAsync(timeout).ContinueWith(t => (Func<byte[], Task>)t.Result.SendRawAsync, TaskScheduler.Default));
            Console.WriteLine(s.Port.ToString(CultureInfo.InvariantCulture));
        }
        try
        {
            Func<byte[], Task> send = accepted.GetAwaiter().GetResult();
            Console.In.ReadLine();
            using var stop = new CancellationTokenSource();
            // On the pool: sends that finish at once would otherwise keep this thread from reading the stop.
            Task<int> sender = Task.Run(() => flood ? FloodAsync(frame, send, stop.Token) : TrickleAsync(frame, send, stop.Token));
            Console.In.ReadLine();
            stop.Cancel();
            Console.WriteLine(sender.GetAwaiter().GetResult().ToString(CultureInfo.InvariantCulture));
            Console.In.ReadLine();
            return 0;
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    // Batches of about 64 KiB back to back, each whole, until stopped; TCP holds them back while the client does not take them.
    private static async Task<int> FloodAsync(Func<int, byte[]> frame, Func<byte[], Task> send, CancellationToken stop)
    {
        int n = 0;
        var batch = new List<byte>(70_000);
        while (!stop.IsCancellationRequested)
        {
            batch.Clear();
            while (batch.Count < 65536)
                batch.AddRange(frame(n++));
            await send(batch.ToArray());
        }
        return n;
    }

    // Twenty messages about every frame.
    private static async Task<int> TrickleAsync(Func<int, byte[]> frame, Func<byte[], Task> send, CancellationToken stop)
    {
        int n = 0;
        var batch = new List<byte>(8192);
        while (!stop.IsCancellationRequested)
        {
            batch.Clear();
            for (int i = 0; i < 20; i++)
                batch.AddRange(frame(n++));
            await send(batch.ToArray());
            try { await Task.Delay(16, stop); }
            catch (OperationCanceledException) { }
        }
        return n;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    // The frame thread's own processor time (Linux); a late pump that used little of it waited for the processor.
    // Elsewhere the wall clock, so no pump counts as off the processor.
    private static double ThreadCpuMs()
    {
        const int ThreadCpuTime = 3;
        if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTime, out TimeSpec t) == 0)
            return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
        return Stopwatch.GetTimestamp() * 1e3 / Stopwatch.Frequency;
    }

    private static void Until(Func<bool> done, Action pump)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(2))
                throw new TimeoutException("the sockets stopped handing messages on");
            pump();
            Thread.Sleep(2);
        }
    }

    // Sixty frames a second, as the headless run keeps.
    private static long Pace(Stopwatch clock, long next)
    {
        long frame = Stopwatch.Frequency / 60;
        long now = clock.ElapsedTicks;
        next = Math.Max(next + frame, now - frame);
        long wait = next - now;
        if (wait > 0)
            Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        return next;
    }
}
