using Client.Visuals;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;

namespace Sample.Content;

/// <summary>The sample characters: part sheets drawn by code (one small image per state, facing and frame, each part
/// in a colour of its own, a light mark toward the facing), one clip container per model, state and facing under
/// the folders of "Model/AnimClipMapPath", the shared controller template and the part templates.</summary>
public static class SampleCharacters
{
    public const string PartTemplate = "Prefabs/Objects/PlayerAnimator/PlayerAnimator";
    public const string BodyTemplate = "Prefabs/Objects/PlayerAnimator/PlayerAnimatorBody";
    public const string MonsterTemplate = "Prefabs/Objects/Monster/0001";
    public const string MonsterFolder = "Prefabs/Objects/Monster/";
    public const string CharacterSortingLayer = "normal";
    public const string TemplateBundle = "prefabs/objects/playeranimator.quorb";
    public const string MonsterBundle = "prefabs/objects/monster.quorb";
    public const string ControllerName = "PlayerAnimatorController";
    public const string ModelFolder = "0001";
    public const int DefaultClip = 1000001;

    /// <summary>Cell size of one frame, in pixels (100 per world unit).</summary>
    public const int Width = 24;
    public const int Height = 40;

    /// <summary>The states the sample plays, in the order of "BaseGameState".</summary>
    public static readonly string[] States =
    {
        "Default", "Walk", "Run", "Attack_Soldier", "Damage", "Die",
        "Mount_Idle", "Mount_Walk", "Mount_Run", "MountAttack_Solider", "Mount_Damage", "Mount_Die",
    };

    /// <summary>Frames per state in "BaseGameFrameCount"; the walks and runs show two.</summary>
    public static int Frames(string state) => state.Contains("Walk") || state.Contains("Run") ? 2 : 1;

    private static bool Ends(string state) => state.Contains("Attack") || state.Contains("Damage");

    private static bool Holds(string state) => state.Contains("Die");

    /// <summary>One part family: its row of "Model/AnimClipMapPath", its look and the states it has clips of.</summary>
    public sealed record Part(int Id, int PartKind, string Folder, (byte R, byte G, byte B) Color, Rect Shape, bool MountOnly = false, bool NoMount = false)
    {
        public string Path => "Model/" + Folder + "/";

        public string Bundle => "model/" + Folder.ToLowerInvariant() + ".quorb";

        public IEnumerable<int> StateIndexes()
        {
            for (int i = 0; i < States.Length; i++)
            {
                bool mounted = States[i].StartsWith("Mount", StringComparison.Ordinal);
                if ((MountOnly && !mounted) || (NoMount && mounted)) continue;
                yield return i;
            }
        }
    }

    // Shapes in pixels from the cell's bottom-left: x, y, width, height.
    public static readonly Part[] Parts =
    {
        new(1, (int)VisualPart.Body, "Body", (200, 60, 50), new Rect(6, 4, 12, 30)),
        new(2, (int)VisualPart.Hair, "Hair", (240, 200, 40), new Rect(7, 32, 10, 7)),
        new(3, (int)VisualPart.Weapon, "Weapon", (150, 150, 160), new Rect(19, 8, 3, 28)),
        new(4, (int)VisualPart.Pattern, "Pattern", (40, 90, 210), new Rect(8, 14, 8, 10)),
        new(5, (int)VisualPart.WeaponEffect, "WeaponEffect", (60, 220, 230), new Rect(18, 34, 6, 5)),
        new(6, (int)VisualPart.Mount, "Mount", (120, 80, 40), new Rect(0, 0, 24, 10), MountOnly: true),
        new(7, (int)VisualPart.MountPattern, "MountPattern", (230, 230, 230), new Rect(4, 3, 16, 3), MountOnly: true),
        new(8, 20, "Monster", (60, 170, 60), new Rect(2, 2, 20, 20), NoMount: true),
    };

    /// <summary>The clip-path rows, as "Model/AnimClipMapPath" holds them.</summary>
    public static IEnumerable<(int Id, int Part, string Path)> Rows()
    {
        foreach (Part p in Parts) yield return (p.Id, p.PartKind, p.Path);
    }

    /// <summary>The state-vocabulary lines of "GameConfig".</summary>
    public static IEnumerable<string> ConfigLines()
    {
        yield return "BaseGameState=" + string.Join(";", States);
        yield return "BaseGameToward=R;RU;U;LU;L;LD;D;RD";
        yield return "BaseGameFrameCount=" + string.Join(";", States.Select(Frames));
    }

    /// <summary>The controller template: every state in the eight facings, blended by "TowardX"/"TowardY", each
    /// facing's placeholder named state + "_" + facing + "_" + facing name; the states that end return to Default
    /// on the default clip index.</summary>
    public static ControllerAsset Controller()
    {
        var c = new ControllerAsset(ControllerName);
        c.AddParameter("ClipIndex", ParameterType.Int, DefaultClip).AddParameter("TowardX", ParameterType.Float).AddParameter("TowardY", ParameterType.Float, -1);
        foreach (string s in States)
        {
            var tree = new BlendTree2D();
            for (int f = 0; f < 8; f++)
            {
                float a = f * MathF.PI / 4;
                var clip = new AnimClip(s + AnimatorProxy.TowardSuffix(f))
                {
                    Length = Ends(s) ? 0.6f : 1f,
                    Wrap = Ends(s) ? ClipWrap.Once : Holds(s) ? ClipWrap.Hold : ClipWrap.Loop,
                };
                tree.Add(MathF.Round(MathF.Cos(a), 5), MathF.Round(MathF.Sin(a), 5), clip);
            }
            ControllerState state = c.AddState(s, tree: tree);
            if (Ends(s))
            {
                state.AddBehaviour(new AnimatorClipState { auto = true });
                state.AddBehaviour(new StateEndChangeOther { DefaultClip = DefaultClip });
            }
            else if (Holds(s))
            {
                state.AddBehaviour(new AnimatorListenState());
            }
        }
        c.DefaultState = "Default";
        c.AddAnyStateTransition("Default").When(ConditionMode.Equals, "ClipIndex", DefaultClip);
        return c;
    }

    /// <summary>The clip container path of one model, state and facing, as the proxy builds it.</summary>
    public static string ContainerPath(Part p, string state, int facing) =>
        p.Path + ModelFolder + "/" + state + "/" + state + AnimatorProxy.TowardSuffix(facing);

    /// <summary>A frame: the part's shape in its colour, with a light mark at its edge toward the facing that
    /// moves one pixel in the second frame.</summary>
    public static byte[] FramePng(Part p, int facing, int frame)
    {
        var (r, g, b) = p.Color;
        var fill = new Color32(r, g, b, 255);
        var mark = new Color32((byte)(r / 2 + 127), (byte)(g / 2 + 127), (byte)(b / 2 + 127), 255);
        Rect s = p.Shape;
        float a = facing * MathF.PI / 4;
        float cx = s.X + s.Width / 2f, cy = s.Y + s.Height / 2f;
        float mx = cx + MathF.Cos(a) * (s.Width / 2f - 1.5f);
        float my = cy + MathF.Sin(a) * (s.Height / 2f - 1.5f) + frame;
        return PngWriter.Rgba(Width, Height, (x, yTop) =>
        {
            int y = Height - 1 - yTop;
            if (x < s.X || x >= s.X + s.Width || y < s.Y || y >= s.Y + s.Height) return default;
            return MathF.Abs(x + 0.5f - mx) <= 1.5f && MathF.Abs(y + 0.5f - my) <= 1.5f ? mark : fill;
        });
    }

    /// <summary>The bundles: one per part family with its frames, clips and containers, and the templates with the
    /// controller. Indexed paths are added to <paramref name="index"/>.</summary>
    public static List<BundleWriter> Bundles(List<(string Path, string Bundle)> index)
    {
        var written = new List<BundleWriter>();
        foreach (Part p in Parts)
        {
            var w = new BundleWriter(p.Bundle);
            foreach (int s in p.StateIndexes())
            {
                string state = States[s];
                int frames = Frames(state);
                for (int f = 0; f < 8; f++)
                {
                    string container = ContainerPath(p, state, f);
                    var sprites = new Sprite?[frames];
                    var times = new float[frames];
                    var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
                    for (int k = 0; k < frames; k++)
                    {
                        string image = container + "#" + k;
                        w.AddImage(image, FramePng(p, f, k));
                        // Stands for the image entry's default sprite (the whole frame, pivot at its centre).
                        Sprite sprite = Sprite.FromTexture(new Texture(Width, Height))!;
                        sprites[k] = sprite;
                        times[k] = k / (float)frames;
                        names[sprite] = image;
                    }
                    var clip = new AnimClip(state + AnimatorProxy.TowardSuffix(f)) { Length = Ends(state) ? 0.6f : 1f };
                    clip.AddSprites("", times, sprites);
                    w.AddClip(container + "#clip", clip, o => names.TryGetValue(o, out string? n) ? ("", n) : null);
                    var holder = new ActionScriptable { aClip = clip };
                    w.Add(SamplePackage.Key(container), AssetKind.Data, DataAssetWriter.Write(holder, o => ReferenceEquals(o, clip) ? ("", container + "#clip") : null));
                    index.Add((container, p.Bundle));
                    EngineObject.DestroyImmediate(holder);
                }
            }
            written.Add(w);
        }

        ControllerAsset controller = Controller();
        var templates = new BundleWriter(TemplateBundle);
        templates.AddController(ControllerName, controller);
        (string, string)? ToController(EngineObject o) => ReferenceEquals(o, controller) ? ("", ControllerName) : null;
        foreach (string path in new[] { PartTemplate, BodyTemplate })
        {
            templates.AddPrefab(SamplePackage.Key(path), Template(path[(path.LastIndexOf('/') + 1)..], controller), ToController);
            index.Add((path, TemplateBundle));
        }
        written.Add(templates);

        var monsters = new BundleWriter(MonsterBundle).AddDependency(TemplateBundle);
        monsters.AddPrefab(SamplePackage.Key(MonsterTemplate), Template("Monster0001", controller), o => ReferenceEquals(o, controller) ? (TemplateBundle, ControllerName) : null);
        index.Add((MonsterTemplate, MonsterBundle));
        foreach (Body b in Bodies) AddBody(monsters, b, controller, index);
        written.Add(monsters);
        return written;
    }

    /// <summary>A template: a sprite renderer on the standing art's sorting layer, an animator and a proxy holding the
    /// controller template in maps.</summary>
    public static Node Template(string name, ControllerAsset controller)
    {
        Node root = Prefab.CreateTemplateRoot(name);
        // Characters sort with the standing map art, by their cells' orders.
        root.AddComponent<SpriteRenderer>().SortingLayerName = CharacterSortingLayer;
        root.AddComponent<Animator>();
        root.AddComponent<AnimatorProxy>().maps = new[] { controller };
        return root;
    }

    /// <summary>A body model of the sample's NPCs and monsters: the template "Prefabs/Objects/Monster/" + id shows its
    /// still pose, drawn in its colour, feet on the pivot.</summary>
    public sealed record Body(int Id, string Name, (byte R, byte G, byte B) Color, int W, int H, Func<int, int, int, int, bool> Shape)
    {
        public string Template => MonsterFolder + Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Townsfolk (the body of an NPC the server gives none), and the wolf, the slime and the bat.</summary>
    public static readonly Body[] Bodies =
    {
        new(2, "Townsfolk", (70, 110, 200), 20, 40, static (x, y, w, h) => Ellipse(x, y - 33, w / 2, 4, 4) || (y < 30 && MathF.Abs(x + 0.5f - w / 2f) <= 3 + y / 6f)),
        new(3001, "Wolf", (130, 130, 140), 36, 24, static (x, y, w, h) => Ellipse(x - 16, y - 11, w / 2, 12, 5) || Ellipse(x - 3, y - 16, w / 2, 5, 4) || (y < 8 && (x is >= 10 and < 13 or >= 24 and < 27))),
        new(3002, "Slime", (70, 190, 80), 24, 18, static (x, y, w, h) => y < 16 && Ellipse(x, y, w / 2, 11, 15)),
        new(3003, "Bat", (120, 70, 160), 32, 26, static (x, y, w, h) => Ellipse(x, y - 15, w / 2, 4, 5) || (y is >= 12 and < 22 && MathF.Abs(x + 0.5f - w / 2f) < 15 - (y - 12) / 2f)),
    };

    // Inside the ellipse of half axes (rx, ry) around (cx, 0) of a shape whose rows count from its bottom.
    private static bool Ellipse(int x, int y, int cx, int rx, int ry)
    {
        float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>The body's still pose: its shape in its colour with a darker rim.</summary>
    public static byte[] BodyPng(Body b)
    {
        var (r, g, bl) = b.Color;
        var fill = new Color32(r, g, bl, 255);
        var rim = new Color32((byte)(r / 2), (byte)(g / 2), (byte)(bl / 2), 255);
        return PngWriter.Rgba(b.W, b.H, (x, yTop) =>
        {
            int y = b.H - 1 - yTop;
            if (!b.Shape(x, y, b.W, b.H)) return default;
            bool edge = !b.Shape(x - 1, y, b.W, b.H) || !b.Shape(x + 1, y, b.W, b.H) || !b.Shape(x, y - 1, b.W, b.H) || !b.Shape(x, y + 1, b.W, b.H);
            return edge ? rim : fill;
        });
    }

    // The image, its sprite (pivot at the feet) and the template whose renderer shows it.
    private static void AddBody(BundleWriter w, Body b, ControllerAsset controller, List<(string Path, string Bundle)> index)
    {
        string image = b.Template + "#image", sprite = b.Template + "#sprite";
        w.AddImage(SamplePackage.Key(image), BodyPng(b));
        w.AddSprite(SamplePackage.Key(sprite), SamplePackage.Key(image), new Rect(0, 0, b.W, b.H), new System.Numerics.Vector2(b.W / 2f, 1f));
        Node root = Template(b.Name, controller);
        Sprite still = Sprite.FromTexture(new Texture(b.W, b.H))!;
        root.GetComponent<SpriteRenderer>()!.Sprite = still;
        w.AddPrefab(SamplePackage.Key(b.Template), root, o =>
            ReferenceEquals(o, controller) ? (TemplateBundle, ControllerName) : ReferenceEquals(o, still) ? ("", SamplePackage.Key(sprite)) : null);
        index.Add((b.Template, MonsterBundle));
        EngineObject.DestroyImmediate(root);
    }
}
