using Engine;

namespace Client.Overhead;

/// <summary>Makes each floating-number kind's first copies ahead: elements for its class pool, clones of its
/// prototype (with an additional number where the kind carries one) for the clone pools, their digit rows grown to a
/// long value and every graphic's mesh given the room its first draw takes. The first hit of a kind, which on a
/// loaded machine lands long after the scene's entry, then takes them instead of copying the prototype or growing
/// meshes in a running frame.</summary>
internal static class NumberPriming
{
    /// <summary>Copies made ahead per kind: a wave holds one or two hits of each kind. Kinds sharing a prototype
    /// share its clone pool, which then holds them all (within the pools' keep counts, so none is trimmed).</summary>
    public const int PerKind = 2;

    // Wide enough for any amount a hit shows, with an additional number, so the rows never grow later.
    private const string WideValue = "8888888:0,8888888";

    private static readonly List<FloatingNumberInfo> s_made = new();

    /// <summary>Primes every non-unique kind with a compiled number class whose prototype is found; returns how many
    /// kinds were primed.</summary>
    public static int Prime(Func<byte, OverHeadInfoTable?> rowOf, Func<string, Transform?> prototypeOf,
        Func<string, Transform?> rootOf, int perKind = PerKind)
    {
        int primed = 0;
        for (int k = 0; k < 256; k++)
        {
            byte kind = (byte)k;
            if (rowOf(kind) is not { } row || row.GetUnique() || ObjectHeadInfo.KindClass(kind) is not { } make)
                continue;
            if (prototypeOf(row.GetChildName()) is not { } prototype)
                continue;
            try
            {
                if (PrimeKind(row, make, prototype, rootOf(row.GetHeadRootName()), perKind))
                    primed++;
            }
            catch (Exception e)
            {
                LogHelper.LogError("[OverHead] the numbers of kind ", kind, " could not be made ahead: ", e.Message);
            }
        }
        // Every copy is taken before any is given back: given back at once, the next kind on the same prototype
        // would take the same copies again.
        for (int i = 0; i < s_made.Count; i++)
        {
            try
            {
                s_made[i].OnHide(true);
                s_made[i].OnDestroy();
            }
            catch (Exception e)
            {
                LogHelper.LogError("[OverHead] a number made ahead could not be given back: ", e.Message);
            }
        }
        s_made.Clear();
        return primed;
    }

    private static readonly List<Engine.Ui.Graphic> s_graphics = new();

    // The copies go back before any canvas pass meshes them: each graphic gets the room its first mesh would take,
    // so a copy's first showing, in whatever frame, grows nothing.
    private static void RoomForMeshes(Transform? copy)
    {
        if (copy == null) return;
        copy.GetComponentsInChildren(true, s_graphics);
        foreach (Engine.Ui.Graphic g in s_graphics) g.ReserveQuads(0);
        s_graphics.Clear();
    }

    private static bool PrimeKind(OverHeadInfoTable row, Func<OverHeadInfo?> make, Transform prototype, Transform? root, int perKind)
    {
        for (int i = 0; i < perKind; i++)
        {
            if (make() is not FloatingNumberInfo number)
                return false;
            s_made.Add(number);
            number.OnCreate(row, null);
            number.OnStart(prototype, root, null);
            number.OnValueChange(WideValue, null);
            RoomForMeshes(number.Rect);
        }
        return perKind > 0;
    }
}
