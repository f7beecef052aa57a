/*
 * Supplies the data types and bundle helpers that asset tests share. Holder and the types around
 * it offer fields of many kinds to be written and read back, and Bundles writes small bundles to
 * disk for tests to open.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;

namespace Engine.Tests.Assets;

public enum Mood
{
    Calm,
    /// <summary>
    /// The value skips ahead, so a stored number and a position in the list cannot be confused.
    /// </summary>
    Angry = 7,
}

/// <summary>
/// A plain class nested in a behaviour, itself holding a node reference.
/// </summary>
[Serializable]
public class Stats
{
    public int Level;
    public string Title = "";
    public Node? Anchor;
}

/// <summary>A behaviour with one field of every kind the serialiser handles, and a journal of its callbacks.</summary>
public sealed class Holder : Behaviour
{
    /// <summary>
    /// Static, so all holders write to one list in the order of their callbacks, and entries stay
    /// until the list is cleared.
    /// </summary>
    public static readonly List<string> Journal = new();

    public int Count;
    public float Speed;
    public string Label = "";
    public Mood Mood;
    public Vector3 Offset;
    public Color Tint = Color.White;
    public int[] Numbers = Array.Empty<int>();
    public List<string> Words = new();
    public Stats Stats = new();
    public Node? Target;
    public Holder? Peer;
    public Transform? Pivot;
    public Sprite? Art;
    public Curve? Ramp;
    /// <summary>
    /// Private but marked for serialising, the counterpart of the public field below that is marked
    /// to be left out.
    /// </summary>
    [Serialized] private int _secret;
    [NonSerialized] public int Scratch;

    public int Secret
    {
        get => _secret;
        set => _secret = value;
    }

    protected override void Awake() => Journal.Add("Awake " + Node.Name);

    protected override void OnEnable() => Journal.Add("OnEnable " + Node.Name);
}

/// <summary>A later version of <see cref="Holder"/>'s data: one field gone, one added.</summary>
public sealed class HolderV2 : Behaviour
{
    public int Count;
    /// <summary>
    /// The initial value is recognisable, so a test can tell a field that was left alone from one
    /// that was read as empty.
    /// </summary>
    public string Added = "default";
}

public sealed class Settings : DataAsset
{
    public int Volume;
    public string Greeting = "";
    public bool Loaded;

    protected override void OnLoaded() => Loaded = true;
}

internal static class Bundles
{
    /// <summary>
    /// Colours follow the position and wrap at 256: column 3 gives 300, stored as 44. All columns
    /// of an 8 pixel wide image still differ, so misplaced texels can be noticed.
    /// </summary>
    public static byte[] Png(int w = 2, int h = 2) => PngWriter.Rgba(w, h, (x, y) => new Color32((byte)(x * 100), (byte)(y * 100), 7, 255));

    /// <summary>Writes a bundle into a temporary folder and gives its path.</summary>
    public static string Write(string dir, BundleWriter writer, string? file = null)
    {
        string path = Path.Combine(dir, file ?? writer.Name);
        writer.WriteTo(path);
        return path;
    }

    public static string TempDir()
    {
        // A new GUID for every call, so tests can write bundles of the same name without meeting
        // each other's files.
        string dir = Path.Combine(Path.GetTempPath(), "corvane-bundles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
