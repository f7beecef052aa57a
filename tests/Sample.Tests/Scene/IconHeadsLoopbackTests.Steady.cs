using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Engine;

namespace Sample.Tests.Scene;

public sealed partial class IconHeadsLoopbackTests
{
    // The bytes this thread allocates over the frames stepped until the condition holds (the condition is read
    // between frames, outside the count).
    private long FramesUntil(Func<bool> done, double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        long bytes = 0;
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "gave up after " + seconds + " s");
            long before = GC.GetAllocatedBytesForCurrentThread();
            mWorld.Host.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Thread.Sleep(1);
        }
        return bytes;
    }

    // The least of three runs: a runtime tier-up may allocate once in a window, the code under test in every run.
    private static long Least(Func<long> run)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 3 && least > 0; i++) least = Math.Min(least, run());
        return least;
    }

    [Fact]
    public void Control_looks_the_rebirth_count_down_and_a_greeting_allocate_nothing_once_each_has_come_once()
    {
        ObjectDataBase role = Enter();
        // The values the stun and slow buffers send, and the elder's greeting as the scripts make it.
        string[] looks = ["stun,", "slow,"];
        Func<bool> shown = () => Head<BuffEffectHeadInfo>(role)?.mInexactEffect is { ActiveInHierarchy: true };
        Func<bool> gone = () => Head<BuffEffectHeadInfo>(role) == null;
        long Looks()
        {
            long bytes = 0;
            foreach (string look in looks)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                OverHeadHelper.OnCreateOrFreshOverHead(role, OverHeadType.HT_BuffEffect, look, null);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before + FramesUntil(shown);
                before = GC.GetAllocatedBytesForCurrentThread();
                OverHeadHelper.OnRemoveOverHead(role, OverHeadType.HT_BuffEffect);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before + FramesUntil(gone);
            }
            return bytes;
        }
        Looks();
        Looks();
        Assert.Equal(0, Least(Looks));

        ObjectDataBase? elder = null;
        foreach (ObjectDataBase npc in GameHelper.GetMonsterObject(true)!)
            if (npc.QueryPropString("ConfigID") == "npc_elder") elder = npc;
        Assert.NotNull(elder);
        const string greeting = "你好 <quad name=emote_smile size=18 width=1 />";
        int frames = 0;
        Func<bool> fewFrames = () => ++frames > 5;
        long Greeting()
        {
            VarStore extras = VarStore.CreateVarStore();
            extras.AddUniqueID(elder!.GetIdent());
            extras.AddString("greet_elder");
            extras.AddFloat(0f);
            frames = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            OverHeadHelper.OnCreateOrFreshOverHead(elder, OverHeadType.HT_Speak, greeting, extras);
            return GC.GetAllocatedBytesForCurrentThread() - before + FramesUntil(fewFrames);
        }
        Greeting();
        Greeting();
        // The bubble re-arms its one display timer: a text, its sound, its layout and its panel make nothing.
        Assert.Equal(0, Least(Greeting));

        Assert.True(NetHelper.SendGM("marker at " + (GameDefine.GetRealServerUTCSeconds() + 60)));
        PrinceRebornHeadInfo? reborn = null;
        mWorld.StepUntil(() => GameHelper.FindObject(Sample.Server.Game.Session.GameSession.MarkerId) is { } m
                               && (reborn = Head<PrinceRebornHeadInfo>(m)) is { mCText.text.Length: > 0 }, 30);
        string last = reborn!.mCText!.text;
        Func<bool> ticked = () => !ReferenceEquals(reborn.mCText!.text, last);
        long Tick()
        {
            last = reborn.mCText!.text;
            long bytes = FramesUntil(ticked);
            frames = 3;
            return bytes + FramesUntil(fewFrames);
        }
        Tick();
        Assert.Equal(0, Least(Tick));
    }
}
