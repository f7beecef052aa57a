using SysUtils;

namespace Sample.Server.Game.Session;

// The session's server messages, laid out as the client's handlers read them: the id byte, then the fields.
public static class ServerMessages
{
    public const int ErrorCode = 3;
    public const int LoginSucceed = 4;
    public const int PropertyTable = 9;
    public const int RecordTable = 10;
    public const int EntryScene = 11;
    public const int AddObject = 13;
    public const int RemoveObject = 14;
    public const int ObjectProperty = 16;
    public const int RecordAddRow = 17;
    public const int CompressedRecordAddRow = 41;
    public const int CreateView = 21;
    public const int ViewAdd = 24;
    public const int Custom = 30;
    public const int EntryLine = 84;
    public const int EntryLineFinish = 85;
    public const int MovingGrid = 73;
    public const int PlayerMoveReply = 87;
    public const int SureReady = 90;

    // Type codes of the property table and of custom argument tags.
    public const byte TypeDword = 3;
    public const byte TypeQword = 4;
    public const byte TypeString = 7;
    public const byte TypeWideStr = 8;
    public const byte TypeObject = 9;

    public const byte TagInt = 2;
    public const byte TagInt64 = 3;
    public const byte TagDouble = 5;
    public const byte TagString = 6;
    public const byte TagWideStr = 7;
    public const byte TagObject = 8;

    static StoreArchive Begin(int id)
    {
        var ar = new StoreArchive(256);
        ar.WriteUInt8((uint)id);
        return ar;
    }

    static byte[] Done(StoreArchive ar) => ar.GetData().AsSpan(0, ar.GetLength()).ToArray();

    public static byte[] Error(int code)
    {
        StoreArchive ar = Begin(ErrorCode);
        ar.WriteInt32(code);
        return Done(ar);
    }

    public static byte[] Properties(IReadOnlyList<(string Name, byte Type)> table)
    {
        StoreArchive ar = Begin(PropertyTable);
        ar.WriteUInt16((uint)table.Count);
        foreach ((string name, byte type) in table)
        {
            ar.WriteStringNoLen(name);
            ar.WriteUInt8(type);
        }
        return Done(ar);
    }

    public static byte[] Records(IReadOnlyList<(string Name, byte[] Columns)> table)
    {
        StoreArchive ar = Begin(RecordTable);
        ar.WriteUInt16((uint)table.Count);
        foreach ((string name, byte[] columns) in table)
        {
            ar.WriteStringNoLen(name);
            ar.WriteUInt16((uint)columns.Length);
            foreach (byte c in columns)
                ar.WriteUInt8(c);
        }
        return Done(ar);
    }

    /// <summary>The login answer: nine ints of account state, the count, then each role as tagged arguments
    /// (index, flags, name, parameter, deleted, delete time).</summary>
    public static byte[] Login(IReadOnlyList<SampleRole> roles, DateTime now)
    {
        StoreArchive ar = Begin(LoginSucceed);
        ar.WriteInt32(1);
        ar.WriteInt32(0);
        ar.WriteInt32(now.Year);
        ar.WriteInt32(now.Month);
        ar.WriteInt32(now.Day);
        ar.WriteInt32(now.Hour);
        ar.WriteInt32(now.Minute);
        ar.WriteInt32(now.Second);
        ar.WriteInt32(0);
        ar.WriteInt32(roles.Count);
        for (int i = 0; i < roles.Count; i++)
        {
            ar.WriteUInt16(6);
            ar.WriteUInt8(TagInt);
            ar.WriteInt32(i);
            ar.WriteUInt8(TagInt);
            ar.WriteInt32(0);
            ar.WriteUInt8(TagWideStr);
            ar.WriteWideStr(roles[i].Name);
            ar.WriteUInt8(TagWideStr);
            ar.WriteWideStr(roles[i].Job.ToString(System.Globalization.CultureInfo.InvariantCulture));
            ar.WriteUInt8(TagInt);
            ar.WriteInt32(0);
            ar.WriteUInt8(TagDouble);
            ar.WriteDouble(0);
        }
        return Done(ar);
    }

    /// <summary>A custom message: the argument count, then each argument as its tag and value.</summary>
    public static byte[] CustomMessage(params object[] args)
    {
        StoreArchive ar = Begin(Custom);
        ar.WriteUInt16((uint)args.Length);
        foreach (object a in args)
        {
            switch (a)
            {
                case int i: ar.WriteUInt8(TagInt); ar.WriteInt32(i); break;
                case long l: ar.WriteUInt8(TagInt64); ar.WriteInt64(l); break;
                case string s: ar.WriteUInt8(TagWideStr); ar.WriteWideStr(s); break;
                case ulong o: ar.WriteUInt8(TagObject); ar.WriteObject(o); break;
                default: throw new ArgumentException("no tag for " + a.GetType().Name);
            }
        }
        return Done(ar);
    }

    public static byte[] Line(ulong player)
    {
        StoreArchive ar = Begin(EntryLine);
        ar.WriteInt32(0);
        ar.WriteObject(player);
        return Done(ar);
    }

    public static byte[] Bare(int id) => [(byte)id];

    /// <summary>Another object heads for a cell: its destination, the cell it leaves, the move mode and its facing.</summary>
    public static byte[] MovingGridTo(ulong id, int x, int y, int oldX, int oldY, int mode, int toward)
    {
        StoreArchive ar = Begin(MovingGrid);
        ar.WriteObject(id);
        ar.WriteUInt16((uint)x);
        ar.WriteUInt16((uint)y);
        ar.WriteUInt16((uint)oldX);
        ar.WriteUInt16((uint)oldY);
        ar.WriteUInt8((uint)mode);
        ar.WriteUInt8((uint)toward);
        return Done(ar);
    }

    /// <summary>The answer to a grid move: where the server holds the player now, its facing and the result.</summary>
    public static byte[] MoveReply(ulong player, int mode, int srcX, int srcY, int x, int y, int toward, int result)
    {
        StoreArchive ar = Begin(PlayerMoveReply);
        ar.WriteObject(player);
        ar.WriteUInt8((uint)mode);
        ar.WriteUInt16((uint)srcX);
        ar.WriteUInt16((uint)srcY);
        ar.WriteUInt16((uint)x);
        ar.WriteUInt16((uint)y);
        ar.WriteUInt8((uint)toward);
        ar.WriteUInt8((uint)result);
        return Done(ar);
    }

    public static byte[] Scene(int sceneId, ulong player, GameWorld world, IReadOnlyList<(string, object)> props)
    {
        StoreArchive ar = Begin(EntryScene);
        ar.WriteInt32(sceneId);
        ar.WriteObject(player);
        WriteProps(ar, world, props);
        return Done(ar);
    }

    public static byte[] Add(GameWorld world, SampleObject obj)
    {
        StoreArchive ar = Begin(AddObject);
        ar.WriteObject(obj.Id);
        ar.WriteUInt16((uint)obj.X);
        ar.WriteUInt16((uint)obj.Y);
        ar.WriteUInt8((uint)obj.Toward);
        WriteProps(ar, world, obj.Props);
        return Done(ar);
    }

    public static byte[] Change(GameWorld world, ulong id, IReadOnlyList<(string, object)> props)
    {
        StoreArchive ar = Begin(ObjectProperty);
        ar.WriteUInt8(0);
        ar.WriteObject(id);
        WriteProps(ar, world, props);
        return Done(ar);
    }

    /// <summary>Rows of int cells added to a scene object's record (owner kind 0).</summary>
    public static byte[] AddRows(ulong owner, int record, int firstRow, int[][] rows)
    {
        StoreArchive ar = Begin(RecordAddRow);
        ar.WriteUInt8(0);
        ar.WriteObject(owner);
        ar.WriteUInt16((uint)record);
        ar.WriteUInt16((uint)firstRow);
        ar.WriteUInt16((uint)rows.Length);
        foreach (int[] row in rows)
            foreach (int cell in row)
                ar.WriteInt32(cell);
        return Done(ar);
    }

    /// <summary>A hostile add-row: 65535 rows at row 0 of a scene object's record, and not one cell.</summary>
    public static byte[] HugeAddRow(ulong owner, int record)
    {
        StoreArchive ar = Begin(RecordAddRow);
        ar.WriteUInt8(0);
        ar.WriteObject(owner);
        ar.WriteUInt16((uint)record);
        ar.WriteUInt16(0);
        ar.WriteUInt16(ushort.MaxValue);
        return Done(ar);
    }

    /// <summary>The compressed alias of a message: the alias id, then the message after its id as one QuickLZ block.</summary>
    public static byte[] Compressed(int aliasId, byte[] message) =>
        [(byte)aliasId, .. State.QuickLZLiteral.Pack(message.AsSpan(1))];

    public static byte[] View(GameWorld world, int viewId, int capacity, IReadOnlyList<(string, object)> props) =>
        ViewMessage(CreateView, world, viewId, capacity, props);

    public static byte[] ViewItem(GameWorld world, int viewId, int itemId, IReadOnlyList<(string, object)> props) =>
        ViewMessage(ViewAdd, world, viewId, itemId, props);

    // A view's create and item add share one layout: the view id, a second uint16, the property list.
    static byte[] ViewMessage(int id, GameWorld world, int viewId, int second, IReadOnlyList<(string, object)> props)
    {
        StoreArchive ar = Begin(id);
        ar.WriteUInt16((uint)viewId);
        ar.WriteUInt16((uint)second);
        WriteProps(ar, world, props);
        return Done(ar);
    }

    public static byte[] Remove(ulong id)
    {
        StoreArchive ar = Begin(RemoveObject);
        ar.WriteObject(id);
        return Done(ar);
    }

    // A property list: the count, then each entry as its table index and the value in its table type.
    static void WriteProps(StoreArchive ar, GameWorld world, IReadOnlyList<(string Name, object Value)> props)
    {
        ar.WriteUInt16((uint)props.Count);
        foreach ((string name, object value) in props)
        {
            int index = world.PropertyIndex(name);
            ar.WriteUInt16((uint)index);
            switch (world.PropertyTable[index].Type)
            {
                case TypeDword: ar.WriteInt32(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case TypeQword: ar.WriteInt64(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case TypeString: ar.WriteString((string)value); break;
                case TypeObject: ar.WriteObject(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: ar.WriteWideStr((string)value); break;
            }
        }
    }
}
