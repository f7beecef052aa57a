/*
 * Extends the head world's prototype tree with the child nodes used for a health bar, a health
 * line and a speech bubble, and drives single head elements cloned from them. The constructor
 * fills the prototypes under "Root" and replaces the static settings instance, so a test's own
 * settings have to come after it. Element runs one head through its hooks and notes it in mMade.
 * Dispose destroys those heads before the world and the sprites they draw with. Setting and
 * ConfigFloat write to static tables, so their values are shared beyond this instance.
 */
using System.Numerics;
using Client.Config;
using Client.Objects;
using Client.Overhead;
using Client.Tests.Objects;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Client.Tests.Overhead.Bars;

/// <summary>The head world with real prototypes for the bar ("Image/BG", "Image/RedFG", "Image/BlueFG" as sliced
/// sprites), the health line (a label) and the bubble (a panel "di" and a rich-text label with an inline atlas);
/// elements driven one hook at a time are destroyed with it.</summary>
internal sealed class BarWorld : IDisposable
{
    public readonly HeadWorld Heads = new();
    public readonly UIAtlas Atlas;
    private readonly List<OverHeadInfo> mMade = new();
    private readonly Texture mTexture = new(4, 4);

    /// <summary>
    /// Loaded on first use and then shared by every world in the process. It is null when no CJK
    /// font path is found, and the bubble's label is then given a null font.
    /// </summary>
    public static readonly Lazy<Font?> CjkFont = new(static () => Font.FindFile(Font.CjkFontPaths) is { } path ? Font.LoadFile(path) : null);

    public BarWorld()
    {
        Transform root = Heads.Canvas.FindPrototype("Root")!;
        Transform hp = root.Find("HP")!;
        UiRect image = UiRect.Create("Image", hp);
        foreach (string part in new[] { "BG", "RedFG", "BlueFG" })
        {
            var node = new Node(part);
            node.Transform.SetParent(image, false);
            var sprite = node.AddComponent<SpriteRenderer>();
            sprite.DrawMode = SpriteDrawMode.Sliced;
            sprite.Sprite = Sprite.Create(mTexture, new Rect(0, 0, 4, 4), new Vector2(0f, 2f));
            sprite.Size = Vector2.One;
        }
        root.Find("HPValue")!.Node.AddComponent<CText>();
        Transform speak = root.Find("Speak")!;
        UiRect di = UiRect.Create("di", speak);
        di.SizeDelta = new Vector2(10f, 10f);
        UiRect text = UiRect.Create("Text", speak);
        text.SizeDelta = new Vector2(100f, 30f);
        text.Node.SetActive(false);
        text.Node.AddComponent<ImageGraphic>();
        var label = text.Node.AddComponent<ImageText>();
        label.Font = CjkFont.Value;
        label.FontSize = 20;
        // The sprite's name is what a text's quad tag refers to (name=smile in SpeakTests), so the
        // two have to change together.
        Sprite? smile = Sprite.Create(mTexture, new Rect(0, 0, 4, 4), new Vector2(2f, 2f), name: "smile");
        Atlas = UIAtlas.Of("emotes", [smile]);
        label.imageAtlas = Atlas;
        text.Node.AddComponent<AtlasMono>().ChangeAtlas(Atlas);
        // A new instance drops the bits an earlier test set. It has to exist before the two calls
        // below, because Setting dereferences mInstance.
        GameSettingDataBase.mInstance = new GameSettingDataBase();
        Setting(SettingType_Bit.PlayerHpBar, true);
        Setting(SettingType_Bit.PlayerHpNum, true);
    }

    public static void Setting(SettingType_Bit bit, bool on) => GameSettingDataBase.mInstance!.SettingBitDic[bit] = on;

    public static void ConfigFloat(string key, float value) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = [], floatArgs = [value], strArgs = [] };

    public Transform Prototype(string name) => Heads.Canvas.FindPrototype("Root/" + name)!;

    /// <summary>A parent for the elements, standing in for an object's head root.</summary>
    public UiRect Root(string name = "HeadRoot") => UiRect.Create(name, Heads.Canvas.Trans);

    /// <summary>An element of the kind through create, start and show, then one health read; destroyed with the world.</summary>
    public T Element<T>(Func<T> make, byte kind, string prototype, ObjectDataBase? obj, Transform? root = null) where T : OverHeadInfo
    {
        T head = make();
        // Noted before the first hook runs, so that a head whose hook throws is still cleaned up
        // by Dispose.
        mMade.Add(head);
        head.OnCreate(OverHeadHelper.GetOverHeadInfoTable(kind), null);
        head.OnStart(Prototype(prototype), root ?? Root(), obj);
        head.OnShow(null);
        head.OnPropChange(obj);
        return head;
    }

    public HPHeadInfo Bar(ObjectDataBase? obj, Transform? root = null) => Element(HPHeadInfo.CreateVar, OverHeadType.HT_HP, "HP", obj, root);

    public HPValueHeadInfo Value(ObjectDataBase? obj, Transform? root = null) =>
        Element(HPValueHeadInfo.CreateVar, OverHeadType.HT_HPValue, "HPValue", obj, root);

    /// <summary>
    /// Takes a head a test has destroyed itself off the list. Dispose also checks the Destroyed
    /// flag, so a head still marked destroyed is skipped even without this call.
    /// </summary>
    public void Destroyed(OverHeadInfo head) => mMade.Remove(head);

    public TestObject Monster(params (string Name, object Value)[] props) => Heads.Monster((int)ObjectType.MONSTER, "Monster", props);

    public TestObject Player(params (string Name, object Value)[] props)
    {
        var obj = Heads.Npcs.Shown(new TestObject { Type = (int)ObjectType.PLAYER, Class = (int)OBJECT_TYPES_ENUM.TYPE_PLAYER }, "", props);
        obj.GetVisTopObject()!.SetOutVisualState(true, false);
        return obj;
    }

    public void Dispose()
    {
        // Heads go first, while the canvas, atlas and texture they refer to still exist. The atlas
        // may be gone by the time it is reached, hence the Alive check.
        foreach (OverHeadInfo head in mMade)
            if (!head.Destroyed) head.OnDestroy();
        Heads.Dispose();
        if (Atlas.Alive()) EngineObject.DestroyImmediate(Atlas);
        EngineObject.DestroyImmediate(mTexture);
    }
}
