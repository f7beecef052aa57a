/*
 * Builds two fixed streams of hand-encoded messages once, then replays them through one
 * GameReceiver on each invocation. Setup registers the property and record tables, enters a scene
 * and creates 100 objects with ten record rows each, in that order, because the stream's messages
 * refer to table indexes and objects by number. The dispatch benchmarks share the receiver, client
 * and objects, which keep their state between invocations, so a stream has to be replayable from
 * the state it leaves behind.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Client.Protocol;

namespace Bench;

/// <summary>
/// A recorded stream of 100,000 server messages dispatched through the receiver into the model, per operation:
/// object property changes, grid moves and record cells over 100 objects, and objects coming and going (a
/// remove, then a new add: each add makes its new scene object, the one allocation expected). The baseline copies
/// the same messages into one buffer. Times and allocations are per message.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(DispatchBenchConfig))]
public class DispatchBench
{
    internal const int Count = 100_000;
    private const int Objects = 100;

    private readonly GameReceiver mReceiver = new();
    private readonly GameClient mClient = new();
    /// <summary>
    /// Must hold the longest message in mStream, which is a property change of 27 bytes.
    /// </summary>
    private readonly byte[] mCopy = new byte[1024];
    private byte[][] mStream = [];
    private byte[][] mSteady = [];
    /// <summary>
    /// Grows with each registered callback raised and is not reset between runs; only the fact that
    /// it is returned matters, not its value.
    /// </summary>
    private int mRaised;

    private static void U16(List<byte> b, int v) => b.AddRange(BitConverter.GetBytes((ushort)v));

    /// <summary>
    /// Writes the eight-byte ident as two 32-bit halves, the zero half first. Setup looks the
    /// object up by the bare serial.
    /// </summary>
    private static void Obj(List<byte> b, int serial)
    {
        b.AddRange(BitConverter.GetBytes(0u));
        b.AddRange(BitConverter.GetBytes((uint)serial));
    }

    private static byte[] Add(int serial, int hp)
    {
        var b = new List<byte> { 13 };
        Obj(b, serial);
        U16(b, serial);
        U16(b, serial * 2);
        b.Add(3);
        // Two properties follow, HP and Level, each as its table index and value; Speed is left
        // out.
        U16(b, 2);
        U16(b, 0);
        b.AddRange(BitConverter.GetBytes(hp));
        U16(b, 1);
        b.Add((byte)serial);
        return [.. b];
    }

    private static byte[] Property(int serial, int hp)
    {
        // Three changes follow the count, and each value's width must match the type registered in
        // Setup: four bytes for HP, one for Level, four for Speed. Level keeps only the low byte,
        // so an hp of 300 sends 44.
        var b = new List<byte> { 16, 0 };
        Obj(b, serial);
        U16(b, 3);
        U16(b, 0);
        b.AddRange(BitConverter.GetBytes(hp));
        U16(b, 1);
        b.Add((byte)(hp & 0xFF));
        U16(b, 2);
        b.AddRange(BitConverter.GetBytes(hp * 0.5f));
        return [.. b];
    }

    private static byte[] Remove(int serial)
    {
        var b = new List<byte> { 14 };
        Obj(b, serial);
        return [.. b];
    }

    /// <summary>
    /// MakeStream passes n % 500 only for n ending in 4, 5 or 6, so x is at least 4 and x - 1
    /// cannot wrap in the unsigned cast.
    /// </summary>
    private static byte[] Move(int serial, int x)
    {
        var b = new List<byte> { 73 };
        Obj(b, serial);
        U16(b, x);
        U16(b, x + 1);
        U16(b, x - 1);
        U16(b, x);
        b.Add(1);
        b.Add((byte)(x & 7));
        return [.. b];
    }

    private static byte[] Rows(int serial)
    {
        var b = new List<byte> { 17, 0 };
        Obj(b, serial);
        U16(b, 0);
        U16(b, 0);
        U16(b, 10);
        for (int r = 0; r < 10; r++)
        {
            b.AddRange(BitConverter.GetBytes(r));
            b.AddRange(BitConverter.GetBytes(r * 2));
        }
        return [.. b];
    }

    private static byte[] Cell(int serial, int value)
    {
        var b = new List<byte> { 19, 0 };
        Obj(b, serial);
        U16(b, 0);
        U16(b, 1);
        // The remainder stays within the ten rows that Rows adds and the low bit within Bag's two
        // columns: value 17 addresses row 7, column 1.
        U16(b, value % 10);
        b.Add((byte)(value & 1));
        b.AddRange(BitConverter.GetBytes(value));
        return [.. b];
    }

    [GlobalSetup]
    public void Setup()
    {
        mReceiver.SetGameClient(mClient);
        mReceiver.SetPropertyTableSize(3);
        mReceiver.AddPropData(0, new PropData("HP", 3, 0));
        mReceiver.AddPropData(1, new PropData("Level", 1, 0));
        mReceiver.AddPropData(2, new PropData("Speed", 5, 0));
        mReceiver.SetRecordTableSize(1);
        var bag = new RecData(2) { strName = "Bag" };
        bag.AddRecColType(0, 3);
        bag.AddRecColType(1, 3);
        mReceiver.AddRecData(0, bag);
        foreach (int id in new[] { 2, 30, 31, 28, 36, 38, 6, 41 })
            mReceiver.RegistCallBack(id, _ => mRaised++);
        byte[] entry = [11, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0];
        mReceiver.ProcessMsg(entry, entry.Length);
        if (mClient.mScene is null)
            throw new InvalidOperationException("scene entry");
        for (int i = 1; i <= Objects; i++)
        {
            byte[] add = Add(i, i);
            mReceiver.ProcessMsg(add, add.Length);
            byte[] rows = Rows(i);
            mReceiver.ProcessMsg(rows, rows.Length);
        }
        // Stops the run before timing if the last object did not get its rows, since ignored
        // messages would otherwise pass for fast ones.
        if (mClient.mScene.GetSceneObjByIdent(Objects)?.GetRecordRows("Bag") != 10)
            throw new InvalidOperationException("objects and records");
        mStream = MakeStream(true);
        mSteady = MakeStream(false);
        // After this pass serials 1000 to 1006 all exist, which is also the state every later pass
        // of mStream starts from and ends in.
        Dispatch();
        DispatchSteady();
    }

    private static byte[][] MakeStream(bool comeAndGo)
    {
        var stream = new byte[Count][];
        for (int n = 0; n < Count; n++)
        {
            // Because 10 divides 100, an object gets the same kind of message each time round: n =
            // 4, 104 and 204 all move serial 5.
            int serial = 1 + n % Objects;
            // With comeAndGo, every tenth message alternates remove and add, and the add uses n -
            // 10 to bring back the serial just removed: n = 20 removes 1006, n = 30 adds it again.
            // Without it, that slot falls through to a property change.
            stream[n] = (n % 10) switch
            {
                0 when comeAndGo => (n / 10) % 2 == 0 ? Remove(1000 + n % 7) : Add(1000 + (n - 10) % 7, n),
                0 or 1 or 2 or 3 => Property(serial, n),
                4 or 5 or 6 => Move(serial, n % 500),
                _ => Cell(serial, n),
            };
        }
        return stream;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public int PlainCopy()
    {
        // Reading one byte of each copy and returning the sum keeps the copying from being dropped
        // as dead code.
        int sum = 0;
        foreach (byte[] message in mStream)
        {
            Buffer.BlockCopy(message, 0, mCopy, 0, message.Length);
            sum += mCopy[0];
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int Dispatch()
    {
        foreach (byte[] message in mStream)
            mReceiver.ProcessMsg(message, message.Length);
        return mRaised;
    }

    /// <summary>The same stream without objects coming and going: nothing is allocated.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public int DispatchSteady()
    {
        foreach (byte[] message in mSteady)
            mReceiver.ProcessMsg(message, message.Length);
        return mRaised;
    }
}

internal sealed class DispatchBenchConfig : ManualConfig
{
    public DispatchBenchConfig() => AddColumn(new ChangesPerSecond("MessagesPerSecond", "messages/s", "Server messages per second"));
}
