/*
 * Loads atlases and panels from a built package and checks that the names, sprites, materials and
 * sounds in them resolve to one another. The theory over atlases goes through AtlasHelper and its
 * callback, while the other tests call mPackage.Load with a path and compare by reference, so an
 * atlas loaded directly has to be the same object the panel refers to. xUnit creates the class
 * anew for each case, so each one gets its own fixture, disposed when it ends.
 */
using Client.Assets;
using Client.Overhead;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Sample.Content;

namespace Sample.Tests.Ui;

/// <summary>The interface atlases read back through the atlas helper from a built package.</summary>
public sealed class SampleAtlasesTests : IDisposable
{
    private readonly UiPackageFixture mPackage = new();

    public void Dispose() => mPackage.Dispose();

    public static TheoryData<string, string, bool> Atlases()
    {
        // The rows are the full product: two languages and three atlas names would give 2 × 3 × 2
        // = 12 cases.
        var data = new TheoryData<string, string, bool>();
        foreach (string language in SampleAtlases.Languages)
            foreach (string atlas in SampleAtlases.Names)
                foreach (bool sync in new[] { true, false })
                    data.Add(language, atlas, sync);
        return data;
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Every_atlas_loads_by_name_synchronously_and_asynchronously(string language, string name, bool sync)
    {
        Assert.Equal(language, Client.Language.LanguageName);
        UIAtlas? atlas = null;
        int calls = 0;
        // The count is kept apart from the atlas because the cast yields null for an object of
        // another type: such an answer still counts as a call and then fails the null check.
        AssetRecordInfo? record = AtlasHelper.LoadAtlas(name, (o, _, _, _) => { atlas = o as UIAtlas; calls++; }, null, sync);
        Assert.NotNull(record);
        // A synchronous load answers before the record comes back.
        Assert.Equal(sync ? 1 : 0, calls);
        mPackage.StepUntil(() => calls > 0);
        Assert.Equal(1, calls);
        Assert.NotNull(atlas);
        SpriteInfo?[] sprites = atlas!.GetListOfSprites("")!;
        Assert.NotEmpty(sprites);
        // Two entries with one name but different sprites would fail here, since a lookup by name
        // can return just one of them.
        foreach (SpriteInfo? info in sprites)
            Assert.Same(info!.spriteObj, atlas.GetSprite(info.SpriteName));
        Assert.Equal(name == SampleAtlases.Badges ? AtlasLayout.SplitTwo : AtlasLayout.Origin, atlas.layout);
        // In the split layout the alpha sits in a texture of its own, and the gray material has to
        // refer to that same texture object, not to a copy.
        if (atlas.layout == AtlasLayout.SplitTwo)
        {
            Assert.True(atlas.alphaTexture.Alive());
            Assert.Same(atlas.alphaTexture, atlas.GrayMaterial.GetTexture("_AlphaTex"));
        }
        AtlasHelper.UnloadAtlas(record);
    }

    [Fact]
    public void Sliced_sprites_keep_their_borders_and_every_skill_row_names_an_icon_of_its_atlas()
    {
        var common = Assert.IsType<UIAtlas>(mPackage.Load(SampleAtlases.PathOf("China", SampleAtlases.Common)));
        // A Vector4 built from one float repeats it, so 12f stands for a border of 12 on all four
        // sides, compared exactly.
        foreach ((string sprite, float border) in new[] { ("panel", 12f), ("slot", 8f), ("button_normal", 12f), ("bar_frame", 6f) })
            Assert.Equal(new System.Numerics.Vector4(border), common.GetSprite(sprite)!.Border);
        Assert.Equal(default, common.GetSprite("bar_hp")!.Border);

        var icons = Assert.IsType<UIAtlas>(mPackage.Load(SampleAtlases.PathOf("China", SampleAtlases.SkillIcon)));
        string table = SampleAtlases.Text("Tables/Skill.txt");
        int rows = 0;
        foreach (string line in table.Split('\n'))
        {
            if (line.Length == 0 || line[0] == '#')
                continue;
            string[] cells = line.TrimEnd('\r').Split('\t');
            // Cells are key=value pairs found by prefix, not by column. The range drops the four
            // characters of the key, so "s42=Abc" yields "Abc"; a row without the cell yields null
            // and fails the assertion below.
            string? atlas = Array.Find(cells, c => c.StartsWith("s42=", StringComparison.Ordinal))?[4..];
            string? icon = Array.Find(cells, c => c.StartsWith("s44=", StringComparison.Ordinal))?[4..];
            Assert.True(atlas == SampleAtlases.SkillIcon && icon != null && icons.GetSprite(icon) != null, cells[0] + " names no icon");
            rows++;
        }
        // The loop asserts nothing for a table without rows, so this floor keeps an empty or
        // truncated table from passing.
        Assert.True(rows >= 10);
    }

    [Fact]
    public void The_floating_numbers_draw_from_the_digits_atlas()
    {
        var digits = Assert.IsType<UIAtlas>(mPackage.Load(SampleAtlases.PathOf("China", SampleAtlases.Digits)));
        var panel = Assert.IsType<Node>(mPackage.Load(ResourceDefine.UIPath + OverHeadObject.PanelName));
        NumText num = panel.Transform.Find("Root/FightNum/Num")!.Node.GetComponent<NumText>()!;
        Assert.Same(digits, num.oAtlas);
        Assert.NotNull(digits.GetSprite(SampleAtlases.CritWord));
        num.Prefix = NumDefine.CritHurt;
        num.Num = 305;
        Sprite? three = digits.GetSprite(NumDefine.CritHurt + "3");
        // 305 must become three sprites in reading order, each looked up as prefix plus digit; the
        // inner zero shows that it is drawn and not dropped.
        Assert.Equal(new[] { three, digits.GetSprite(NumDefine.CritHurt + "0"), digits.GetSprite(NumDefine.CritHurt + "5") }, num.mSprites);
        Assert.Same(three!.Texture, num.MainTexture);
    }

    [Fact]
    public void The_main_interface_refers_to_the_loaded_atlases_and_their_sprites()
    {
        var common = Assert.IsType<UIAtlas>(mPackage.Load(SampleAtlases.PathOf("China", SampleAtlases.Common)));
        var badges = Assert.IsType<UIAtlas>(mPackage.Load(SampleAtlases.PathOf("China", SampleAtlases.Badges)));
        var panel = Assert.IsType<Node>(mPackage.Load(SamplePanels.PathOf("China", SamplePanels.MainInterface)));
        CImage frame = panel.Transform.Find("Head")!.Node.GetComponent<CImage>()!;
        Assert.Same(common, frame.GetAtlas());
        Assert.Same(common.GetSprite("panel"), frame.Sprite);
        Assert.Equal(Engine.Ui.ImageType.Sliced, frame.Type);
        Assert.Same(badges, panel.Transform.Find("Head/Badge")!.Node.GetComponent<CImage>()!.GetAtlas());
        CImage hp = panel.Transform.Find("Head/HPBar/Fill")!.Node.GetComponent<CImage>()!;
        Assert.Equal((Engine.Ui.ImageType.Filled, "bar_hp"), (hp.Type, hp.SpriteName));
        Assert.Equal("UIMainMenu", panel.Transform.Find("Menu/Label")!.Node.GetComponent<CText>()!.UIString);
        Assert.NotNull(panel.Transform.Find("Menu")!.Node.GetComponent<CImagePlus>());
        Assert.Equal(NumDefine.PlusExp, panel.Transform.Find("Exp")!.Node.GetComponent<NumText>()!.Prefix);
    }

    public static TheoryData<string> PanelNames() => new(SamplePanels.Panels);

    // A misspelled sound id is a click that silently never plays: every one a panel names is a row of the table and
    // an interface sound code of the same name.
    [Theory]
    [MemberData(nameof(PanelNames))]
    public void Every_button_and_switch_of_a_built_panel_clicks_with_a_sound_the_table_and_the_codes_know(string name)
    {
        var panel = Assert.IsType<Node>(mPackage.Load(SamplePanels.PathOf("China", name)));
        HashSet<string> rows = SamplePanels.SoundIds(SampleAtlases.Text("Tables/Sound.txt"));
        // GetValue(null) reads static fields. The map goes from field name to value, so the last
        // check demands both that the field exists and that it holds its own name: an unknown id
        // gives null, a field A holding "B" gives "B", and both fail.
        var codes = typeof(Client.InputSound.UISoundCode).GetFields().ToDictionary(f => f.Name, f => (string?)f.GetValue(null));
        var heard = new List<string>();
        var controls = new List<Engine.Behaviour>();
        panel.GetComponentsInChildren(true, controls);
        foreach (Engine.Behaviour c in controls.Where(c => c is CImagePlus or Engine.Ui.Toggle))
        {
            string? clip = c.Node.GetComponent<Client.InputSound.UIPlaySound>()?.clipName;
            Assert.False(string.IsNullOrEmpty(clip), c.Node.Name + " clicks silently");
            heard.Add(clip!);
        }
        var opened = new List<Client.InputSound.UIActiveSound>();
        panel.GetComponentsInChildren(true, opened);
        heard.AddRange(opened.Select(o => o.clipName));
        // Assert.All passes on an empty list, so a panel with no sound at all has to be stopped
        // here.
        Assert.NotEmpty(heard);
        Assert.All(heard, id =>
        {
            Assert.Contains(id, rows);
            Assert.Equal(id, codes.GetValueOrDefault(id));
        });
    }
}
