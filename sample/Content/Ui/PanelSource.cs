/*
 * Turns an indented text description of a panel into a tree of template nodes with their
 * components. Read walks the lines once, keeps a stack of open nodes and hands each line's
 * key=value pairs to Canvas, Scaler, Rect, ListPart or Widget. These take the keys they know out
 * of the shared dictionary, and a key left over is an error. References to other nodes are queued
 * during the walk and set after it, first the links and then the late steps. A problem found on
 * the way throws a FormatException, so the caller gets a finished tree or none.
 */
using System.Globalization;
using System.Numerics;
using Client.InputSound;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Sample.Content;

/// <summary>A panel template read from its text source (the format is in README.md beside this file): the nodes with
/// their rectangles, the root's canvas and scaler, and one widget per node drawn from the atlases.</summary>
public static class PanelSource
{
    /// <summary>
    /// MaxNodes includes the root, so a panel can have up to 255 node lines; the Text and Hint
    /// children made by an input are not counted. MaxDepth counts levels below the root, so the
    /// deepest node line has depth 11, an indent of 22 spaces.
    /// </summary>
    public const int MaxNodes = 256, MaxDepth = 12;
    /// <summary>
    /// Bound for sizes and positions in both directions, and the upper bound for cells, spacing,
    /// padding, radii and similar lengths.
    /// </summary>
    public const float MaxExtent = 4096f;

    /// <summary>What the reader checks names against: the atlases by name, the interface text keys and, when given,
    /// the sound ids of the "Sound" table (a misspelled click is a sound that silently never plays).</summary>
    public sealed record Context(IReadOnlyDictionary<string, UIAtlas> Atlases, IReadOnlySet<string> TextKeys, IReadOnlySet<string>? Sounds = null);

    /// <summary>The template, or a clear error with file and line for anything malformed, out of range or unknown.</summary>
    public static Node Read(string file, string text, Context context)
    {
        // Null until the panel line has been read, which is how the loop knows that the first
        // meaningful line is still due.
        Node? root = null;
        // stack[d] is the node that a line at depth d belongs to, with the root at index 0. The
        // root's own lines and its direct child nodes therefore stand at depth 0 like the panel
        // line, while the widget of a depth 0 node stands at depth 1.
        var stack = new List<Node>();
        // One set for all the widget kinds, so an image and a text cannot share a node. The set
        // below is keyed by node and kind, so a node may hold both a scroll and a mask, but not
        // two masks.
        var widgetOf = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        var partsOf = new HashSet<(Node, string)>();
        var links = new List<Link>();
        // A toggle's mark and a slider's fill and handle are nodes below it: found once the tree is read.
        var late = new List<Action>();
        int nodes = 0;
        // Dropping the carriage returns makes both line ending styles read alike without changing
        // the line count used in error messages.
        string[] lines = text.Replace("\r", "").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string raw = lines[n];
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            // Throws, so code after a call to it runs only when the check passed; the compiler
            // cannot see that, hence the null-forgiving marks further down. It captures n, which a
            // for loop shares between its iterations, so it reports the right line only while that
            // line is being read.
            void Fail(string why) => throw new FormatException($"{file}:{n + 1}: {why}");
            // Counts leading spaces only. Blank lines and # lines were skipped above, so their
            // indentation is free.
            int indent = raw.Length - raw.TrimStart(' ').Length;
            if (raw.StartsWith('\t') || indent % 2 != 0) Fail("indent by two spaces");
            int depth = indent / 2;
            string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The second word of a panel or node line is a bare name that Pairs would reject for
            // lacking an equals sign. Those two start with an empty dictionary, and the node case
            // fills it from the third word on.
            Dictionary<string, string> kv = f[0] is "panel" or "node" ? new() : Pairs(f, 1, Fail);
            if (root == null)
            {
                if (f[0] != "panel" || depth != 0 || f.Length < 2 || f[1].Contains('=')) Fail("the first line is \"panel <name>\"");
                if (!AtlasSource.SafeName(f[1])) Fail("panel name is not a plain name");
                root = Prefab.CreateTemplateRoot(f[1], true);
                stack.Add(root);
                nodes = 1;
                continue;
            }
            // Right after the panel line the stack holds one entry, so only depth 0 is accepted;
            // after a node at depth 0 it holds two, so depths 0 and 1 are. This check also keeps
            // the index on the next line in range.
            if (depth >= stack.Count) Fail("indented deeper than the node above");
            Node owner = stack[depth];
            switch (f[0])
            {
                case "canvas":
                    if (owner != root) Fail("canvas belongs to the panel");
                    Canvas(root, kv, Fail);
                    break;
                case "scaler":
                    if (owner != root) Fail("scaler belongs to the panel");
                    Scaler(root, kv, Fail);
                    break;
                case "node":
                    if (f.Length < 2 || f[1].Contains('=') || !AtlasSource.SafeName(f[1])) Fail("node <name> with a plain name");
                    kv = Pairs(f, 2, Fail);
                    // The depth of a node line is that of its owner, so the new node lies one
                    // level further down. With MaxDepth 12, depth 11 passes and depth 12 fails.
                    if (depth + 1 > MaxDepth) Fail("nodes nest deeper than " + MaxDepth);
                    if (++nodes > MaxNodes) Fail("more than " + MaxNodes + " nodes");
                    // Siblings need different names because links, check marks and slider parts
                    // are looked up by path. An input line has by then created its own Text child,
                    // so a later node line of that name below it is refused as well.
                    if (owner.Transform.Find(f[1]) != null) Fail("a second node \"" + f[1] + "\" under " + owner.Name);
                    Node node = Prefab.CreateTemplateChild(f[1], owner, true);
                    Rect(node, kv, Fail);
                    // Closes the nodes deeper than the owner, so that the new one lands at index
                    // depth + 1. With root, A, B, C on the stack and a node line at depth 1, two
                    // entries from index 2 go and the stack becomes root, A, new node.
                    stack.RemoveRange(depth + 1, stack.Count - depth - 1);
                    stack.Add(node);
                    break;
                case "adaptor":
                    if (owner != root) Fail("adaptor belongs to the panel");
                    // Looks for the component itself, so the scaler line must stand above the
                    // adaptor line; as the scaler in turn asks for a canvas, the order is canvas,
                    // scaler, adaptor.
                    if (root.GetComponent<CanvasScaler>() == null) Fail("adaptor after the scaler");
                    root.AddComponent<UICanvasAdaptor>();
                    break;
                case "image" or "button" or "text" or "number" or "input" or "tab" or "tabs" or "toggle" or "slider" or "richtext" or "sprites" or "raw" or "curve":
                    if (owner == root) Fail("widgets belong to a node");
                    if (!widgetOf.Add(owner)) Fail("a second widget on " + owner.Name);
                    // Widgets get LineFail and not Fail because their late steps run after the
                    // loop, when n has already moved past the last line. LineFail keeps the number
                    // it was given.
                    Widget(f[0], owner, kv, context, LineFail(file, n + 1), late);
                    break;
                case "scroll" or "mask" or "scrollbar" or "grid" or "vgrid" or "pagegrid" or "circlegrid" or "item" or "subitem" or "chatgrid" or "chatitem"
                    or "view" or "tree" or "treeitem" or "drum" or "drumitem" or "dragrelay"
                    or "mapscroll" or "flip" or "fog":
                    if (owner == root) Fail("widgets belong to a node");
                    if (!partsOf.Add((owner, f[0]))) Fail("a second " + f[0] + " on " + owner.Name);
                    // The line number is passed on its own because the links made here report
                    // errors after the loop has ended. Fail serves only the checks made at once.
                    ListPart(f[0], owner, kv, links, n + 1, Fail);
                    break;
                case "sound":
                {
                    // Unlike the widgets, this line has no check against the root, so the panel
                    // itself can carry an open sound.
                    string? open = Take(kv, "open");
                    if (open == null) Fail("sound open=<sound id>");
                    if (owner.GetComponent<UIActiveSound>() != null) Fail("a second open sound on " + owner.Name);
                    owner.AddComponent<UIActiveSound>().clipName = SoundId(open, context, Fail);
                    break;
                }
                default:
                    Fail("unknown line \"" + f[0] + "\"");
                    break;
            }
            // The readers above removed what they understood, so the first key still present was
            // misspelled or does not belong to this kind of line. A new key must therefore be
            // taken with Take even when its value ends up unused.
            foreach (string key in kv.Keys)
                Fail("unknown key \"" + key + "\" on " + f[0]);
        }
        if (root == null)
            throw new FormatException(file + ": empty panel source");
        // Waits for the whole tree, so that a path may name a node written further down and a mask
        // may stand above the image it needs.
        foreach (Link link in links)
            link.Resolve(file, root);
        foreach (Action step in late)
            step();
        return root;
    }

    // A reference to another node of the panel by its path from the root, set once the whole tree is read.
    private sealed record Link(int Line, string Key, string Path, Action<Node> Set, Node Owner, bool NeedsGraphic = false)
    {
        /// <summary>
        /// Runs after the last line was read. It first checks the owner's image if asked to, then
        /// looks the path up from the root and passes the node found to Set.
        /// </summary>
        public void Resolve(string file, Node root)
        {
            if (NeedsGraphic && Owner.GetComponent<Graphic>() == null)
                throw new FormatException($"{file}:{Line}: a mask, flip or fog needs an image on its node");
            // An empty path marks a link that exists only for the image check above. Real
            // references cannot be empty, since ListPart refuses them.
            if (Path.Length == 0)
                return;
            Node? node = root.Transform.Find(Path)?.Node;
            if (node == null)
                throw new FormatException($"{file}:{Line}: {Key}=\"{Path}\" names no node of the panel");
            // Set may call Want, which knows the key and the node but not the position in the
            // source. Its exception is caught here and thrown again with file and line in front.
            try
            {
                Set(node);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{file}:{Line}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Binds file and line by value, so the returned action still names the right line when a late
    /// step calls it after the loop.
    /// </summary>
    private static Action<string> LineFail(string file, int line) => why => throw new FormatException($"{file}:{line}: {why}");

    /// <summary>
    /// Without a sound table in the context only a missing or empty id is refused, and other ids
    /// pass unchecked. With a table the id must also be one of its entries.
    /// </summary>
    private static string SoundId(string? id, Context context, Action<string> fail)
    {
        if (string.IsNullOrEmpty(id) || (context.Sounds != null && !context.Sounds.Contains(id)))
            fail("sound \"" + id + "\" is no row of the sound table");
        return id!;
    }

    // The node a toggle or slider names below itself, by its path from the widget's node.
    private static Node Below(Node node, string? path, string what, Action<string> fail)
    {
        // The path is relative to the widget's node, not to the panel root as in ListPart. On a
        // slider node, handle=Track/Knob means the Knob inside the slider's own child Track.
        if (string.IsNullOrEmpty(path)) fail(what + "=<node below> is needed");
        Transform? t = node.Transform.Find(path!);
        if (t == null) fail(what + " \"" + path + "\" is no node below " + node.Name);
        return t!.Node;
    }

    /// <summary>
    /// Splits words into keys and values, starting at index from to skip the kind and, for nodes,
    /// the name. Keys are case-sensitive, and a repeated key is an error instead of the last one
    /// winning.
    /// </summary>
    private static Dictionary<string, string> Pairs(string[] f, int from, Action<string> fail)
    {
        var kv = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = from; i < f.Length; i++)
        {
            // The first equals sign separates, so a=b=c gives key a with value b=c, and a= gives
            // an empty value. A word starting with the sign has no key and fails. Values cannot
            // contain spaces, because the line was split at them.
            int eq = f[i].IndexOf('=');
            if (eq <= 0) fail("\"" + f[i] + "\" is not key=value");
            if (!kv.TryAdd(f[i][..eq], f[i][(eq + 1)..])) fail("key \"" + f[i][..eq] + "\" twice");
        }
        return kv;
    }

    // Each reader takes its keys out; whatever is left is unknown.
    private static string? Take(Dictionary<string, string> kv, string key) => kv.Remove(key, out string? v) ? v : null;

    /// <summary>
    /// A missing key gives the fallback without a range check; a given value must be finite and
    /// within min and max, both included. Parsing is culture-independent, so 0.5 reads the same on
    /// every machine. Callers that want whole numbers cast the result, which cuts the fraction:
    /// size=18.9 becomes 18.
    /// </summary>
    private static float Number(string? s, float min, float max, float fallback, string what, Action<string> fail)
    {
        if (s == null)
            return fallback;
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < min || v > max)
            fail(what + " \"" + s + "\" is not a number from " + min + " to " + max);
        return v;
    }

    /// <summary>
    /// Both halves share one range and both must be present: size=100,40 is accepted, size=100 is
    /// not. The zero passed to Number as a fallback is never used, since the parts of a split are
    /// not null.
    /// </summary>
    private static Vector2 Pair(string? s, float min, float max, Vector2 fallback, string what, Action<string> fail)
    {
        if (s == null)
            return fallback;
        string[] p = s.Split(',');
        if (p.Length != 2) fail(what + " is x,y");
        return new Vector2(Number(p[0], min, max, 0, what, fail), Number(p[1], min, max, 0, what, fail));
    }

    /// <summary>
    /// Reads a name exactly as the enum spells it, upper and lower case included. The error message
    /// lists the names that would have been accepted.
    /// </summary>
    private static T Enum<T>(string? s, T fallback, string what, Action<string> fail) where T : struct, System.Enum
    {
        if (s == null)
            return fallback;
        // TryParse also takes digits, so a value such as 2 could pass as a defined member; the
        // last test refuses it to keep sources written in names. That test must stay last: an
        // empty string fails TryParse first, so s[0] is not read.
        if (!System.Enum.TryParse(s, false, out T v) || !System.Enum.IsDefined(v) || char.IsDigit(s[0]))
            fail(what + " \"" + s + "\" is none of " + string.Join(", ", System.Enum.GetNames<T>()));
        return v;
    }

    /// <summary>
    /// A missing key means off. Callers whose setting is on by default pass "1" in place of null,
    /// as Rect does for active.
    /// </summary>
    private static bool Flag(string? s, string what, Action<string> fail)
    {
        if (s is null or "0") return false;
        if (s == "1") return true;
        fail(what + " is 0 or 1");
        return false;
    }

    /// <summary>
    /// The value packs into 32 bits as red, green, blue, alpha from the top byte down. For #336699
    /// the shift below gives 336699FF in hex, which becomes 0.2, 0.4, 0.6 and alpha 1.
    /// </summary>
    private static Color Colour(string? s, Color fallback, Action<string> fail)
    {
        if (s == null)
            return fallback;
        if ((s.Length is 7 or 9) && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            if (s.Length == 7) v = (v << 8) | 0xFF;
            return new Color((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
        fail("colour \"" + s + "\" is not #rrggbb or #rrggbbaa");
        return fallback;
    }

    private static void Canvas(Node root, Dictionary<string, string> kv, Action<string> fail)
    {
        // Uses a canvas the root already has and adds one only when there is none.
        var canvas = root.GetComponent<Canvas>() ?? root.AddComponent<Canvas>();
        canvas.RenderMode = Enum(Take(kv, "mode"), CanvasRenderMode.ScreenOverlay, "mode", fail);
        canvas.SortingOrder = (int)Number(Take(kv, "order"), -32768, 32767, 0, "order", fail);
        // The interface raycaster: the process-wide camera scale applies to the pointer on every canvas.
        if (Flag(Take(kv, "raycast"), "raycast", fail))
            root.AddComponent<UIGraphicRaycaster>();
    }

    private static void Scaler(Node root, Dictionary<string, string> kv, Action<string> fail)
    {
        // Adding the scaler before a canvas exists is refused, which fixes the order of these two
        // lines in the source.
        if (root.GetComponent<Canvas>() == null) fail("scaler after the canvas");
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.Mode = Enum(Take(kv, "mode"), CanvasScaleMode.ConstantPixelSize, "mode", fail);
        // The component's own value serves as the fallback, so leaving the key out keeps the
        // engine's default resolution.
        scaler.ReferenceResolution = Pair(Take(kv, "reference"), 1, 8192, scaler.ReferenceResolution, "reference", fail);
        scaler.Match = Number(Take(kv, "match"), 0, 1, 0, "match", fail);
        scaler.ScaleFactor = Number(Take(kv, "scale"), 0.05f, 20, 1, "scale", fail);
    }

    /// <summary>
    /// Reads placement for a node that was just created. Without an anchor key the template's
    /// anchors stay as they are, while pivot and position are written even when their keys are
    /// missing, as the centre and zero.
    /// </summary>
    private static void Rect(Node node, Dictionary<string, string> kv, Action<string> fail)
    {
        var rect = (UiRect)node.Transform;
        string? anchor = Take(kv, "anchor");
        if (anchor != null)
        {
            string[] a = anchor.Split(',');
            if (a.Length is not (2 or 4)) fail("anchor is x,y or minx,miny,maxx,maxy");
            var min = new Vector2(Number(a[0], 0, 1, 0, "anchor", fail), Number(a[1], 0, 1, 0, "anchor", fail));
            // Two numbers pin both anchors to one point; four span an area. So anchor=0.5,1 gives
            // the top or bottom middle by the engine's axis, and anchor=0,0,1,1 stretches over the
            // whole parent.
            Vector2 max = a.Length == 4 ? new Vector2(Number(a[2], 0, 1, 0, "anchor", fail), Number(a[3], 0, 1, 0, "anchor", fail)) : min;
            if (max.X < min.X || max.Y < min.Y) fail("anchor's max below its min");
            rect.AnchorMin = min;
            rect.AnchorMax = max;
        }
        rect.Pivot = Pair(Take(kv, "pivot"), 0, 1, new Vector2(0.5f), "pivot", fail);
        // Negative sizes are allowed because the value is a delta: between stretched anchors it is
        // added to the span, so -16 makes the node 16 narrower than its parent.
        rect.SizeDelta = Pair(Take(kv, "size"), -MaxExtent, MaxExtent, rect.SizeDelta, "size", fail);
        rect.AnchoredPosition = Pair(Take(kv, "pos"), -MaxExtent, MaxExtent, Vector2.Zero, "pos", fail);
        if (!Flag(Take(kv, "active") ?? "1", "active", fail))
            node.SetActive(false);
    }

    /// <summary>
    /// An atlas is required wherever this is called; a missing key and an unknown name both end in
    /// the same error.
    /// </summary>
    private static UIAtlas Atlas(Dictionary<string, string> kv, Context context, Action<string> fail)
    {
        string? name = Take(kv, "atlas");
        if (name == null || !context.Atlases.TryGetValue(name, out UIAtlas? atlas)) fail("atlas \"" + name + "\" is not one of the atlases");
        return context.Atlases[name!];
    }

    /// <summary>
    /// Fetches a component that a referenced node must have. It is called from link setters and
    /// throws without a position, which Link.Resolve adds; it must stay a FormatException to be
    /// caught there.
    /// </summary>
    private static T Want<T>(Node node, string key, string kind) where T : Component
    {
        T? c = node.GetComponent<T>();
        if (c == null)
            throw new FormatException(key + " names " + node.Name + ", which has no " + kind);
        return c;
    }

    // Lists and scrolling: the scroll view, its mask and bar, the grid layout, the grids and their items. Node
    // references are paths from the panel root, checked once the tree is read.
    private static void ListPart(string kind, Node node, Dictionary<string, string> kv, List<Link> links, int line, Action<string> fail)
    {
        // Takes the key now, so that it does not count as unknown at the end of the line, but
        // leaves the lookup to a link. The set action runs after the whole tree is read, and not
        // at all when an optional key is missing.
        void Ref(string key, bool required, Action<Node> set)
        {
            string? path = Take(kv, key);
            if (path == null)
            {
                if (required) fail(kind + " needs " + key + "=<node path>");
                return;
            }
            // Each part between slashes must be a plain name, and the dot forms are refused so
            // that a path cannot climb out of the panel. Refusing the empty path also keeps it
            // free for the links that only check for an image.
            if (path.Length == 0 || path.Split('/').Any(p => !AtlasSource.SafeName(p) || p == ".." || p == ".")) fail(key + " is a path of plain names");
            links.Add(new Link(line, key, path, set, node));
        }
        switch (kind)
        {
            case "scroll":
            {
                var scroll = node.AddComponent<ScrollRectPlus>();
                bool horizontal = Flag(Take(kv, "horizontal"), "horizontal", fail);
                // A scroll moves along one axis, vertical unless horizontal=1. The bar's
                // visibility and the bar itself go to that same axis, so a change of axis has to
                // reach all three places.
                scroll.Horizontal = horizontal;
                scroll.Vertical = !horizontal;
                scroll.m_IsScrollEnabled = Flag(Take(kv, "wheel") ?? "1", "wheel", fail);
                scroll.ScrollSensitivity = Number(Take(kv, "sensitivity"), 0, 200, 20, "sensitivity", fail);
                ScrollbarVisibility bars = Enum(Take(kv, "bars"), ScrollbarVisibility.AutoHide, "bars", fail);
                if (horizontal) scroll.HorizontalScrollbarVisibility = bars;
                else scroll.VerticalScrollbarVisibility = bars;
                Ref("content", true, n => scroll.Content = (UiRect)n.Transform);
                Ref("viewport", false, n => scroll.Viewport = (UiRect)n.Transform);
                Ref("bar", false, n =>
                {
                    var bar = Want<Scrollbar>(n, "bar", "scrollbar");
                    if (horizontal) scroll.HorizontalScrollbar = bar;
                    else scroll.VerticalScrollbar = bar;
                });
                break;
            }
            case "mapscroll":
            {
                var scroll = node.AddComponent<MapScroller>();
                scroll.Horizontal = scroll.Vertical = true;
                scroll.m_IsScrollEnabled = false;
                Ref("content", true, n => scroll.Content = (UiRect)n.Transform);
                Ref("viewport", false, n => scroll.Viewport = (UiRect)n.Transform);
                break;
            }
            case "flip":
            {
                var flip = node.AddComponent<UIFlippable>();
                flip.horizontal = Flag(Take(kv, "horizontal"), "horizontal", fail);
                flip.vertical = Flag(Take(kv, "vertical"), "vertical", fail);
                // Nothing is referenced here. The link only defers the image check, since the
                // image line may follow on this node.
                links.Add(new Link(line, "flip", "", static _ => { }, node, NeedsGraphic: true));
                break;
            }
            case "fog":
                node.AddComponent<UIAlphaMaskBlur>().fogMask = Flag(Take(kv, "mask") ?? "1", "mask", fail);
                links.Add(new Link(line, "fog", "", static _ => { }, node, NeedsGraphic: true));
                break;
            case "mask":
                node.AddComponent<Mask>().ShowMaskGraphic = Flag(Take(kv, "show") ?? "1", "show", fail);
                links.Add(new Link(line, "mask", "", static _ => { }, node, NeedsGraphic: true));
                break;
            case "scrollbar":
            {
                var bar = node.AddComponent<Scrollbar>();
                bar.Direction = Enum(Take(kv, "direction"), SliderDirection.BottomToTop, "direction", fail);
                Ref("handle", true, n => bar.HandleRect = (UiRect)n.Transform);
                break;
            }
            case "grid":
            {
                var grid = node.AddComponent<GridLayoutGroupNew>();
                grid.m_CellSize = Pair(Take(kv, "cell"), 1, MaxExtent, grid.m_CellSize, "cell", fail);
                grid.m_Spacing = Pair(Take(kv, "spacing"), 0, MaxExtent, Vector2.Zero, "spacing", fail);
                string? columns = Take(kv, "columns"), rows = Take(kv, "rows");
                if (columns != null && rows != null) fail("columns or rows, not both");
                // With neither key the grid becomes a single column, because the count falls back
                // to 1. With rows=3 it is fixed to three rows and the columns follow from the
                // number of cells.
                grid.m_Constraint = rows != null ? GridConstraint.FixedRowCount : GridConstraint.FixedColumnCount;
                grid.m_ConstraintCount = (int)Number(rows ?? columns, 1, 64, 1, rows != null ? "rows" : "columns", fail);
                grid.m_StartCorner = Enum(Take(kv, "corner"), GridCorner.UpperLeft, "corner", fail);
                string? pad = Take(kv, "padding");
                if (pad != null)
                {
                    string[] p = pad.Split(',');
                    if (p.Length != 4) fail("padding is left,right,top,bottom");
                    // The four values keep the order of the message above, not a clockwise one:
                    // padding=8,8,4,0 is 8 left, 8 right, 4 on top and none below. Without the key
                    // the component's own padding remains.
                    grid.Padding = new RectOffset((int)Number(p[0], 0, MaxExtent, 0, "padding", fail), (int)Number(p[1], 0, MaxExtent, 0, "padding", fail),
                        (int)Number(p[2], 0, MaxExtent, 0, "padding", fail), (int)Number(p[3], 0, MaxExtent, 0, "padding", fail));
                }
                break;
            }
            case "vgrid":
            {
                var grid = node.AddComponent<VUIGrid>();
                grid.CanAnimation = Flag(Take(kv, "animation"), "animation", fail);
                Ref("item", true, n => grid.mgridItem = n);
                break;
            }
            case "pagegrid":
            {
                bool served = Flag(Take(kv, "served"), "served", fail);
                int size = (int)Number(Take(kv, "size"), 1, 1000, 10, "size", fail);
                // The two paged grids are different classes with their own members for the page
                // buttons, so the prev and next links below test the type again before they
                // assign. A new paged grid class would need a branch in both.
                PagedGridBase grid = served ? node.AddComponent<PageGridPlus>() : node.AddComponent<PageGrid>();
                grid.PageSize = size;
                Ref("item", true, n => grid.mgridItem = n);
                Ref("label", false, n => grid.PageValue = Want<CText>(n, "label", "text"));
                Ref("prev", false, n =>
                {
                    CImagePlus b = Want<CImagePlus>(n, "prev", "button");
                    if (grid is PageGridPlus plus) plus.PreviousPage = b;
                    else ((PageGrid)grid).NowPage = b;
                });
                Ref("next", false, n =>
                {
                    CImagePlus b = Want<CImagePlus>(n, "next", "button");
                    if (grid is PageGridPlus plus) plus.NextPage = b;
                    else ((PageGrid)grid).NextPage = b;
                });
                break;
            }
            case "circlegrid":
            {
                var grid = node.AddComponent<VUICircleGrid>();
                grid.circleRadio = Number(Take(kv, "radius"), 1, MaxExtent, 100, "radius", fail);
                grid.cellSpacing = Number(Take(kv, "spacing"), 1, MaxExtent, 100, "spacing", fail);
                Ref("item", true, n => grid.mgridItem = n);
                Ref("center", true, n => grid.circleCenter = n);
                break;
            }
            case "item":
                node.AddComponent<VUIGridItem>();
                break;
            case "chatgrid":
            {
                var chat = node.AddComponent<ChatGrid>();
                chat.mCreateDir = Enum(Take(kv, "direction"), ChatGrid.CreateDirection.Down2Up, "direction", fail);
                chat.mSideDistance = (int)Number(Take(kv, "gap"), 0, 200, 20, "gap", fail);
                Ref("item", true, n => chat.mItem = Want<ChatGridItem>(n, "item", "chatitem"));
                Ref("scroll", true, n => chat.mScrollRect = Want<ScrollRectPlus>(n, "scroll", "scroll"));
                break;
            }
            case "chatitem":
                node.AddComponent<ChatGridItem>();
                break;
            case "view":
            {
                // The toolkit's plain scroll view, free to move both ways: a drum turns it endlessly.
                var view = node.AddComponent<ScrollView>();
                bool horizontal = Flag(Take(kv, "horizontal"), "horizontal", fail);
                view.Horizontal = horizontal;
                view.Vertical = !horizontal;
                view.Movement = ScrollMovement.Unrestricted;
                view.Inertia = true;
                view.DecelerationRate = Number(Take(kv, "deceleration"), 0, 1, view.DecelerationRate, "deceleration", fail);
                Ref("content", true, n => view.Content = (UiRect)n.Transform);
                break;
            }
            case "tree":
            {
                var tree = node.AddComponent<UITree>();
                // The tree is vertical by default and is turned off with vertical=0, whereas
                // scroll, view and drum use a horizontal key that is off by default.
                tree.mArrangeMent = Flag(Take(kv, "vertical") ?? "1", "vertical", fail) ? ArrangeMentType.Vertical : ArrangeMentType.Horizontal;
                Vector2 lengths = Pair(Take(kv, "lengths"), 1, MaxExtent, new Vector2(40f, 40f), "lengths", fail);
                // Both lengths come from one key: lengths=60,40 gives 60 for lengthBig and 40 for
                // lengthSmall. The similar keys columns and column are separate, the first a count
                // and the second a size.
                tree.lengthBig = (int)lengths.X;
                tree.lengthSmall = (int)lengths.Y;
                tree.lengthSmallOffest = (int)Number(Take(kv, "offset"), -MaxExtent, MaxExtent, 0, "offset", fail);
                tree.smallConstraintCount = (int)Number(Take(kv, "columns"), 1, 16, 1, "columns", fail);
                tree.smallConstraintSize = (int)Number(Take(kv, "column"), 0, MaxExtent, 0, "column", fail);
                tree.mGatherTime = Number(Take(kv, "gather"), 0, 5, 0.2f, "gather", fail);
                tree.mReleaseTime = Number(Take(kv, "release"), 0, 5, 0.2f, "release", fail);
                tree.mSmoothMove = Flag(Take(kv, "smooth"), "smooth", fail);
                // Want makes sure the node carries a tree item, then only the node is stored. The
                // same holds for small below.
                Ref("big", true, n => tree.objBig = Want<UITreeItem>(n, "big", "treeitem").Node);
                Ref("small", true, n => tree.objSmall = Want<UITreeItem>(n, "small", "treeitem").Node);
                Ref("scroll", false, n => tree.treePanel = Want<ScrollRectPlus>(n, "scroll", "scroll"));
                Ref("content", false, n => tree.mContent = n);
                break;
            }
            case "treeitem":
                node.AddComponent<UITreeItem>();
                break;
            case "drum":
            {
                var drum = node.AddComponent<LoopGrid>();
                drum.mArrangeMent = Flag(Take(kv, "horizontal"), "horizontal", fail) ? ArrangeMentType.Horizontal : ArrangeMentType.Vertical;
                drum.ItemNormalSize = (int)Number(Take(kv, "size"), 1, MaxExtent, 60, "size", fail);
                drum.TwoItemSpace = (int)Number(Take(kv, "space"), 0, MaxExtent, 20, "space", fail);
                drum.CylinderDiameter = (int)Number(Take(kv, "diameter"), 1, MaxExtent, 400, "diameter", fail);
                drum.ItemMinScale = Number(Take(kv, "minscale"), 0.1f, 1, 0.9f, "minscale", fail);
                drum.bOpenClickMoveToMid = Flag(Take(kv, "tap") ?? "1", "tap", fail);
                Ref("item", true, n => drum.mItem = Want<LoopGridItem>(n, "item", "drumitem"));
                Ref("view", true, n => drum.mScrollRect = Want<ScrollView>(n, "view", "view"));
                break;
            }
            case "drumitem":
                node.AddComponent<LoopGridItem>();
                break;
            case "dragrelay":
            {
                // Drags caught by this element (a button in a list) still scroll the list around it.
                var relay = node.AddComponent<DragScrollRect>();
                Ref("scroll", true, n => relay.mScrollRect0 = Want<ScrollRectPlus>(n, "scroll", "scroll"));
                break;
            }
            case "subitem":
            {
                var sub = node.AddComponent<VUISubGridItem>();
                Ref("receiver", true, n => sub.oEventReciever = Want<VUIGridItem>(n, "receiver", "item"));
                Ref("grid", true, n =>
                {
                    // The first grid type found on the node decides which member is set, and the
                    // other two stay untouched. A node with none of the three ends in an error
                    // that Link.Resolve gives its line.
                    if (n.GetComponent<VUIGrid>() is { } g) sub.mGrid = g;
                    else if (n.GetComponent<PageGridPlus>() is { } plus) sub.mPageGridPlus = plus;
                    else if (n.GetComponent<PageGrid>() is { } page) sub.mPageGrid = page;
                    else throw new FormatException("grid names " + n.Name + ", which has no grid");
                });
                break;
            }
        }
    }

    /// <summary>
    /// Adds the one widget of a node and takes that widget's keys. Whatever depends on nodes
    /// written further down goes into late, while plain values are read at once so that errors in
    /// them surface before the tree is finished.
    /// </summary>
    private static void Widget(string kind, Node node, Dictionary<string, string> kv, Context context, Action<string> fail, List<Action> late)
    {
        switch (kind)
        {
            case "toggle":
            {
                Clicks(node, kv, context, fail);
                CImage back = Background(node, kv, context, fail);
                var toggle = node.AddComponent<CToggle>();
                toggle.TargetGraphic = back;
                toggle.ToggleTransition = ToggleTransition.None;
                bool on = Flag(Take(kv, "on") ?? "1", "on", fail);
                string? check = Take(kv, "check");
                // The mark is a child of this node and is normally written after this line, so it
                // cannot be looked up yet. A missing check key is therefore also reported only at
                // this stage, still with the toggle's line.
                late.Add(() =>
                {
                    Graphic? mark = Below(node, check, "check", fail).GetComponent<Graphic>();
                    if (mark == null) fail("check \"" + check + "\" has no image");
                    toggle.Graphic = mark;
                    // Set once the mark is assigned, and through the call that does not notify,
                    // since reading a template is not a user's change.
                    toggle.SetIsOnWithoutNotify(on);
                });
                break;
            }
            case "slider":
            {
                CImage back = Background(node, kv, context, fail);
                var slider = node.AddComponent<CSlider>();
                slider.TargetGraphic = back;
                float min = Number(Take(kv, "min"), -1e6f, 1e6f, 0, "min", fail);
                float max = Number(Take(kv, "max"), -1e6f, 1e6f, 1, "max", fail);
                // The defaults take part in this check: min=5 alone fails, because max is then 1.
                // A slider starting above 1 must give both ends.
                if (max <= min) fail("max not above min");
                slider.MinValue = min;
                slider.MaxValue = max;
                slider.WholeNumbers = Flag(Take(kv, "whole"), "whole", fail);
                // The range is the slider's own, and the fallback is its upper end: min=0 max=10
                // without a value starts at 10.
                float value = Number(Take(kv, "value"), min, max, max, "value", fail);
                string? fill = Take(kv, "fillrect"), handle = Take(kv, "handle");
                // Fill and handle are both required and lie below the slider, so they are found at
                // the end; the value is applied after both are in place.
                late.Add(() =>
                {
                    slider.FillRect = (UiRect)Below(node, fill, "fillrect", fail).Transform;
                    slider.HandleRect = (UiRect)Below(node, handle, "handle", fail).Transform;
                    slider.SetValueWithoutNotify(value);
                });
                break;
            }
            case "image" or "button":
            {
                if (kind == "button")
                    Clicks(node, kv, context, fail);
                CImage image = Image(kind == "button" ? node.AddComponent<CImagePlus>() : node.AddComponent<CImage>(), kv, context, fail);
                // A plain image lets the pointer through unless raycast=1 is given, so decoration
                // does not cover controls; a button takes the pointer by default.
                image.RaycastTarget = Flag(Take(kv, "raycast") ?? (kind == "button" ? "1" : "0"), "raycast", fail);
                if (image is CImagePlus button)
                {
                    button.Scale = Number(Take(kv, "scale"), 0.1f, 2, 0.9f, "scale", fail);
                    button.UseScale = true;
                    button.FuncId = (int)Number(Take(kv, "func"), 0, 1 << 20, 0, "func", fail);
                }
                break;
            }
            case "input":
                Input(node, kv, context, fail);
                break;
            case "tab":
            {
                CImage face = Image(node.AddComponent<CImage>(), kv, context, fail);
                face.RaycastTarget = true;
                var tab = node.AddComponent<TabButton>();
                tab.TargetGraphic = face;
                ColorBlock colours = ColorBlock.Default;
                // The normal tint is a muted blue-grey and the highlighted one is white, so the
                // sprite shows its own colours when highlighted. With no fade the change is
                // immediate.
                colours.Normal = Colour(Take(kv, "normal"), new Color(0.55f, 0.6f, 0.68f, 1f), fail);
                colours.Highlighted = Color.White;
                colours.FadeDuration = 0f;
                tab.Colors = colours;
                TabGroup? group = null;
                // Climbs from the parent, not from the tab's own node, and stops at the nearest
                // group. The search happens at once instead of at the end, so the tabs line must
                // be written above the tabs that belong to it.
                for (Transform? up = node.Transform.Parent; up != null && group == null; up = up.Parent)
                    group = up.Node.GetComponent<TabGroup>();
                if (group == null) fail("a tab lies under a node with \"tabs\"");
                tab.group = group;
                break;
            }
            case "tabs":
                node.AddComponent<TabGroup>();
                break;
            case "text":
            {
                var label = node.AddComponent<CText>();
                string? key = Take(kv, "key");
                if (key != null)
                {
                    // Only keys from the known set are accepted. Without a key the label is
                    // created with no text set here, for example to be filled at run time.
                    if (!context.TextKeys.Contains(key)) fail("text key \"" + key + "\" is in no interface strings source");
                    label.UIString = key;
                }
                label.FontSize = (int)Number(Take(kv, "size"), 1, 128, 18, "size", fail);
                label.Alignment = Enum(Take(kv, "align"), TextAnchor.MiddleLeft, "align", fail);
                label.Color = Colour(Take(kv, "color"), Color.White, fail);
                label.ConvertInt = Flag(Take(kv, "convert"), "convert", fail);
                label.RaycastTarget = false;
                break;
            }
            case "raw":
            {
                var raw = node.AddComponent<CRawImage>();
                raw.Color = Colour(Take(kv, "color"), Color.White, fail);
                raw.RaycastTarget = Flag(Take(kv, "raycast"), "raycast", fail);
                break;
            }
            case "curve":
                node.AddComponent<UICurve>().RaycastTarget = false;
                break;
            case "richtext":
            {
                var label = node.AddComponent<ImageText>();
                label.FontSize = (int)Number(Take(kv, "size"), 1, 128, 18, "size", fail);
                label.Alignment = Enum(Take(kv, "align"), TextAnchor.UpperLeft, "align", fail);
                label.Color = Colour(Take(kv, "color"), Color.White, fail);
                label.HerfColor = Colour(Take(kv, "link"), label.HerfColor, fail);
                // Rich text takes the pointer by default, unlike the plain text label, which has
                // no raycast key and would report one as unknown.
                label.RaycastTarget = Flag(Take(kv, "raycast") ?? "1", "raycast", fail);
                label.PlayAnimation = Flag(Take(kv, "animate") ?? "1", "animate", fail);
                break;
            }
            case "sprites":
            {
                // The inline sprites of the rich-text label above, from the atlas held beside them.
                UIAtlas atlas = Atlas(kv, context, fail);
                node.AddComponent<AtlasMono>().ChangeAtlas(atlas);
                var graphic = node.AddComponent<ImageGraphic>();
                graphic.RaycastTarget = false;
                break;
            }
            case "number":
            {
                UIAtlas atlas = Atlas(kv, context, fail);
                var number = node.AddComponent<NumText>();
                number.ChangeAtlas(atlas);
                string prefix = Take(kv, "prefix") ?? string.Empty;
                // The sprite for zero is looked up as the sign that the digit set exists: with
                // prefix=gold_ the atlas must hold gold_0. Without a prefix the sprite is simply
                // named 0.
                if (atlas.GetSprite(prefix + "0") == null) fail("atlas has no digits of prefix \"" + prefix + "\"");
                number.Prefix = prefix;
                number.NumInterval = Number(Take(kv, "interval"), -64, 64, 0, "interval", fail);
                number.ShowZero = Flag(Take(kv, "zero") ?? "1", "zero", fail);
                number.RaycastTarget = false;
                break;
            }
        }
    }

    /// <summary>
    /// Fills in the keys shared by image, button, tab and input, and returns the same component for
    /// chaining. The atlas is set before the sprite, because the sprite is named within it.
    /// </summary>
    private static CImage Image(CImage image, Dictionary<string, string> kv, Context context, Action<string> fail)
    {
        UIAtlas atlas = Atlas(kv, context, fail);
        image.ChangeAtlas(atlas);
        string? sprite = Take(kv, "sprite");
        if (sprite != null)
        {
            // A sprite is optional here, but one that is named must exist in the atlas. Background
            // below requires one.
            if (atlas.GetSprite(sprite) == null) fail("atlas has no sprite \"" + sprite + "\"");
            image.ChangeImage(sprite);
        }
        image.Type = Enum(Take(kv, "type"), ImageType.Simple, "type", fail);
        image.FillMethod = Enum(Take(kv, "fill"), FillMethod.Horizontal, "fill", fail);
        image.FillAmount = Number(Take(kv, "amount"), 0, 1, 1, "amount", fail);
        image.Color = Colour(Take(kv, "color"), Color.White, fail);
        return image;
    }

    /// <summary>The field's own children: "Text" shows what is typed, "Hint" (when a key is given) shows while it is
    /// empty; both inset from the background's edges.</summary>
    public const float InputInset = 8f;

    /// <summary>
    /// Builds a text field from a background image, the field component and one or two labels.
    /// Image takes its keys first, so color tints the background and the typed text needs its own
    /// key, ink.
    /// </summary>
    private static void Input(Node node, Dictionary<string, string> kv, Context context, Action<string> fail)
    {
        CImage face = Image(node.AddComponent<CImage>(), kv, context, fail);
        face.RaycastTarget = true;
        var field = node.AddComponent<InputFieldNew>();
        field.TargetGraphic = face;
        // One font size for both the typed text and the hint, so that the hint does not jump in
        // size when typing begins.
        int size = (int)Number(Take(kv, "size"), 1, 128, 18, "size", fail);
        Color ink = Colour(Take(kv, "ink"), Color.White, fail);
        field.CharacterLimit = (int)Number(Take(kv, "limit"), 0, 256, 0, "limit", fail);
        field.ContentType = Enum(Take(kv, "content"), ContentType.Standard, "content", fail);
        field.LineType = Enum(Take(kv, "line"), LineType.SingleLine, "line", fail);
        field.TextComponent = Inset(node, "Text", size, ink);
        string? hint = Take(kv, "hint");
        if (hint != null)
        {
            if (!context.TextKeys.Contains(hint)) fail("hint key \"" + hint + "\" is in no interface strings source");
            // The hint uses the ink colour at 45 percent alpha, so it follows a changed ink
            // without a key of its own.
            CText placeholder = Inset(node, "Hint", size, ink with { A = 0.45f });
            placeholder.UIString = hint;
            field.Placeholder = placeholder;
        }
    }

    /// <summary>
    /// Creates a label node directly below the field, outside the line stack and the node count.
    /// The caller decides which role the label plays.
    /// </summary>
    private static CText Inset(Node field, string name, int size, Color ink)
    {
        var rect = (UiRect)Prefab.CreateTemplateChild(name, field, true).Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // The anchors span the whole field, so this makes the label 2 × 8 = 16 narrower than the
        // field and leaves the height equal to it.
        rect.SizeDelta = new Vector2(-2f * InputInset, 0f);
        var label = rect.Node.AddComponent<CText>();
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = ink;
        label.RaycastTarget = false;
        return label;
    }

    // The track or frame under a toggle or slider: an atlas image that takes the pointer.
    private static CImage Background(Node node, Dictionary<string, string> kv, Context context, Action<string> fail)
    {
        // Shares no code with Image because the rules differ: the sprite is required, the default
        // type is sliced, and fill, amount and raycast are not read, so those keys are errors on a
        // toggle or slider.
        UIAtlas atlas = Atlas(kv, context, fail);
        var image = node.AddComponent<CImage>();
        image.ChangeAtlas(atlas);
        string? sprite = Take(kv, "sprite");
        if (sprite == null || atlas.GetSprite(sprite) == null) fail("atlas has no sprite \"" + sprite + "\"");
        image.ChangeImage(sprite);
        image.Type = Enum(Take(kv, "type"), ImageType.Sliced, "type", fail);
        image.Color = Colour(Take(kv, "color"), Color.White, fail);
        image.RaycastTarget = true;
        return image;
    }

    // A click heard: the sound the table names for it, put before the control so that it sounds before the click's
    // action runs (a button that closes its panel would otherwise leave it unheard).
    private static void Clicks(Node node, Dictionary<string, string> kv, Context context, Action<string> fail)
    {
        // A missing key means a silent control, but an empty one, written sound=, is not null and
        // fails in SoundId. Callers must run this before they add the control's own components.
        string? sound = Take(kv, "sound");
        if (sound != null)
            node.AddComponent<UIPlaySound>().clipName = SoundId(sound, context, fail);
    }
}
