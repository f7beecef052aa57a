using System.Numerics;

namespace Client.Terrain;

// One step of one, two or three cells in a straight line. A walk slides along a wall; a run never does, and shortens
// to the cells it can take.
public sealed partial class StaticMap2DRT
{
    private const int NoDirMemory = 64;
    private readonly HashSet<int> mNoDirCells = new(NoDirMemory);

    public override TileSimpleDB GetFrontNode(TileSimpleDB cell, TowardDelta? delta)
    {
        if (!LocateZoneCell(cell.x, cell.y) || delta == null) return TileSimpleDB.NULL_SIMPLE;
        return new TileSimpleDB(Math.Clamp(cell.x + delta.x, 0, mMapWidth - 1), Math.Clamp(cell.y + delta.y, 0, mMapHeight - 1));
    }

    /// <summary>The step from <paramref name="current"/> in the facing. The border clamp can hand back a cell already
    /// taken (the border cell again): such a repeat ends the step there, so a run toward the border is never reported
    /// longer than the cells it really enters.</summary>
    public override MapMoveResult TryMove(Vector2 visualPos, TileSimpleDB current, TowardDelta? delta, int toward, VisMoveState state)
    {
        MapMoveResult result = MapMoveResult.CreateVar();
        int count = state switch
        {
            VisMoveState.Walking => TileWalkState.WalkEachNum,
            VisMoveState.Runing => TileWalkState.RunEachNum,
            VisMoveState.MountRun => TileWalkState.MountRunEachNum,
            _ => 0,
        };
        if (count == 0)
        {
            Stay(result, current, toward);
            return result;
        }
        TileSimpleDB f1 = GetFrontNode(current, delta);
        if (count == 1)
        {
            WalkOne(result, current, f1, toward);
            return result;
        }
        TileSimpleDB f2 = GetFrontNode(f1, delta);
        bool free1 = f1 != current && IsFree(f1);
        if (!free1)
        {
            Stay(result, current, toward);
            return result;
        }
        bool free2 = f2 != f1 && IsFree(f2);
        if (!free2)
        {
            WalkOne(result, current, f1, toward);
            return result;
        }
        TileSimpleDB f3 = count == 3 ? GetFrontNode(f2, delta) : f2;
        if (count == 3 && f3 != f2 && IsFree(f3))
        {
            result.tileSimpleDB = f3;
            result.toward = toward;
            result.verify = VisMoveState.MountRun;
            result.path.Add(f3);
            result.path.Add(f2);
            result.path.Add(f1);
            return result;
        }
        result.tileSimpleDB = f2;
        result.toward = toward;
        result.verify = VisMoveState.Runing;
        result.path.Add(f2);
        result.path.Add(f1);
        return result;
    }

    /// <summary>Walkable and not held by an obstacle that blocks a player.</summary>
    public bool IsFree(TileSimpleDB cell) => GetCanWalk(cell.x, cell.y) && !BlocksPlayer(cell.x, cell.y, 0);

    private static void Stay(MapMoveResult result, TileSimpleDB current, int toward)
    {
        result.tileSimpleDB = current;
        result.toward = toward;
        result.verify = VisMoveState.Static;
    }

    private void WalkOne(MapMoveResult result, TileSimpleDB current, TileSimpleDB front, int toward)
    {
        TileSimpleDB end = TryMoveOneGrid(current, front, ref toward, out VisMoveState state);
        result.tileSimpleDB = end;
        result.toward = toward;
        result.verify = state;
        result.path.Add(end);
    }

    public TileSimpleDB TryMoveOneGrid(TileSimpleDB current, TileSimpleDB front, ref int toward, out VisMoveState state)
    {
        TileSimpleDB end = TryMoveTurnOfWall(current, front, toward);
        toward = TowardUtility.GetTowardByOffest(end - current, toward);
        state = end == current ? VisMoveState.Static : VisMoveState.Walking;
        return end;
    }

    /// <summary>Where a one-cell walk into <paramref name="front"/> ends: there, along the wall it meets, or in place.</summary>
    public TileSimpleDB TryMoveTurnOfWall(TileSimpleDB current, TileSimpleDB front, int toward)
    {
        if (front == current || !LocateZoneCell(front.x, front.y)) return current;
        if (BlocksPlayer(front.x, front.y, 0)) return current;
        if (!GetIsWall(front)) return front;
        TileSimpleDB a, b;
        switch (toward)
        {
            case 0:
            case 4:
                a = new TileSimpleDB(front.x, front.y - 1);
                b = new TileSimpleDB(front.x, front.y + 1);
                break;
            case 2:
            case 6:
                a = new TileSimpleDB(front.x - 1, front.y);
                b = new TileSimpleDB(front.x + 1, front.y);
                break;
            default:
                a = new TileSimpleDB(front.x, current.y);
                b = new TileSimpleDB(current.x, front.y);
                break;
        }
        if (IsFree(a)) return a;
        if (IsFree(b)) return b;
        // A held joystick asks the same blocked step every frame: each cell is told once (the memory is bounded), and
        // no text is built for the repeats.
        if (mNoDirCells.Count >= NoDirMemory) mNoDirCells.Clear();
        if (mNoDirCells.Add(TileSimpleDB.GridConvertInt(front))) LogHelper.LogWarning("non dir--", front.ToString());
        return current;
    }
}
