/*
 * Checks the static path-finding facade with and without a system behind it, and the pause logic
 * that lets a halted search time out. Without a system the calls must answer fixed neutral values
 * and leave nothing behind; with one, the answers and the listener calls come from it. The pause
 * is tested both through the configured time-out, read when the system is created, and directly by
 * feeding it times.
 */
using Client.Config;
using Client.Core;
using Client.Terrain;

namespace Client.Tests.Terrain.Walk;

public sealed class PathFindingFacadeTests : IDisposable
{
    /// <summary>
    /// The facade keeps its system in static state, so it is cleared before each test as well as
    /// after.
    /// </summary>
    public PathFindingFacadeTests() => PathFindingHelper.SetPathFindingSystem(null);

    public void Dispose()
    {
        PathFindingHelper.SetPathFindingSystem(null);
        // The configuration table is static too; a leftover entry would change the time-out seen
        // by the row that expects none.
        GameConfigManager.mGameConfigInfoDic.Remove(PathFindingSystem.HangUpTimeOutKey);
    }

    [Fact]
    public void Without_a_system_every_call_gives_its_neutral_value_and_does_nothing()
    {
        Assert.False(PathFindingHelper.FindingPath);
        Assert.Equal(0, PathFindingHelper.TotalFailCount);
        Assert.Equal(TileSimpleDB.NULL_SIMPLE, PathFindingHelper.TargetTile);
        Assert.Equal(TileSimpleDB.NULL_SIMPLE, PathFindingHelper.SrcTile);
        Assert.Equal(-1, PathFindingHelper.FindToTargetRang);
        Assert.Equal(FindPathFuncType.None, PathFindingHelper.CurFindPathFuncType);
        Assert.False(PathFindingHelper.OnHangUp);
        // The out values are still assigned on refusal, all to zero, so callers must look at the
        // returned flag and not at the numbers.
        Assert.False(PathFindingHelper.GetCurFindTarData(out int s, out int x, out int y));
        Assert.Equal((0, 0, 0), (s, x, y));
        Assert.False(PathFindingHelper.TryFindPath(1001, new TileSimpleDB(3, 3), null, null, 0, false, false));
        Assert.False(PathFindingHelper.RealStartFindPath());
        Assert.Null(PathFindingHelper.TryFindPath(new TileSimpleDB(3, 3), 0));
        Assert.Equal(0, PathFindingHelper.PreComputePathFinding(null));
        Assert.False(PathFindingHelper.HangUpFindingPath());
        Assert.False(PathFindingHelper.WakeUpFindingPath());
        Assert.False(PathFindingHelper.CrossMapFindingPath(1001, new TileSimpleDB(3, 3), null, null, 0, false, false, false, FindPathFuncType.None));
        Assert.Equal(4, PathFindingHelper.GetCrossDestNation());
        Assert.Equal(TileSimpleDB.NULL_SIMPLE, PathFindingHelper.GetCrossDestPoint());
        Assert.Equal(0, PathFindingHelper.GetCrossDestSceneID());
        // The last three calls return nothing and only have to pass without throwing.
        PathFindingHelper.BreakPathFinding();
        PathFindingHelper.CurrentStateFindingFinished();
        PathFindingHelper.RegisterPathCallBack(static _ => { });
    }

    /// <summary>
    /// The store passes to the facade with the call. Even a refused request destroys and empties
    /// it, so a caller must not reuse or release it afterwards.
    /// </summary>
    [Fact]
    public void A_request_refused_without_a_system_releases_its_store()
    {
        var store = VarStore.CreateVarStore();
        store.AddInt(7);
        Assert.False(PathFindingHelper.TryFindPath(1001, new TileSimpleDB(3, 3), static (_, _) => { }, store, 0, true, true));
        Assert.True(store.Destroyed);
        Assert.Equal(0, store.GetCount());
    }

    /// <summary>
    /// The limit is one second: 1000 is taken as 1, while 999 and everything below it, or no entry
    /// at all, gives 5.
    /// </summary>
    public static TheoryData<int?, float> TimeOuts => new()
    {
        { 3000, 3f },
        { 1000, 1f },
        { 999, 5f },
        { 500, 5f },
        { 0, 5f },
        { null, 5f },
    };

    [Theory]
    [MemberData(nameof(TimeOuts))]
    public void The_pause_times_out_after_the_configured_milliseconds_or_5_seconds_below_one(int? ms, float seconds)
    {
        // A null row writes no entry, which tests the missing key and not a zero value. The entry
        // must be in place before OnSystemCreate.
        if (ms is { } value)
            GameConfigManager.mGameConfigInfoDic[PathFindingSystem.HangUpTimeOutKey] =
                new GameconfigInfo { strID = PathFindingSystem.HangUpTimeOutKey, intArgs = [value], strArgs = [] };
        var system = new PathFindingSystem();
        system.OnSystemCreate();
        Assert.Equal(seconds, system.mHangUpLogic!.OutTime);
    }

    /// <summary>
    /// The pause starts at 10 with a limit of 3. At 12.9 it is too early, and at 20 the waiting
    /// resume holds it back. At exactly 13 it fires, so the limit is inclusive. Firing clears the
    /// target, and the update at 30 does nothing more.
    /// </summary>
    [Fact]
    public void A_pause_times_out_once_in_real_time_and_not_while_a_resume_waits()
    {
        var calls = new List<(int, TileSimpleDB)>();
        var hang = new FindPathHangUp(3f, (s, t) => calls.Add((s, t)));
        hang.StartHangUp(1001, new TileSimpleDB(4, 5), 10f);
        hang.Update(12.9f);
        Assert.Empty(calls);
        hang.WattingWakeUp = true;
        hang.Update(20f);
        Assert.Empty(calls);
        hang.WattingWakeUp = false;
        hang.Update(13f);
        Assert.Equal([(1001, new TileSimpleDB(4, 5))], calls);
        Assert.False(hang.OnHangUp);
        Assert.Equal(TileSimpleDB.NULL_SIMPLE, hang.TargetTile);
        hang.Update(30f);
        Assert.Single(calls);
    }

    [Fact]
    public void Listeners_added_twice_are_called_twice_and_a_loaded_system_answers_through_the_facade()
    {
        var system = new PathFindingSystem();
        system.OnSystemCreate();
        PathFindingHelper.SetPathFindingSystem(system);
        var heard = new List<int>();
        Action<int> listener = heard.Add;
        PathFindingHelper.RegisterPathCallBack(listener);
        PathFindingHelper.RegisterPathCallBack(listener);
        system.BreakPathFinding(FindPathState.Breaked);
        // Breaking reports 2 and finishing a stage reports 1. Unregistering removes one of the two
        // registrations, so the later report is heard once.
        Assert.Equal([2, 2], heard);
        PathFindingHelper.UnRegisterPathCallBack(listener);
        system.CurrentStageFindingFinished();
        Assert.Equal([2, 2, 1], heard);
        Assert.Equal(TileSimpleDB.NULL_SIMPLE, PathFindingHelper.TargetTile);
        // The system answers 0 here, where the facade alone gives -1, so the value does come from
        // the system.
        Assert.Equal(0, PathFindingHelper.FindToTargetRang);
        Assert.False(PathFindingHelper.HangUpFindingPath());
        Assert.False(PathFindingHelper.GetCurFindTarData(out _, out _, out _));
    }
}
