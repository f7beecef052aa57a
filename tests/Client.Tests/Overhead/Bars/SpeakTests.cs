/*
 * Checks a speech bubble's size, timer, sound and pooling, given a text and a store that names a
 * speaker, a sound and a time. One monster carries the bubble and a second one is the speaker,
 * both registered in the current scene so that the ident in a store can be resolved. Say sends a
 * line through OverHeadHelper and runs a late pass, after which the bubble can be read from the
 * object's record. Npcs.Advance then moves time on for the timers, and SoundEar records what was
 * started, which Sounds turns into one string so that order, place and state are compared
 * together.
 */
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Client.Tests.Objects;
using Client.Tests.Scene;
using Client.Tests.Sounds;
using Client.Widgets;
using Engine;

namespace Client.Tests.Overhead.Bars;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// scene, settings, timers and bubble pool are static.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class SpeakTests : IDisposable
{
    /// <summary>
    /// The name has to match the sprite in BarWorld's atlas; the size equals the label's font size
    /// of 20.
    /// </summary>
    private const string Emote = "<quad name=smile size=20 width=1 />";
    private readonly BarWorld mWorld = new();
    private readonly TestObject mObj;
    private readonly TestObject mSpeaker;
    private readonly SoundEar mEar = new("hello", "bye", "other");

    public SpeakTests()
    {
        mObj = mWorld.Heads.Monster();
        mSpeaker = mWorld.Heads.Monster();
        // The speaker's visual has a root node, which its sounds play on.
        mSpeaker.DestroyVisTop();
        mSpeaker.ReCreateVisTop(Client.Tests.Visuals.Root.RootNodes.On(new Node("speaker")));
        mSpeaker.GetVisTopObject()!.SetOutVisualState(true, false);
        // A store carries only the speaker's ident, so both objects go into the current scene's
        // map, where the ident can be found. An ident missing from this map stands for a speaker
        // that names no object.
        var scene = CurrentScene.Set(HeadWorld.SceneId);
        var container = new SceneObject();
        scene.mSceneObjects[HeadWorld.SceneId] = container;
        container.mapObjects.Add(mObj.GetIdent(), mObj);
        container.mapObjects.Add(mSpeaker.GetIdent(), mSpeaker);
    }

    public void Dispose()
    {
        mEar.Dispose();
        mWorld.Dispose();
    }

    /// <summary>
    /// The order of the adds is the store's layout: speaker ident, sound, then seconds.
    /// </summary>
    private static VarStore Store(ulong speaker, string sound, float time)
    {
        var store = VarStore.CreateVarStore();
        store.AddUniqueID(speaker);
        store.AddString(sound);
        store.AddFloat(time);
        return store;
    }

    /// <summary>
    /// Two values instead of three: without the time the bubble disregards the whole store, speaker
    /// and sound included.
    /// </summary>
    private static VarStore Short(ulong speaker, string sound)
    {
        var store = VarStore.CreateVarStore();
        store.AddUniqueID(speaker);
        store.AddString(sound);
        return store;
    }

    /// <summary>
    /// Raised by 2 before each late pass, giving 4, 6, 8 and so on, so no pass in a test repeats a
    /// frame number. A test that calls Late itself has to raise it too.
    /// </summary>
    private int mFrame = 2;

    // A line through the facade and the record's next pending pass.
    private SpeakHeadInfo Say(string text, VarStore? store = null)
    {
        OverHeadHelper.OnCreateOrFreshOverHead(mObj, OverHeadType.HT_Speak, text, store);
        mWorld.Heads.Late(mFrame += 2);
        return (SpeakHeadInfo)mWorld.Heads.Record(mObj)!.GetOverHead(OverHeadType.HT_Speak)!;
    }

    // Each sound started so far, where it plays and whether it was stopped since.
    private string Sounds() => string.Join("; ", mEar.Started.Select(s =>
        s.SoundId + (s.PlayGo != null && s.PlayGo == mSpeaker.GetVisTopObject()?.GetRoot() ? " on the speaker" : " elsewhere")
        + (s.State == SoundObject.StateStopped ? " stopped" : " running")));

    // A sound already playing on the speaker, started the way a bubble starts one.
    private void Playing(string sound) => Assert.True(SoundHelper.PlayObjectAudio(mSpeaker, sound, 0f, true));

    /// <summary>
    /// The flag says whether the text is wider than 272. The long one repeats 6 characters 12
    /// times; 72 glyphs of about 20 units come to roughly 1440, far over the limit, while two
    /// glyphs and an emote stay far under it.
    /// </summary>
    public static TheoryData<string, string, bool> Texts() => new()
    {
        { "a short text with an emote", "你好" + Emote, false },
        { "a text wider than 272", string.Concat(Enumerable.Repeat("很长的一句话", 12)) + Emote, true },
    };

    [CjkTheory]
    [MemberData(nameof(Texts))]
    public void The_panel_is_the_text_plus_its_margins_at_most_297_wide_and_the_label_as_wide_as_the_text(string fixture, string text, bool wraps)
    {
        var bubble = Say(text, Store(mSpeaker.GetIdent(), "hello", 2f));
        ImageText label = bubble.mlblSpeak!;
        Assert.Equal(text, label.text);
        Assert.Equal(Engine.Text.TextAnchor.LowerLeft, label.Alignment);
        float width = label.preferredWidth, height = label.preferredHeight;
        Assert.True(wraps == width > 272f, fixture);
        // The margins are 25 across and 35 down, and the text part stops at 272. A text 100 wide
        // gives a panel of 125 and a label of 100; one 1440 wide gives 297 and 272.
        float panel = Math.Min(width + 25f, 297f);
        Assert.Equal(panel, bubble.di!.Rect.Size.X, 3);
        Assert.Equal(height + 35f, bubble.di.Rect.Size.Y, 3);
        Assert.Equal(panel - 25f, label.Rect!.Rect.Size.X, 3);
        Assert.True(bubble.Rect!.Node.ActiveSelf);
        // The size the element reports to its record is fixed and does not follow the panel, so a
        // short text reports 272 by 30 as well.
        Assert.Equal((272f, 30f), (bubble.Width, bubble.Height));
    }

    /// <summary>
    /// Columns are the store's time, the configured time (null writes no entry) and the expected
    /// one. A time under 0.1 or not finite passes the choice on: 0 with 0.05 configured fails twice
    /// and ends at 3, while NaN with 5 configured ends at 5.
    /// </summary>
    public static TheoryData<string, float, float?, float> Times() => new()
    {
        { "given", 2f, 5f, 2f },
        { "0, configured 5", 0f, 5f, 5f },
        { "0, not configured", 0f, null, 3f },
        { "0.05 counts as not given", 0.05f, null, 3f },
        { "not finite", float.NaN, 5f, 5f },
        { "configured below 0.1", 0f, 0.05f, 3f },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void The_text_stays_its_time_then_the_configured_one_then_3_seconds_and_the_end_hides_it(string fixture, float given, float? configured, float expected)
    {
        if (configured is { } c) BarWorld.ConfigFloat("SpeakDelayDestroy", c);
        var bubble = Say("hi" + Emote, Store(mSpeaker.GetIdent(), "hello", given));
        Assert.Equal(expected, bubble.delayTime);
        string timer = bubble.TimerName;
        Assert.StartsWith(SpeakHeadInfo.TimerPrefix, timer, StringComparison.Ordinal);
        // Stops just short of the end and then steps just past it: for 2 seconds, the checks fall
        // at 1.95 and 2.05.
        mWorld.Heads.Npcs.Advance(expected - 0.05f);
        Assert.True(SystemHelper.IsHaveTimer(timer), fixture);
        Assert.Equal("hello on the speaker running", Sounds());
        mWorld.Heads.Npcs.Advance(0.1f);
        Assert.False(SystemHelper.IsHaveTimer(timer));
        // Hidden, kept in the record, its sound stopped.
        Assert.Equal((false, false, 0f, 0f), (bubble.ShowState, bubble.Rect!.Node.ActiveSelf, bubble.Width, bubble.Height));
        Assert.Same(bubble, mWorld.Heads.Record(mObj)!.GetOverHead(OverHeadType.HT_Speak));
        Assert.Equal("hello on the speaker stopped", Sounds());
        // The name stays the bubble's: the next text shows it again under the same timer.
        Assert.Equal(timer, bubble.TimerName);
        Say("again" + Emote);
        Assert.True(bubble.Rect.Node.ActiveSelf && bubble.ShowState);
        Assert.True(SystemHelper.IsHaveTimer(timer));
    }

    [Fact]
    public void Two_texts_in_a_row_re_arm_the_bubble_s_one_timer_and_replay_the_sound_and_another_bubble_has_its_own()
    {
        var bubble = Say("one" + Emote, Store(mSpeaker.GetIdent(), "hello", 2f));
        string first = bubble.TimerName;
        // Counted from the first text, the second comes at 1.5, the next check at 2.5 and the last
        // at 3.6. At 2.5 the first text's 2 seconds are over but the second has used only 1; at
        // 3.6 it has used 2.1 and is hidden.
        mWorld.Heads.Npcs.Advance(1.5f);
        // No store this time, so the bubble goes on with the speaker, sound and time it already
        // holds.
        Say("two" + Emote);
        Assert.Same(first, bubble.TimerName);
        Assert.True(SystemHelper.IsHaveTimer(first));
        // The first text's time never ends the second: it has its full time, then hides.
        mWorld.Heads.Npcs.Advance(1f);
        Assert.True(bubble.ShowState);
        Assert.Equal("two" + Emote, bubble.mlblSpeak!.text);
        // Replaying does not stop the earlier instance, so both are running until the bubble
        // hides.
        Assert.Equal("hello on the speaker running; hello on the speaker running", Sounds());
        mWorld.Heads.Npcs.Advance(1.1f);
        Assert.False(bubble.ShowState);
        Assert.False(SystemHelper.IsHaveTimer(first));

        // Say speaks only for mObj, so the second bubble is made by hand. It has no store, yet
        // still arms a timer.
        OverHeadHelper.OnCreateOrFreshOverHead(mSpeaker, OverHeadType.HT_Speak, "other" + Emote, null);
        mWorld.Heads.Late(mFrame += 2);
        var other = (SpeakHeadInfo)mWorld.Heads.Record(mSpeaker)!.GetOverHead(OverHeadType.HT_Speak)!;
        Assert.StartsWith(SpeakHeadInfo.TimerPrefix, other.TimerName, StringComparison.Ordinal);
        Assert.NotEqual(first, other.TimerName);
        Assert.True(SystemHelper.IsHaveTimer(other.TimerName));
    }

    [Fact]
    public void A_short_store_is_ignored_and_an_empty_value_with_a_full_store_only_stops_the_named_sound()
    {
        var bubble = Say("one" + Emote, Store(mSpeaker.GetIdent(), "hello", 4f));
        // Only the store is dropped here. The text itself is taken, as the label's "two" at the
        // end shows.
        Say("two" + Emote, Short(mObj.GetIdent(), "other"));
        Assert.Equal((mSpeaker, "hello", 4f), (bubble.mObjDataBase, bubble.mSoundName, bubble.delayTime));
        Playing("bye");
        // Counted after "bye" was started by hand, so that a difference later could only come from
        // the empty value.
        int started = mEar.Started.Count;
        Say(string.Empty, Store(mSpeaker.GetIdent(), "bye", 1f));
        // Nothing more started, bye stopped, hello plays on.
        Assert.Equal((started, 0, 1, 0), (mEar.Started.Count, mEar.Stopped("hello"), mEar.Stopped("bye"), mEar.Running("bye")));
        Assert.NotEqual(0, mEar.Running("hello"));
        Assert.Equal("two" + Emote, bubble.mlblSpeak!.text);
        Assert.True(bubble.ShowState);
    }

    [Fact]
    public void A_speaker_that_names_no_object_plays_and_stops_nothing()
    {
        Say("hi" + Emote, Store(0x7777_0000_0001, "hello", 1f));
        // Runs past the 1 second given, so the hide at the end of the time is covered as well as
        // the start.
        mWorld.Heads.Npcs.Advance(1.5f);
        Assert.Equal(string.Empty, Sounds());
    }

    [Fact]
    public void A_hiding_record_destroys_the_bubble_and_stops_its_sound_and_a_pooled_bubble_keeps_no_speaker()
    {
        // This test's bubble is the one the pool gives back.
        while (SpeakHeadInfo.mVarStores.AllocateVar(out SpeakHeadInfo? _)) { }
        var bubble = Say("hi" + Emote, Store(mSpeaker.GetIdent(), "hello", 5f));
        string timer = bubble.TimerName;
        // Unlike the timer's end, which hides the bubble and keeps it in the record, this removes
        // it from the record and destroys it.
        OverHeadHelper.OnForceSetOverHeadActive(mObj, false);
        Assert.Null(mWorld.Heads.Record(mObj)!.GetOverHead(OverHeadType.HT_Speak));
        Assert.False(SystemHelper.IsHaveTimer(timer));
        Assert.Equal("hello on the speaker stopped", Sounds());
        Assert.True(bubble.Destroyed);
        Assert.Equal((null, "", 0f), (bubble.mObjDataBase, bubble.mSoundName, bubble.delayTime));

        // Taken again from the pool for another object, without a store: no sound reaches the old speaker.
        OverHeadHelper.OnForceSetOverHeadActive(mObj, true);
        var again = Say("hello again" + Emote);
        Assert.Same(bubble, again);
        // The timer name belongs to the bubble instance and survives the pool, unlike the speaker,
        // sound and time cleared above.
        Assert.Same(timer, again.TimerName);
        // The cleared time falls back to 3 seconds when none is configured, so 4 seconds take in
        // the hide too.
        mWorld.Heads.Npcs.Advance(4f);
        Assert.Equal("hello on the speaker stopped", Sounds());
    }

    [Fact]
    public void A_label_without_an_inline_atlas_keeps_its_text_and_a_bubble_without_a_clone_ignores_values()
    {
        var bubble = Say("first" + Emote);
        // The atlas and the image graphic are both taken away before the second text, which then
        // never reaches the label.
        bubble.mlblSpeak!.imageAtlas = null;
        EngineObject.DestroyImmediate(bubble.mlblSpeak.mImageGraphic!);
        Say("second");
        Assert.Equal("first" + Emote, bubble.mlblSpeak.text);

        Playing("hello");
        // Started without a prototype, so it has no clone. It still keeps the store's speaker and
        // sound: the hooks below stop the "hello" started by hand, and the single entry in Sounds
        // shows that the value started none.
        var bare = SpeakHeadInfo.CreateVar();
        bare.OnCreate(null, null);
        bare.OnStart(null, null, mObj);
        Assert.True(bare.OnValueChange("x", Store(mSpeaker.GetIdent(), "hello", 1f)));
        bare.OnHide(true);
        bare.SpeakDelayDestroy(null);
        bare.OnDestroy();
        Assert.Equal("hello on the speaker stopped", Sounds());
    }
    // A speaker's first lines come long after the scene's entry, on a loaded machine in steady frames: a bubble
    // made ahead with the panel measures a line longer than any before it without growing.
    [Fact]
    public void A_bubble_made_ahead_measures_a_longer_line_than_any_before_without_growing()
    {
        // Copies given back go to the clone pools, as in the game.
        var pools = new Client.Assets.CacheSystem();
        pools.OnSystemCreate();
        pools.OnSystemLoad();
        OverHeadInfoTable row = OverHeadHelper.GetOverHeadInfoTable(OverHeadType.HT_Speak)!;
        Transform prototype = mWorld.Heads.Canvas.FindPrototype(row.GetChildName())!;
        // Has to come before Say, so that the bubble is one of those made ahead.
        Assert.Equal(SpeakHeadInfo.MadeAhead, SpeakHeadInfo.Prime(row, prototype, prototype.Parent));
        // Its first line short, in the same glyphs (a glyph's first showing is the font's work, not the layout's).
        SpeakHeadInfo bubble = Say("Well met, traveller!");
        // Five times 21 characters make 105, which has to stay within the length the bubbles were
        // measured for in advance.
        string line = string.Concat(Enumerable.Repeat("Well met, traveller! ", 5));
        Assert.True(line.Length <= SpeakHeadInfo.MeasuredLength);
        // Its markup read before the count: a new text's kept strings are the text's, not the layout's.
        bubble.mlblSpeak!.text = line;

        // Counts this thread's allocations only. Nothing but the two measurements may stand
        // between the readings, so the assertions wait until afterwards.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float h = bubble.mlblSpeak.preferredHeight, w = bubble.mlblSpeak.preferredWidth;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Taken down before the final assertions, so that a failure there does not leave the pools
        // behind.
        pools.OnSystemUnload();
        pools.OnSystemDestroy();
        Assert.Equal(0, bytes);
        Assert.True(h > 0f && w > 0f, "the line is measured");
    }
}
