/*
 * Checks the widgets that take sprites from an atlas by name: CImage, the UAnimation flip book
 * that changes a CImage's sprite, and the ImageText and ImageGraphic pair. All but the loader test
 * draw on one digit atlas made for each test. Time is faked: the constructor points GameTime at
 * mNow, the flip book test moves that field and steps the clock and the host, and Dispose puts the
 * engine clock back. The loader test covers requests that are turned down before any load.
 */
using Client.Assets;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets;

/// <summary>The image bound to an atlas by sprite name, its flip book, the rich-text label's inline sprites and the
/// atlas loader's refusals.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class AtlasWidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the host exists before the atlas is made.
    /// </summary>
    private readonly HeadlessHost mHost = new();
    private readonly UIAtlas mAtlas = WidgetAtlas.Digits(20, "a_", "b_");
    private double mNow = 5;

    public AtlasWidgetTests()
    {
        // The lambda reads the field on each call, so a test moves time just by changing mNow. The
        // source is static, hence the reset in Dispose.
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
    }

    public void Dispose()
    {
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        mHost.Dispose();
    }

    private CImage Image()
    {
        CImage image = new Node("img", typeof(UiRect)).AddComponent<CImage>();
        image.ChangeAtlas(mAtlas);
        return image;
    }

    // first name, second name → the sprite shown and the error lines
    [Theory]
    [InlineData("a_1", "b_2", "b_2", 0)]
    [InlineData("a_1", "", null, 0)]
    [InlineData("a_1", null, null, 0)]
    [InlineData("a_1", "nope", null, 1)]
    [InlineData("a_1", "a_1", "a_1", 0)]
    public void An_image_shows_its_atlas_sprites_by_name(string first, string? second, string? shown, int errors)
    {
        CImage image = Image();
        image.ChangeImage(first);
        // Opened after the first change, so the error count belongs to the second name alone. Null
        // and empty clear the sprite silently, while an unknown name clears it and logs one line.
        using var log = new LogCapture();
        image.ChangeImage(second);
        Assert.Equal(shown, image.SpriteName);
        Assert.Equal(errors, log.Errors.Count);
        if (errors > 0) Assert.Contains("[CImage]ChangeImage Empty spriteName=nopegameObject=img", log.Errors[0]);
    }

    [Fact]
    public void A_new_atlas_clears_the_sprite_and_without_one_the_sprite_stays()
    {
        CImage image = Image();
        image.ChangeImage("a_3");
        // Setting the atlas the image already has is no change and keeps the sprite. Setting null
        // does clear it.
        image.ChangeAtlas(mAtlas);
        Assert.Equal("a_3", image.SpriteName);
        image.ChangeAtlas(null);
        Assert.Null(image.SpriteName);
        image.Sprite = mAtlas.GetSprite("b_4");
        // With no atlas there is nothing to look the name up in, so the sprite assigned directly
        // stays.
        image.ChangeImage("a_5");
        Assert.Equal("b_4", image.SpriteName);
        image.fillAmount = 1.5f;
        // The fill amount is held to at most 1, so 1.5 is stored as 1.
        Assert.Equal(1f, image.fillAmount);
    }

    [Fact]
    public void A_flip_book_plays_its_frames_then_calls_its_finish_action_once()
    {
        CImage image = Image();
        var node = image.Node;
        // Switched off so that the prefix, rate and loop settings are in place before the
        // component first becomes active.
        node.SetActive(false);
        UAnimation anim = node.AddComponent<UAnimation>();
        anim.strAnimaName = "b_";
        anim.mFPS = 10;
        anim.loop = false;
        anim.loopTime = 2;
        node.SetActive(true);
        int finished = 0;
        string? before = image.SpriteName;
        anim.Play(9, () => finished++);
        // Ten digits and the "font" sprite share the prefix "b_", which makes 11 frames with
        // "b_font" last.
        Assert.Equal(11, anim.mSpriteNames.Count);
        // Without pivots the start frame is taken on the first update, and the first advance shows the next one.
        Assert.Equal(before, image.SpriteName);
        var shown = new List<string?>();
        for (int i = 0; i < 30; i++)
        {
            // Slightly more than the 0.1 seconds a frame lasts at 10 frames a second, so each step
            // moves on by one frame without depending on rounding.
            mNow += 0.11;
            // GameTime has to take the new time before the host runs the components, or they would
            // still see the old one.
            GameTime.Step();
            mHost.Step();
            shown.Add(image.SpriteName);
            // The first wrap comes at step 1 and the last frame returns at step 11. With loopTime
            // at 2 the second wrap, one step later, ends the run, so the action must not have been
            // called yet.
            if (i == 11) Assert.Equal(0, finished);
        }
        // 9, font, then a full pass of 11 frames: the run ends when the second pass wraps
        Assert.Equal("b_font", shown[0]);
        Assert.Equal("b_0", shown[1]);
        Assert.Equal("b_font", shown[11]);
        // After the end the last frame stays on show, and the 17 further steps must not call the
        // action again.
        Assert.Equal("b_font", shown[29]);
        Assert.Equal(1, finished);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void A_rich_text_label_draws_its_inline_sprites_from_its_atlas()
    {
        Node node = new("txt", typeof(UiRect));
        ImageGraphic graphic = node.AddComponent<ImageGraphic>();
        // Added after the graphic, because the label picks up the ImageGraphic on its own node.
        ImageText text = node.AddComponent<ImageText>();
        Assert.Same(graphic, text.mImageGraphic);
        text.imageAtlas = mAtlas;
        // The label hands its atlas on to the graphic, which draws the inline sprites.
        Assert.Same(mAtlas, graphic.imageAtlas);
        Assert.Same(text, graphic.ImageText);
        // Lookup by span must find the same sprite object as lookup by string.
        Assert.Same(mAtlas.GetSprite("a_2"), mAtlas.FindSprite("a_2".AsSpan()));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("digits", false)]
    public void The_loader_refuses_a_request_without_name_or_callback_and_releases_its_store(string? name, bool withCall)
    {
        VarStore store = VarStore.CreateVarStore();
        // The store passes to the loader with the call. Even a refused request destroys it, so a
        // caller must not use it afterwards.
        store.AddInt(1);
        AssetCallback? call = withCall ? (_, _, _, _) => { } : null;
        Assert.Null(AtlasHelper.LoadAtlas(name, call, store, true));
        Assert.True(store.Destroyed);
    }
}
