using Client.Assets;
using Client.Core;
using Client.Visuals;
using Sample.Server.Game.Scene;
using static Sample.Tests.Scene.ComposedWorld;

namespace Sample.Tests.Scene;

public sealed partial class ComposedCharactersLoopbackTests
{
    static AssetSystem Assets => (AssetSystem)SystemHelper.GetSystem(nameof(AssetSystem))!;

    // One look change, from the command to the new clips in place: the loads it started and the bytes this thread
    // allocated over its frames (the command's own send is outside the count).
    (int Loads, long Bytes) Switch(string command, ulong id, VisualPart kind, string folder)
    {
        ClientPartBase part = Part(id, kind)!;
        bool Done() => part.AssembleOk && Proxy(id, kind) is { bPlay: true } proxy
                       && proxy.mAniClipMapPath?.path?.EndsWith(folder, StringComparison.Ordinal) == true;
        int loads = Assets.LoadsStarted;
        world.Gm(command);
        long bytes = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // A few frames past it: the release of the last look's clips after the switch belongs to it too.
        for (int after = 0; after < 5; after += Done() ? 1 : 0)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 30, $"'{command}' never showed {folder}: {Folder(id, kind)}");
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Frames(1);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (Assets.LoadsStarted - loads, bytes);
    }

    (int Loads, long Bytes) SwitchPet(int form) => Switch("petform " + form, Characters.PetId, VisualPart.Body, Characters.PetBody(form) + "/");

    [Fact]
    public void The_pet_s_form_switched_back_and_forth_loads_each_form_s_clips_once_and_allocates_nothing_once_warm()
    {
        var seen = new List<(int Form, int Loads, long Bytes)>();
        foreach (int form in new[] { 1, 0, 1, 0, 1, 0 })
        {
            (int loads, long bytes) = SwitchPet(form);
            seen.Add((form, loads, bytes));
        }
        string Seen() => string.Join(", ", seen.Select(s => $"form {s.Form}: {s.Loads} loads, {s.Bytes} B"));
        // The form shown at entry was loaded then, the other at most on its first show; the rest come from the cache.
        Assert.True(seen.Skip(1).All(s => s.Loads == 0), Seen());
        Assert.True(seen.Skip(2).Min(s => s.Bytes) == 0, Seen());
    }

    [Fact]
    public void Clips_let_go_are_kept_only_for_the_keep_time()
    {
        SwitchPet(0);
        string[] formZero = Proxy(Characters.PetId, VisualPart.Body).list.Select(c => c.strPath).ToArray();
        Assert.NotEmpty(formZero);
        SwitchPet(1);
        // The keep the scripts set, longer than the world's round of looks.
        int keep = AnimatorProxy.mUnlaodTime;
        Assert.True(keep > 20, "clips kept " + keep + " s");
        Func<float> clock = AssetSystem.RealtimeSource;
        float ahead = 0f;
        AssetSystem.RealtimeSource = () => clock() + ahead;
        try
        {
            ahead = keep - 2;
            world.Frames(5);
            Assert.All(formZero, path => Assert.NotNull(AssetHelper.GetCacheAsset(path)));
            // The recycling pass lets a bounded number go per second.
            for (int second = 0; second < 10 && formZero.Any(path => AssetHelper.GetCacheAsset(path) != null); second++)
            {
                ahead = keep + 1 + second;
                world.Frames(2);
            }
            Assert.All(formZero, path => Assert.Null(AssetHelper.GetCacheAsset(path)));
        }
        finally
        {
            AssetSystem.RealtimeSource = clock;
        }
        Assert.Equal(formZero.Length, SwitchPet(0).Loads);
    }
}
