/*
 * Lets table-driven tests build, read, write and compare value objects by a string that names the
 * kind or the operation. Table cells can hold constants only, so an engine object appears there as
 * a token, and Make, Set and AssertCell pass their input through Resolve to swap the token for a
 * shared instance. A case usually starts with Make, goes on to Set or Get, and ends in AssertCell.
 * The two engine objects are static and shared, so a case that destroyed the live one would change
 * the input of later cases.
 */
using System.Numerics;
using Client.Core;
using Engine;

namespace Client.Tests.Core;

/// <summary>An engine object outside any host, destroyed on demand.</summary>
internal sealed class TestAsset : EngineObject
{
    public TestAsset(string name) => Name = name;

    /// <summary>
    /// The object is destroyed before it is returned, so the caller gets a non-null C# reference to
    /// an engine object that is already dead.
    /// </summary>
    public static TestAsset Dead(string name = "dead")
    {
        var a = new TestAsset(name);
        DestroyImmediate(a);
        return a;
    }
}

/// <summary>Reads and writes a value object by operation name, so case tables can name the cell they check.</summary>
internal static class VarOps
{
    public static readonly TestAsset Alive = new("alive");
    public static readonly TestAsset DeadAsset = TestAsset.Dead();

    // Table cells name engine objects by these tokens.
    public const string AliveToken = "<alive>";
    public const string DeadToken = "<dead>";

    /// <summary>
    /// Constant patterns compare strings by content, so a cell cannot test the token text itself as
    /// a string value. Anything else, null included, passes through unchanged.
    /// </summary>
    public static object? Resolve(object? arg) => arg switch
    {
        AliveToken => Alive,
        DeadToken => DeadAsset,
        _ => arg,
    };

    /// <summary>
    /// The result is boxed with the accessor's own type, which AssertCell then checks too: an
    /// expected 5 does not match a returned 5L.
    /// </summary>
    public static object? Get(IVar v, string op) => op switch
    {
        "Bool" => v.GetBool(),
        "Byte" => v.GetByte(),
        "Short" => v.GetShort(),
        "Int" => v.GetInt(),
        "Int64" => v.GetInt64(),
        "Float" => v.GetFloat(),
        "Double" => v.GetDouble(),
        "String" => v.GetString(),
        "WideStr" => v.GetWideStr(),
        "Bytes" => v.GetBytes(),
        "Object" => v.GetObject(),
        "UObject" => v.GetUObject(),
        "UniqueID" => v.GetUniqueID(),
        "Vector3" => v.GetVector3(),
        "Delegate" => v.GetDelegate(),
        _ => throw new ArgumentException(op),
    };

    /// <summary>
    /// Unboxing needs the exact type, so a cell for Int64 must be written 5L; a boxed int 5 throws
    /// InvalidCastException. Null is accepted only by the reference kinds.
    /// </summary>
    public static void Set(IVar v, string op, object? arg)
    {
        arg = Resolve(arg);
        switch (op)
        {
            case "Bool": v.SetBool((bool)arg!); break;
            case "Byte": v.SetByte((byte)arg!); break;
            case "Short": v.SetShort((short)arg!); break;
            case "Int": v.SetInt((int)arg!); break;
            case "Int64": v.SetInt64((long)arg!); break;
            case "Float": v.SetFloat((float)arg!); break;
            case "Double": v.SetDouble((double)arg!); break;
            case "String": v.SetString((string?)arg); break;
            case "WideStr": v.SetWideStr((string?)arg); break;
            case "Bytes": v.SetBytes((byte[]?)arg, false, 0, 0); break;
            case "Object": v.SetObject(arg); break;
            case "UObject": v.SetUObject((EngineObject?)arg); break;
            case "UniqueID": v.SetUniqueID((ulong)arg!); break;
            case "Vector3": v.SetVector3((Vector3)arg!); break;
            case "Delegate": v.SetDelegate((Delegate?)arg); break;
            default: throw new ArgumentException(op);
        }
    }

    /// <summary>The held value of a kind.</summary>
    public static object? Held(IVar v) => v.GetType().GetField("mValue")!.GetValue(v);

    /// <summary>
    /// Value kinds fall back to zero when held is null or of another type, so Make("Int", 5L) holds
    /// 0 without an error, while reference kinds cast and throw on a wrong type. Some keys differ
    /// from those of Get and Set: "BytesVar" here, "Bytes" there.
    /// </summary>
    public static IVar Make(string kind, object? held = null)
    {
        held = Resolve(held);
        return kind switch
        {
            "Bool" => new BoolVar(held is bool b && b),
            "Byte" => new ByteVar(held is byte by ? by : (byte)0),
            "Short" => new ShortVar(held is short s ? s : (short)0),
            "Int" => new IntVar(held is int i ? i : 0),
            "Int64" => new Int64Var(held is long l ? l : 0),
            "Float" => new FloatVar(held is float f ? f : 0f),
            "Double" => new DoubleVar(held is double d ? d : 0d),
            "String" => new StringVar((string?)held),
            "WideStr" => new WideStrVar((string?)held),
            "UniqueID" => new UniqueIDVar(held is ulong u ? u : 0),
            "Vector3" => new Vector3Var(held is Vector3 v ? v : Vector3.Zero),
            "ObjectVar" => new ObjectVar(held),
            "UObjectVar" => new UObjectVar((EngineObject?)held),
            "BytesVar" => new BytesVar((byte[]?)held, false, 0, 0),
            "DelegateVar" => new DelegateVar((Delegate?)held),
            _ => throw new ArgumentException(kind),
        };
    }

    /// <summary>Equality for table cells: floats by value (NaN equals NaN), arrays by content.</summary>
    public static void AssertCell(object? expected, object? actual, string what)
    {
        expected = Resolve(expected);
        switch (expected)
        {
            // Equals is used because NaN == NaN is false. The type pattern also rejects a double
            // where a float is expected.
            case float f:
                Assert.True(actual is float a && (a.Equals(f)), $"{what}: expected {f}, got {actual}");
                break;
            case double d:
                Assert.True(actual is double a2 && a2.Equals(d), $"{what}: expected {d}, got {actual}");
                break;
            // Taken only when both sides are arrays; an array against null falls to the default
            // case and fails there.
            case byte[] bytes when actual is byte[] got:
                Assert.Equal(bytes, got);
                break;
            default:
                Assert.True(Equals(expected, actual), $"{what}: expected <{expected ?? "null"}>, got <{actual ?? "null"}>");
                break;
        }
    }
}
