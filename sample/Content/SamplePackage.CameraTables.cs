using Engine.Content;

namespace Sample.Content;

// The camera view table, written from its tab-separated source in the binary form the client's reader takes.
public static partial class SamplePackage
{
    public const string CameraViewPath = "Config/China/Serializer/CameraView";

    // The 28 columns in file order: i int32, f float32, b one unsigned byte (the automatic-rotation flag, column 20).
    private const string CameraViewColumns = "iffffffffffffffffffbffffffff";

    private static void AddCameraTables(BundleWriter w, List<(string Path, string Bundle)> index)
    {
        w.Add(Key(CameraViewPath), Engine.Assets.AssetKind.Text, CameraViewTable());
        index.Add((CameraViewPath, TablesBundle));
    }

    /// <summary>A row count, then per row the 28 columns of the view table (the look-at point stored X, Z, Y).</summary>
    public static byte[] CameraViewTable()
    {
        List<string[]> rows = Rows("Tables/CameraView.txt");
        var w = new ByteWriter();
        w.WriteInt32(rows.Count);
        foreach (string[] r in rows)
        {
            if (r.Length != CameraViewColumns.Length) throw new InvalidDataException("CameraView.txt: row " + r[0] + " has " + r.Length + " columns, not " + CameraViewColumns.Length);
            for (int c = 0; c < r.Length; c++)
            {
                switch (CameraViewColumns[c])
                {
                    case 'i': w.WriteInt32(I(r[c])); break;
                    case 'b': w.WriteByte(checked((byte)I(r[c]))); break;
                    default: w.WriteFloat(F(r[c])); break;
                }
            }
        }
        return w.ToArray();
    }
}
