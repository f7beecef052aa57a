using System.Globalization;
using Client.Assets;
using Client.Core;
using Client.Objects;
using Client.Widgets;
using ClientNet;
using Engine;
using Engine.Text;
using Engine.Ui;

/// <summary>The chat road: the language's word file read as a start-up step; the chat panel on the main interface's
/// lower edge, joined to the room the game server names. A player's line is cut to <see cref="MaxLineUnits"/>,
/// masked and sent as typed; a received player line is masked again and escaped, so its markup shows as written
/// (the emote tags of the picker's names stay emotes), behind its sender as a link; the bot's lines (its own message
/// kind, which the room never relays from a player) keep their markup, masked. A click on a sender's link prefills a
/// whisper. A time label comes when a minute passed since the last; the list keeps the newest <see cref="MaxLines"/>.</summary>
public static class SampleChat
{
    public const string PanelName = "ChatPanel";

    /// <summary>The chat's own bound: a longer line is cut before it reaches the label.</summary>
    public const int MaxLineUnits = 200;

    public const int MaxLines = 100;

    /// <summary>The longest sender name a line shows.</summary>
    public const int MaxNameUnits = 24;

    /// <summary>The longest label text a line composes: the sender's link around its name, and a line cut to the
    /// bound (a player's escaped '&lt;' stands for more).</summary>
    public const int MaxShownUnits = 12 + MaxNameUnits + 2 + MaxNameUnits + 6 + MaxLineUnits;

    /// <summary>The room's message kinds: a player's line (sender, text as typed), the bot's (sender, markup).</summary>
    public const int LineMessage = 1, SystemMessage = 2;

    /// <summary>The sender links the panel composes: "who:" and the name.</summary>
    public const string WhoLink = "who:";

    private const string PumpTimer = "SampleChatPump";
    private const int TimeRoom = 22;
    private const float MinLineHeight = 24f;

    /// <summary>The emotes of the picker: sprite-name fragments of the emote atlas.</summary>
    public static readonly string[] Emotes = ["smile", "wink", "heart", "cry"];

    private static readonly HashSet<string> sEmotes = new(Emotes, StringComparer.Ordinal);
    private static readonly Func<string, bool> sIsEmote = sEmotes.Contains;
    private static readonly AssetCallback sOnPanel = OnPanel;
    // The room's socket each frame; the room is joined once the game server has named it.
    private static readonly OnTimerEvent sPump = static _ =>
    {
        if (sSock == null) Join();
        else sSock.ProcessMessage();
    };
    private static readonly ChatCallBack sOnReceive = OnReceive;
    private static readonly ChatGrid.UpdateChatGridCall sFill = Fill;
    private static readonly Action<string, ImageText> sOnLink = static (name, _) => OnLink(name);

    private static AssetRecordInfo? sRecord;
    private static Node? sPanel;
    private static ChatGrid? sGrid;
    private static InputFieldNew? sInput;
    private static ChatSock? sSock;
    private static Font? sFont;
    private static DateTime sLastTime = DateTime.MinValue;

    // Received lines kept by their kind, sender and text (the socket hands a line that comes again as the same
    // strings): the same line said again is masked, escaped and composed once. Direct-mapped and bounded.
    private const int ComposedSlots = 64;

    private sealed class Composed
    {
        public int Kind;
        public string Sender = string.Empty, Text = string.Empty, Body = string.Empty, Shown = string.Empty;
    }

    private static readonly Composed?[] sComposed = new Composed?[ComposedSlots];

    // The list's lines, made with the panel: a line dropped past the bound takes the next one's text.
    private static readonly Stack<Line> sFreeLines = new(MaxLines + 1);

    // "HH:mm" for each minute of the day, made with the panel: a time label makes no text.
    private static string[]? sTimeTexts;

    /// <summary>Every character a time label shows.</summary>
    public const string TimeGlyphs = "0123456789:";

    private static bool sTimeGlyphs;

    /// <summary>One line of the list: the text the label shows, and its time label when it has one.</summary>
    public sealed class Line
    {
        public string Sender = string.Empty;
        public string Shown = string.Empty;
        public string TimeText = string.Empty;
        public bool ShowTime;
    }

    /// <summary>The last link name a click reported, and how many clicks did.</summary>
    public static string LastLink { get; private set; } = string.Empty;

    public static int LinkClicks { get; private set; }

    public static void Start() => FilterManager.Init(SampleTables.StartupLoader);

    /// <summary>Whether a role name holds a listed word: the role creation refuses it.</summary>
    public static bool IsNameRefused(string? name) => FilterManager.IsContainFilterWords(name);

    /// <summary>A chat line as it is sent and as it is shown: listed words masked.</summary>
    public static string? Mask(string? line) => FilterManager.FilterWords(line);

    /// <summary>Cut to the chat's bound, never inside a surrogate pair.</summary>
    public static string Cut(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (text.Length <= MaxLineUnits) return text;
        int n = MaxLineUnits;
        if (char.IsHighSurrogate(text[n - 1])) n--;
        return text[..n];
    }

    /// <summary>The label text of a received line: a player's text masked and escaped behind its sender's link; the
    /// bot's markup masked.</summary>
    public static string Compose(int kind, string sender, string text) => Compose(sender, Body(kind, text));

    private static string Compose(string sender, string body)
    {
        string name = SafeName(sender);
        return "<a href=" + WhoLink + name + ">[" + name + "]</a> " + body;
    }

    /// <summary>A received line's own text as shown: masked, a player's markup escaped.</summary>
    public static string Body(int kind, string text)
    {
        string body = Mask(Cut(text)) ?? string.Empty;
        return kind != SystemMessage ? ImageText.EscapeMarkup(body, sIsEmote) : body;
    }

    // A sender's name as the link and its shown text hold it: no markup, no spaces, bounded.
    private static string SafeName(string? sender)
    {
        if (string.IsNullOrEmpty(sender)) return "?";
        var sb = new System.Text.StringBuilder(Math.Min(sender.Length, MaxNameUnits));
        foreach (char c in sender)
        {
            if (sb.Length == MaxNameUnits) break;
            if (c is '<' or '>' or ' ' or '=' || char.IsControl(c) || char.IsSurrogate(c)) continue;
            sb.Append(c);
        }
        return sb.Length == 0 ? "?" : sb.ToString();
    }

    /// <summary>Opens the panel on the main interface and joins the room the game server named.</summary>
    public static void Open()
    {
        if (sRecord == null)
            sRecord = AssetHelper.LoadAssetSync(ResourceDefine.UIPath + PanelName, sOnPanel, null);
        if (!SystemHelper.IsHaveTimer(PumpTimer)) SystemHelper.CreateRepeatTimer(PumpTimer, 0, sPump, null);
    }

    public static bool IsOpen() => sPanel.Alive();

    public static Node? Panel() => sPanel.Alive() ? sPanel : null;

    /// <summary>Lines in the list.</summary>
    public static int LineCount() => sGrid.Alive() ? sGrid.GridDataCount : 0;

    /// <summary>The label texts of the list, oldest first.</summary>
    public static string[] Shown() => sGrid.Alive() ? sGrid.mDataList.Select(o => ((Line)o!).Shown).ToArray() : [];

    private static void OnPanel(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        if (asset == null)
        {
            LogHelper.LogError("[Sample] chat panel failed to load: ", path);
            return;
        }
        Node? panel = CacheHelper.InstantiatePrefab(asset, path, assetIndex, null);
        if (panel == null) return;
        sPanel = panel;
        sFont ??= Font.FindSystemCjkFont();
        while (sFreeLines.Count < MaxLines + 1) sFreeLines.Push(new Line());
        sTimeTexts ??= TimeTexts();
        var texts = new List<CText>();
        panel.GetComponentsInChildren(true, texts);
        foreach (CText text in texts) text.Font = sFont;
        Transform t = panel.Transform;
        sGrid = t.Find("Frame/View/Content/Chat")?.Node.GetComponent<ChatGrid>();
        if (sGrid != null)
        {
            sGrid.TimeShowHeight = TimeRoom;
            // The list moves its content itself (the glide, the recycling): the view does not pull it back.
            if (sGrid.mScrollRect != null) sGrid.mScrollRect.Movement = ScrollMovement.Unrestricted;
            sGrid.Init();
            sGrid.BindUpdateCall(sFill);
            sGrid.AddDataList(new List<object?>(MaxLines + 1));
            // Items for a window full of the shortest lines and those just past its edges, made now with room for
            // the longest line: a later line copies no item and grows no label.
            sGrid.Reserve(ItemsAhead(sGrid));
            foreach (ChatGridItem item in sGrid.mFreeTransList) Prepare(item);
        }
        if (t.Find("Frame/Input") is UiRect input)
        {
            sInput = input.Node.AddComponent<InputFieldNew>();
            UiRect textRect = UiRect.Create("Text", input);
            textRect.SetLayout(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f, 0.5f),
                System.Numerics.Vector2.Zero, new System.Numerics.Vector2(-12f, -4f));
            var shown = textRect.Node.AddComponent<CText>();
            shown.Font = sFont;
            shown.FontSize = 15;
            shown.Alignment = TextAnchor.MiddleLeft;
            sInput.TextComponent = shown;
            sInput.CharacterLimit = MaxLineUnits;
        }
        if (t.Find("Frame/Send")?.Node.GetComponent<CImagePlus>() is { } send)
        {
            send.onClick = static () => SendTyped();
            if (t.Find("Frame/Send/Label")?.Node.GetComponent<CText>() is { } label) label.text = "发送";
        }
        foreach (string emote in Emotes)
        {
            if (t.Find("Frame/Emotes/" + emote)?.Node.GetComponent<CImagePlus>() is not { } button) continue;
            string tag = "<quad name=" + emote + " size=24 width=1 />";
            button.onClick = () => Insert(tag);
        }
    }

    /// <summary>Adds the picker's tag at the end of the typed line.</summary>
    public static void Insert(string tag)
    {
        if (sInput != null && sInput.text.Length + tag.Length <= MaxLineUnits) sInput.text += tag;
    }

    public static void Type(string text)
    {
        if (sInput != null) sInput.text = text;
    }

    public static string Typed() => sInput?.text ?? string.Empty;

    /// <summary>Sends the typed line to the room (masked) and empties the input.</summary>
    public static bool SendTyped()
    {
        string typed = Typed();
        if (typed.Length == 0) return false;
        Type(string.Empty);
        return Send(typed);
    }

    public static bool Send(string text)
    {
        if (sSock == null || !sSock.isConnected) return false;
        string sender = RoleObject.Role?.QueryPropWideStr("Name") is { Length: > 0 } n ? n : "me";
        VarStore list = VarStore.CreateVarStore();
        list.AddString(sender);
        list.AddWideStr(Mask(Cut(text)) ?? string.Empty);
        bool sent = sSock.Custom(LineMessage, list);
        list.Destroy();
        return sent;
    }

    private static void Join()
    {
        if (sSock != null || ChatStage.Port <= 0) return;
        sSock = new ChatSock();
        sSock.RegistCallBack(sOnReceive);
        if (!sSock.StartConnect(ChatStage.Address.Length > 0 ? ChatStage.Address : "127.0.0.1", ChatStage.Port))
            LogHelper.LogWarning("[Sample] chat server not reached: ", ChatStage.Port);
    }

    // A room line: kind, sender, text. Anything else is dropped.
    private static void OnReceive(VarStore args)
    {
        if (args.GetCount() < 3 || args.GetVarType(0) != VarType.VT_INT) return;
        int kind = args.GetInt(0);
        if (kind != LineMessage && kind != SystemMessage) return;
        string sender = args.GetVarType(1) == VarType.VT_STRING ? args.GetString(1) ?? string.Empty : string.Empty;
        string? text = args.GetVarType(2) switch
        {
            VarType.VT_WIDESTR => args.GetWideStr(2),
            VarType.VT_STRING => args.GetString(2),
            _ => null,
        };
        if (text == null) return;
        Add(kind, sender, text);
    }

    /// <summary>Puts a received line at the bottom of the list.</summary>
    public static void Add(int kind, string sender, string text)
    {
        if (!sGrid.Alive()) return;
        DateTime now = DateTime.Now;
        Composed said = Received(kind, sender, text);
        // A player in the scene also says it over its head.
        if (kind == LineMessage) SampleChatBubble.Say(sender, said.Body);
        Line line = sFreeLines.Count > 0 ? sFreeLines.Pop() : new Line();
        line.Sender = sender;
        line.Shown = said.Shown;
        line.ShowTime = false;
        line.TimeText = string.Empty;
        if (now - sLastTime >= TimeSpan.FromMinutes(1))
        {
            line.ShowTime = true;
            line.TimeText = TimeText(now);
            sLastTime = now;
        }
        sGrid.AddNewItem(line, true, 800f, Client.Effects.SimpleTween.SpeedType.Normal);
        if (sGrid.GridDataCount > MaxLines)
        {
            object? oldest = sGrid.mDataList[0];
            sGrid.RemoveItem(MaxLines);
            if (oldest is Line dropped && sFreeLines.Count < MaxLines + 1) sFreeLines.Push(dropped);
        }
    }

    // The line's body and label text, kept for the same kind, sender and text.
    private static Composed Received(int kind, string sender, string text)
    {
        ref Composed? slot = ref sComposed[HashCode.Combine(kind, sender.GetHashCode(), text.GetHashCode()) & (ComposedSlots - 1)];
        if (slot is { } kept && kept.Kind == kind && kept.Sender == sender && kept.Text == text) return kept;
        Composed made = slot ?? new Composed();
        string body = Body(kind, text);
        made.Kind = kind;
        made.Sender = sender;
        made.Text = text;
        made.Body = body;
        made.Shown = Compose(sender, body);
        slot = made;
        return made;
    }

    private static string TimeText(DateTime now) =>
        sTimeTexts is { } texts ? texts[now.Hour * 60 + now.Minute] : now.ToString("HH:mm", CultureInfo.InvariantCulture);

    private static string[] TimeTexts()
    {
        var texts = new string[24 * 60];
        for (int m = 0; m < texts.Length; m++)
            texts[m] = (m / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (m % 60).ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The items the list may hold at once: a window of the shortest lines, and four past each edge
    /// (a glide holds the ones it passes until it ends).</summary>
    public static int ItemsAhead(ChatGrid grid)
    {
        float reach = grid.ScrollRectHeight + 2f * grid.mBorderOffset;
        return Math.Min(MaxLines, (int)MathF.Ceiling(reach / (MinLineHeight + grid.mSideDistance)) + 8);
    }

    // Sets an item's labels up once (the allow list marks a label done), with room for the longest line and time.
    private static ImageText? Prepare(ChatGridItem item)
    {
        Transform t = item.Transform;
        if (t.Find("Line")?.Node.GetComponent<ImageText>() is not { } label) return null;
        if (label.SpriteNames != null) return label;
        label.Font = sFont;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.SpriteNames = sEmotes;
        label.SetHerfColor(new Color(0.38f, 0.75f, 1f, 1f));
        if (t.Find("Line/Sprites")?.Node.GetComponent<AtlasMono>() is { } mono) label.imageAtlas = mono.GetAtlas();
        label.onHrefClick.AddListener(sOnLink);
        label.ReserveText(MaxShownUnits);
        if (t.Find("Time")?.Node.GetComponent<CText>() is { } time)
        {
            time.ReserveText("HH:mm".Length);
            // A time label's digits measured once, so their glyphs are made before a minute brings a new one.
            if (!sTimeGlyphs)
            {
                time.Font = sFont;
                time.text = TimeGlyphs;
                _ = time.PreferredWidth;
                time.text = string.Empty;
                sTimeGlyphs = true;
            }
        }
        return label;
    }

    // Fills an item: its label's text and height, the time label above it when the line has one.
    private static float Fill(ChatGridItem item, Action<bool> showTime)
    {
        if (item.oData is not Line line) return 0f;
        Transform t = item.Transform;
        if (Prepare(item) is not { } label) return 0f;
        label.text = line.Shown;
        float height = MathF.Max(MinLineHeight, MathF.Ceiling(label.preferredHeight) + 4f);
        if (t is UiRect rect && label.Transform is UiRect lr) lr.SizeDelta = new System.Numerics.Vector2(lr.SizeDelta.X, height);
        if (t.Find("Time") is { } time)
        {
            time.Node.SetActive(line.ShowTime);
            if (time is UiRect tr) tr.AnchoredPosition = new System.Numerics.Vector2(0f, TimeRoom);
            if (line.ShowTime && time.Node.GetComponent<CText>() is { } tl)
            {
                tl.Font = sFont;
                tl.text = line.TimeText;
            }
        }
        showTime(line.ShowTime);
        return height;
    }

    // A sender's link prefills a whisper; other links are only reported.
    private static void OnLink(string name)
    {
        LastLink = name;
        LinkClicks++;
        if (name.StartsWith(WhoLink, StringComparison.Ordinal) && sInput != null)
            sInput.text = "/w " + name[WhoLink.Length..] + " ";
    }

    /// <summary>Closes the panel and leaves the room.</summary>
    public static void Close()
    {
        if (SystemHelper.IsHaveTimer(PumpTimer)) SystemHelper.DestroyTimer(PumpTimer);
        if (sSock != null)
        {
            sSock.RemoveCallBack(sOnReceive);
            sSock.CloseSock();
            sSock = null;
        }
        if (sGrid.Alive()) sGrid.ClearData(true);
        if (sRecord != null)
        {
            if (sPanel.Alive()) CacheHelper.DestroyPrefab(sPanel, sRecord.Path, sRecord.AssetIndex, false, true, 1);
            sRecord.Destroy();
            sRecord = null;
        }
        sPanel = null;
        sGrid = null;
        sInput = null;
        sLastTime = DateTime.MinValue;
        sTimeGlyphs = false;
    }
}
