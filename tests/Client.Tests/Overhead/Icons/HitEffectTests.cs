/*
 * Tests the two hit effects, kinds HT_CritHurtEffect and HT_ZhiMingEffect, from the request
 * through to the end of their flip book. IconWorld supplies prototypes and a hand-driven frame
 * clock, so an effect ends only when a test steps enough frames. xUnit builds a new instance for
 * each case, and Dispose puts the static hooks back.
 */
using Client.Overhead;
using Client.Tests.Objects;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Overhead.Icons;

[Collection(ObjectsCollection.Name)]
public sealed class HitEffectTests : IDisposable
{
    private readonly IconWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    public static TheoryData<byte> Kinds => new() { OverHeadType.HT_CritHurtEffect, OverHeadType.HT_ZhiMingEffect };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_hit_plays_an_animation_of_its_own_and_each_leaves_when_its_animation_ends(byte kind)
    {
        var obj = mWorld.Heads.Monster();
        OverHeadHelper.OnCreateOrFreshOverHead(obj, kind, "1200", null);
        // Staggers the two hits by five frames so that their ends can be told apart.
        mWorld.Frames(5);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, kind, "900", null);
        var record = mWorld.Heads.Record(obj)!;
        var hits = record.mlistOverHeads.OfType<HitHeadEffectInfo>().ToList();
        Assert.Equal(2, hits.Count);
        HitHeadEffectInfo first = hits[0], second = hits[1];
        Assert.Equal(kind, first.HeadType);
        Assert.Equal(1f, first.canvasGroup!.Alpha);
        Assert.True(first.animation!.Node.ActiveSelf && first.animation.isPlaying);
        // Fetched while the hit still plays, so its sprite can be checked after the head is
        // destroyed.
        CImage image = first.animation.Node.GetComponent<CImage>()!;

        // eleven frames at ten a second: the first ends six frames on, the second five after that
        mWorld.Frames(7);
        Assert.Null(image.SpriteName);
        Assert.True(first.Destroyed);
        Assert.Equal([second], record.mlistOverHeads.OfType<HitHeadEffectInfo>());
        mWorld.Frames(5);
        Assert.Empty(record.mlistOverHeads.OfType<HitHeadEffectInfo>());
    }

    [Fact]
    public void A_hidden_record_destroys_its_hit_animations_before_they_end()
    {
        var obj = mWorld.Heads.Monster();
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_ZhiMingEffect, "1", null);
        var head = mWorld.Head<ZhiMingHeadEffectInfo>(obj);
        UAnimation animation = head.animation!;
        OverHeadHelper.OnForceSetOverHeadActive(obj, false);
        Assert.True(head.Destroyed);
        Assert.False(animation.isPlaying);
        Assert.Empty(mWorld.Heads.Record(obj)!.mlistOverHeads);
        // Fifteen frames outlast the eleven-frame flip book, so a late end of the animation would
        // show up here.
        mWorld.Frames(15);
        Assert.True(head.Destroyed);
    }

    [Fact]
    public void The_curve_time_is_the_last_key_or_zero()
    {
        Assert.Equal(0f, CritHurtHeadEffectInfo.GetCurveTime(null));
        Assert.Equal(0f, CritHurtHeadEffectInfo.GetCurveTime(new Curve()));
        // The result is the last key's time, 1.5, and not its value, 1.
        Assert.Equal(1.5f, CritHurtHeadEffectInfo.GetCurveTime(new Curve(new Keyframe(0f, 0f), new Keyframe(1.5f, 1f))));
    }
}
