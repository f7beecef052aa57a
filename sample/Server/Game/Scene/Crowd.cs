using Sample.Server.Game.Session;

namespace Sample.Server.Game.Scene;

/// <summary>Greenfield's crowd: fifty monsters (or as many as the world's setting asks), each wandering a few cells
/// around its home, on a grid of homes that reaches well past the view around the start, and three travellers
/// (player objects) walking long rows across it, so that objects keep entering and leaving the view. Monsters past
/// the fiftieth get homes one to a cell, in rows of <see cref="DenseColumns"/> from the map's corner, the view around
/// the start among them. One walker moves every <see cref="GameWorld.CrowdEvery"/>, in turn; where each stands is
/// per session. The monsters are real ones: casts strike them, and one lies still where it died until it revives.</summary>
public sealed class Crowd
{
    /// <summary>The default count of monsters, and the ones on the spaced grid of <see cref="Home"/>.</summary>
    public const int MonsterCount = 50, TravellerCount = 3;

    public const int DenseColumns = 64;

    /// <summary>How far a monster strays from its home, in cells along either axis.</summary>
    public const int Roam = 4;

    /// <summary>The body models the crowd's monsters show, in turn.</summary>
    public static readonly int[] Bodies = [3001, 3002, 3003];

    /// <summary>The rows the travellers walk, between these columns.</summary>
    public static readonly int[] TravellerRows = [24, 30, 36];

    public const int TravelFromX = 2, TravelToX = 40;

    public static ulong MonsterId(int i) => GameWorld.Id(4, (uint)i + 1);

    public static ulong TravellerId(int i) => GameWorld.Id(5, (uint)i + 1);

    /// <summary>A monster's home: ten columns six cells apart from x 3, five rows twelve cells apart from y 4.</summary>
    public static (int X, int Y) Home(int i) => (3 + 6 * (i % 10), 4 + 12 * (i / 10));

    readonly int[] mX, mY, mHomeX, mHomeY;
    readonly int[] mStep = new int[TravellerCount];
    readonly bool[] mDown;
    readonly Random mRandom;
    readonly Sample.Content.SampleMap mWalk;
    readonly int mMonsters;
    int mNext;

    public Crowd(Sample.Content.SampleMap walk, int seed, int monsters = MonsterCount)
    {
        mWalk = walk;
        mRandom = new Random(seed);
        mMonsters = Math.Max(0, monsters);
        mDown = new bool[mMonsters];
        mX = new int[mMonsters + TravellerCount];
        mY = new int[mMonsters + TravellerCount];
        mHomeX = new int[mMonsters];
        mHomeY = new int[mMonsters];
        for (int i = 0; i < mMonsters; i++)
        {
            (mHomeX[i], mHomeY[i]) = i < MonsterCount ? Home(i) : DenseHome(i - MonsterCount);
            (mX[i], mY[i]) = (mHomeX[i], mHomeY[i]);
        }
        for (int i = 0; i < TravellerCount; i++)
        {
            (mX[mMonsters + i], mY[mMonsters + i]) = (TravelFromX + 12 * i, TravellerRows[i]);
            mStep[i] = 1;
        }
    }

    /// <summary>The monsters of this crowd.</summary>
    public int Monsters => mMonsters;

    /// <summary>Where monster <paramref name="i"/> of this crowd wanders around.</summary>
    public (int X, int Y) HomeOf(int i) => (mHomeX[i], mHomeY[i]);

    // The j-th home past the spaced grid, moved along its row to the first free cell.
    (int X, int Y) DenseHome(int j)
    {
        int x = j % DenseColumns, y = j / DenseColumns;
        while (!Free(x, y) && x < mWalk.Width - 1) x++;
        return (x, y);
    }

    /// <summary>Where walker <paramref name="i"/> (monsters first, then travellers) stands now.</summary>
    public (int X, int Y) At(int i) => (mX[i], mY[i]);

    /// <summary>A crowd monster's hit points when it comes in or revives.</summary>
    public const long MonsterHp = 60;

    /// <summary>The crowd as it stands, to add to a client.</summary>
    public IEnumerable<SampleObject> Objects()
    {
        foreach (SampleObject monster in MonsterObjects())
            yield return monster;
        for (int i = 0; i < TravellerCount; i++)
            yield return new SampleObject(TravellerId(i), mX[mMonsters + i], mY[mMonsters + i], 0, ("Name", "Traveller " + (i + 1)),
                ("Job", 1 + i % 3), ("Level", 5), ("HP", 200L), ("MaxHP", 200L), ("Speed", 60), ("Type", SampleScenes.TypePlayer),
                ("Horse", 0), ("Weapon", 0), ("Dead", 0), ("Nation", 0), ("MP", 100), ("AttackSpeed", 10), ("Body", 1));
    }

    /// <summary>The monsters as they stand now, the cells casts reach them at.</summary>
    public IEnumerable<SampleObject> MonsterObjects()
    {
        for (int i = 0; i < mMonsters; i++)
            yield return new SampleObject(MonsterId(i), mX[i], mY[i], 6, ("Name", "Wild " + Kind(i)), ("Type", SampleScenes.TypeNpc),
                ("Config", SampleScenes.WolfConfig), ("Script", "Monster"), ("HP", MonsterHp), ("MaxHP", MonsterHp), ("Speed", 80),
                ("Uid", "mon-crowd-" + i), ("Dead", 0), ("Body", Bodies[i % Bodies.Length]));
    }

    /// <summary>A monster of the crowd died (it stops wandering) or revived (it wanders again); other ids change nothing.</summary>
    public void SetDown(ulong id, bool down)
    {
        ulong first = MonsterId(0);
        if (id >= first && id < first + (ulong)mMonsters) mDown[id - first] = down;
    }

    static string Kind(int i) => (i % Bodies.Length) switch { 0 => "Wolf", 1 => "Slime", _ => "Bat" };

    /// <summary>The next walker's one-cell step as a grid move, or none when it found no free cell this time.</summary>
    public byte[]? Step()
    {
        int i = mNext;
        mNext = (mNext + 1) % (mMonsters + TravellerCount);
        int x = mX[i], y = mY[i], nx, ny;
        if (i < mMonsters && mDown[i])
            return null;
        if (i >= mMonsters)
        {
            int t = i - mMonsters;
            if (x + mStep[t] > TravelToX || x + mStep[t] < TravelFromX) mStep[t] = -mStep[t];
            (nx, ny) = (x + mStep[t], y);
        }
        else
        {
            (int hx, int hy) = (mHomeX[i], mHomeY[i]);
            (nx, ny) = (x + mRandom.Next(-1, 2), y + mRandom.Next(-1, 2));
            if (Math.Abs(nx - hx) > Roam || Math.Abs(ny - hy) > Roam) (nx, ny) = (x + Math.Sign(hx - x), y + Math.Sign(hy - y));
        }
        if ((nx == x && ny == y) || !Free(nx, ny))
        {
            // A traveller meeting a wall turns back.
            if (i >= mMonsters) mStep[i - mMonsters] = -mStep[i - mMonsters];
            return null;
        }
        (mX[i], mY[i]) = (nx, ny);
        ulong id = i < mMonsters ? MonsterId(i) : TravellerId(i - mMonsters);
        return ServerMessages.MovingGridTo(id, nx, ny, x, y, 1, Facing(nx - x, ny - y));
    }

    public bool Free(int x, int y) => mWalk.Inside(x, y) && !Sample.Content.SampleMaps.Blocks(mWalk.At(x, y));

    /// <summary>The facing of a one-cell step, counted counter-clockwise from the right with y growing downwards.</summary>
    public static int Facing(int dx, int dy) => (dx, dy) switch
    {
        (1, 0) => 0,
        (1, -1) => 1,
        (0, -1) => 2,
        (-1, -1) => 3,
        (-1, 0) => 4,
        (-1, 1) => 5,
        (0, 1) => 6,
        _ => 7,
    };
}
