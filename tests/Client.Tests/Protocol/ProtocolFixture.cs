/*
 * Feeds the protocol tests with fixture bytes, a receiver whose property and record tables match
 * them, and a log of raised events. A test can build the receiver, open a fixture through List or
 * Reader and hand the archive to the receiver's parsing methods. EventLog subscribes while it is
 * constructed, so it has to exist before the call that raises the events; its Raised list then
 * holds them in order of arrival.
 */
using System.Runtime.CompilerServices;
using Client.Core;
using Client.Protocol;
using SysUtils;

namespace Client.Tests.Protocol;

/// <summary>The byte fixtures of make_protocol.py and the receiver set up with the table they refer to.</summary>
internal static class ProtocolFixture
{
    public static string Folder { get; } = Find();

    /// <summary>
    /// The compiler fills self with the path of this source file, because the call above passes no
    /// argument. The folder is therefore found in the source tree, not beside the test binaries.
    /// </summary>
    private static string Find([CallerFilePath] string self = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(self)!, "..", "Fixtures", "Protocol"));

    public static byte[] Read(string name) => File.ReadAllBytes(Path.Combine(Folder, name));

    /// <summary>
    /// The position in this array is the property index that Receiver registers, so reordering
    /// entries changes which index a type code belongs to.
    /// </summary>
    public static readonly (string Name, int Type)[] Table =
    [
        ("Level", 1), ("Mp", 2), ("HP", 3), ("Exp", 4), ("Speed", 5), ("Rate", 6), ("Name", 7), ("Title", 8), ("Master", 9), ("Broken", 0),
    ];

    /// <summary>Code 1 to 9, one column each, as the row and cell fixtures use.</summary>
    public const int RecordIndex = 1;

    public static GameReceiver Receiver()
    {
        var receiver = new GameReceiver();
        receiver.SetPropertyTableSize(Table.Length);
        for (int i = 0; i < Table.Length; i++)
            receiver.AddPropData(i, new PropData(Table[i].Name, Table[i].Type, 0));
        // Two slots make 0 and 1 the valid record indexes; RecordRowTests counts on index 2 being
        // refused.
        receiver.SetRecordTableSize(2);
        var narrow = new RecData(2) { strName = "Narrow" };
        narrow.AddRecColType(0, 3);
        narrow.AddRecColType(1, 7);
        receiver.AddRecData(0, narrow);
        var wide = new RecData(9) { strName = "AllKinds" };
        for (int c = 0; c < 9; c++)
            wide.AddRecColType((byte)c, (byte)(c + 1));
        receiver.AddRecData(RecordIndex, wide);
        return receiver;
    }

    /// <summary>A reader over a property fixture, past its uint16 count.</summary>
    public static LoadArchive List(string name, out int count)
    {
        byte[] data = Read(name);
        var ar = LoadArchive.Load(data, data.Length);
        count = 0;
        Assert.True(ar.ReadUInt16(ref count));
        return ar;
    }

    public static LoadArchive Reader(string name)
    {
        byte[] data = Read(name);
        return LoadArchive.Load(data, data.Length);
    }
}

/// <summary>Records every raise of the registered events: id and a copy of the arguments as plain values.</summary>
internal sealed class EventLog
{
    public readonly List<(int Id, object?[] Args)> Raised = new();

    public EventLog(GameReceiver receiver, params int[] ids)
    {
        foreach (int id in ids)
            receiver.RegistCallBack(id, args => Raised.Add((id, Copy(args))));
    }

    private static object?[] Copy(VarStore? args)
    {
        if (args is null)
            return [];
        var values = new object?[args.GetCount()];
        for (int i = 0; i < values.Length; i++)
        {
            // Each value is read by the getter of its stored kind; other kinds, such as a record,
            // are kept as the object reference itself.
            values[i] = args.GetVarType(i) switch
            {
                VarType.VT_INT => args.GetInt(i),
                VarType.VT_INT64 => args.GetInt64(i),
                VarType.VT_UNIQUEID => args.GetUniqueID(i),
                VarType.VT_STRING or VarType.VT_WIDESTR => args.GetString(i),
                VarType.VT_FLOAT => args.GetFloat(i),
                VarType.VT_DOUBLE => args.GetDouble(i),
                _ => args.GetObject(i),
            };
        }
        return values;
    }
}
