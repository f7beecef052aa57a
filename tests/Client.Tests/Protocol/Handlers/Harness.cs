/*
 * Feeds stored server messages to a GameReceiver and turns the events they raise into short texts
 * that tests can compare. Messages reads the vectors once and hands them out by name; Send passes
 * them to ProcessMsg, and the callbacks set in the constructor add the text made by Format to
 * Events. Building a Harness also resets static state in RecvPacket and GameObj, so the newest one
 * is in force and two must not be used at the same time.
 */
using System.Globalization;
using Client.Core;
using Client.Protocol;
using SysUtils;

namespace Client.Tests.Protocol.Handlers;

/// <summary>The vectors of make_messages.py by name.</summary>
internal static class Messages
{
    private static readonly Dictionary<string, byte[]> s_all = Load();

    private static Dictionary<string, byte[]> Load()
    {
        var all = new Dictionary<string, byte[]>();
        foreach (string line in File.ReadAllLines(Path.Combine(ProtocolFixture.Folder, "messages.tsv")))
        {
            // The first cell is the name and the second the bytes in hex; further cells are
            // ignored. A repeated name keeps its last line, and a line without a tab makes the
            // load throw.
            string[] cells = line.Split('\t');
            all[cells[0]] = Convert.FromHexString(cells[1]);
        }
        return all;
    }

    /// <summary>
    /// A copy, so that a test or handler that writes into the array cannot spoil the vector for
    /// later tests.
    /// </summary>
    public static byte[] Get(string name) => (byte[])s_all[name].Clone();

    /// <summary>The server messages (the client messages' expected bytes left out).</summary>
    public static IEnumerable<string> ServerNames => s_all.Keys.Where(n => !n.StartsWith("out_", StringComparison.Ordinal) && !n.EndsWith("_plain", StringComparison.Ordinal));
}

/// <summary>
/// A receiver with the fixture tables, a client root and a recorder on every receiver event, installed as the
/// handlers' shared state. Events are written "id(arg,arg)": object ids in decimal, records as "rec", absent
/// objects as "null".
/// </summary>
internal sealed class Harness
{
    public readonly GameReceiver Receiver;
    public readonly GameClient Client = new();
    public readonly List<string> Events = new();

    public Harness(bool withClient = true)
    {
        Receiver = ProtocolFixture.Receiver();
        if (withClient)
            Receiver.SetGameClient(Client);
        else
            Receiver.SetGameClient(null);
        // These are static and would otherwise carry over from the test before.
        RecvPacket.SetMsgHandle(null);
        RecvPacket.SetCustomHandle(null);
        GameObj.PlayerUID = 0;
        GameObj.ClearRoleTile();
        for (int id = 1; id <= 92; id++)
        {
            // A for loop has one variable for all its rounds. Without this copy each callback
            // would report the value after the loop, 93.
            int eventId = id;
            Receiver.RegistCallBack(id, args => Events.Add(Format(eventId, args)));
        }
    }

    public GameScene Scene => Client.mScene!;

    public GameSceneObj? Obj(ulong id) => Client.mScene?.GetSceneObjByIdent(id);

    public void Send(params string[] names)
    {
        foreach (string name in names)
            SendBytes(Messages.Get(name));
    }

    public void SendBytes(byte[] data) => Receiver.ProcessMsg(data, data.Length);

    /// <summary>Sends the setup messages and forgets their events.</summary>
    public Harness Given(params string[] names)
    {
        Send(names);
        Events.Clear();
        return this;
    }

    public static string Format(int id, VarStore? args)
    {
        // An empty store gives the same text through the join below, so 82() stands for both
        // cases.
        if (args is null)
            return id + "()";
        var parts = new string[args.GetCount()];
        for (int i = 0; i < parts.Length; i++)
        {
            // Numbers use the invariant culture, since a decimal comma would look like a separator
            // between arguments.
            parts[i] = args.GetVarType(i) switch
            {
                VarType.VT_BOOL => args.GetBool(i) ? "true" : "false",
                VarType.VT_INT => args.GetInt(i).ToString(CultureInfo.InvariantCulture),
                VarType.VT_INT64 => args.GetInt64(i).ToString(CultureInfo.InvariantCulture),
                VarType.VT_UNIQUEID => args.GetUniqueID(i).ToString(CultureInfo.InvariantCulture),
                VarType.VT_FLOAT => args.GetFloat(i).ToString(CultureInfo.InvariantCulture),
                VarType.VT_DOUBLE => args.GetDouble(i).ToString(CultureInfo.InvariantCulture),
                VarType.VT_STRING or VarType.VT_WIDESTR => args.GetString(i) ?? string.Empty,
                _ => args.GetObject(i) switch
                {
                    null => "null",
                    IGameRecord => "rec",
                    IVar => "var",
                    var o => o.GetType().Name,
                },
            };
        }
        return id + "(" + string.Join(",", parts) + ")";
    }
}
