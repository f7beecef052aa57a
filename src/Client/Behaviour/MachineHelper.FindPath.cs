namespace Client;

// The find-path event 4113 as the walker needs it until the state machines answer it: a request [0, scene, cell] is
// admitted at once and the walk started; the arrival [1, 1] ends the walk as finished; every other end is only heard.
public static partial class MachineHelper
{
    private static bool FindPathInput(ObjectDataBase? obj, VarStore? args)
    {
        if (obj == null || args == null || args.GetCount() < 2) return false;
        if (args.GetInt(0) == 0) return PathFindingHelper.RealStartFindPath();
        if (args.GetInt(1) == (int)FindPathState.Finished) PathFindingHelper.CurrentStateFindingFinished();
        return false;
    }
}
