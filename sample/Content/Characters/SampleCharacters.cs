using System.Globalization;
using System.Numerics;
using Client.Visuals;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;

namespace Sample.Content;

/// <summary>The sample characters: part sheets drawn by code (one small image per model, state, facing and frame,
/// each model in a colour of its own, a light mark toward the facing), one clip container per model, state and facing
/// under the folders of "Model/AnimClipMapPath", the shared controller template, the part templates, and the NPC
/// bodies with their clip folders.</summary>
public static class SampleCharacters
{
    public const string PartTemplate = "Prefabs/Objects/PlayerAnimator/PlayerAnimator";
    public const string BodyTemplate = "Prefabs/Objects/PlayerAnimator/PlayerAnimatorBody";
    public const string MonsterFolder = "Prefabs/Objects/Monster/";
    public const string CharacterSortingLayer = "normal";
    public const string TemplateBundle = "prefabs/objects/playeranimator.quorb";
    public const string MonsterBundle = "prefabs/objects/monster.quorb";
    public const string ControllerName = "PlayerAnimatorController";

    /// <summary>The first body's model folder.</summary>
    public const string ModelFolder = "0001";
    public const int DefaultClip = 1000001;

    /// <summary>Cell size of one player-part frame, in pixels (100 per world unit).</summary>
    public const int Width = 32;
    public const int Height = 52;

    /// <summary>Where a player-part frame is pinned to its node, in pixels from the frame's bottom-left: the middle
    /// of its bottom row, so every part stands on the cell's point as the NPC bodies do (the body's feet are on row 6).</summary>
    public static readonly Vector2 Pivot = new(Width / 2f, 0f);

    /// <summary>How far a rider sits above the feet of a standing body, in pixels.</summary>
    public const int MountedLift = 8;

    /// <summary>The states the sample plays, in the order of "BaseGameState".</summary>
    public static readonly string[] States =
    {
        "Default", "Walk", "Run", "Attack_Soldier", "Damage", "Die",
        "Mount_Idle", "Mount_Walk", "Mount_Run", "MountAttack_Solider", "Mount_Damage", "Mount_Die",
    };

    /// <summary>The clip index of a state in "Model/AnimClipState": the default clip for Default, then one each in
    /// the vocabulary's order, so no other state sets the index that sends every state back to Default.</summary>
    public static int ClipIndex(string state) => DefaultClip + Array.IndexOf(States, state);

    /// <summary>The index a mounted state that ends sets, returning the rider to "Mount_Idle" rather than to the
    /// standing Default.</summary>
    public static int MountIdleClip => ClipIndex("Mount_Idle");

    /// <summary>Frames per state in "BaseGameFrameCount"; the walks and runs show two.</summary>
    public static int Frames(string state) => state.Contains("Walk") || state.Contains("Run") ? 2 : 1;

    private static bool Ends(string state) => state.Contains("Attack") || state.Contains("Damage");

    private static bool Holds(string state) => state.Contains("Die");

    /// <summary>A clip-path row of "Model/AnimClipMapPath": its id, the slot (or virtual slot) it serves and its
    /// folder.</summary>
    public sealed record Family(int Id, int Slot, string Path);

    /// <summary>The player parts' rows by the slot their values come with (body with the clothes slot, pattern and
    /// the effects with their virtual slots), and the NPC rows, looked up by id: 0 for monsters, 100 for a pet's first
    /// clips and 1 for the pet's forms; their parts are numbers no slot has, so no slot lookup lands on them.</summary>
    public static readonly Family[] Families =
    {
        new(2, (int)EquipPart.ROLE_EQUIP_POS_CLOTH, "Model/Body/"),
        new(3, (int)EquipPart.ROLE_EQUIP_POS_HAIR, "Model/Hair/"),
        new(4, (int)EquipPart.ROLE_EQUIP_POS_WEAPON, "Model/Weapon/"),
        new(5, (int)EquipPart.ROLE_EQUIP_POS_WEAPON2, "Model/SecondWeapon/"),
        new(6, (int)VirtialEquipPart.Pattern, "Model/Pattern/"),
        new(7, (int)VirtialEquipPart.WeaponEffect, "Model/WeaponEffect/"),
        new(8, (int)VirtialEquipPart.SecondWeaponEffect, "Model/SecondWeaponEffect/"),
        new(9, (int)EquipPart.ROLE_EQUIP_POS_HORSE, "Model/Mount/"),
        new(10, (int)VirtialEquipPart.MountPattern, "Model/MountPattern/"),
        new(MonsterRow, 200, MonsterClips),
        new(PetRow, 300, PetClips),
        new(PetFormRow, 301, PetClips),
    };

    public const int MonsterRow = 0, PetRow = 100, PetFormRow = 1;
    public const string MonsterClips = "Model/Monster/";
    public const string PetClips = "Model/Pet/";

    /// <summary>One player part model: its value, kind and family folder, its colour and shape.</summary>
    public sealed record Part(int Model, int PartKind, string Folder, (byte R, byte G, byte B) Color, Rect Shape, bool MountOnly = false)
    {
        public string Path => "Model/" + Folder + "/";

        public string Bundle => "model/" + Folder.ToLowerInvariant() + ".quorb";

        /// <summary>The model's folder under its family: the value padded to four digits.</summary>
        public string ModelFolder => Model.ToString("D4", CultureInfo.InvariantCulture);

        public IEnumerable<int> StateIndexes()
        {
            for (int i = 0; i < States.Length; i++)
            {
                if (MountOnly && !States[i].StartsWith("Mount", StringComparison.Ordinal)) continue;
                yield return i;
            }
        }
    }

    // Shapes in pixels from the cell's bottom-left: x, y, width, height. The body stands on row 6; the weapons lie
    // over it clear of its facing mark, so their draw order shows; hair, pattern and the effects touch nothing they
    // would tie with.
    public static readonly Part[] Parts =
    {
        new(SampleLooks.BodyRed, (int)VisualPart.Body, "Body", (200, 60, 50), new Rect(10, 6, 12, 30)),
        new(SampleLooks.BodyBlue, (int)VisualPart.Body, "Body", (60, 110, 210), new Rect(10, 6, 12, 30)),
        new(SampleLooks.HairShort, (int)VisualPart.Hair, "Hair", (240, 200, 40), new Rect(11, 36, 10, 6)),
        new(SampleLooks.HairLong, (int)VisualPart.Hair, "Hair", (225, 225, 235), new Rect(10, 36, 12, 8)),
        new(SampleLooks.Sword, (int)VisualPart.Weapon, "Weapon", (150, 160, 175), new Rect(15, 13, 3, 15)),
        new(SampleLooks.Bow, (int)VisualPart.Weapon, "Weapon", (140, 95, 40), new Rect(14, 13, 4, 15)),
        new(SampleLooks.SecondDagger, (int)VisualPart.SecondWeapon, "SecondWeapon", (200, 200, 120), new Rect(5, 12, 3, 12)),
        new(SampleLooks.PatternRed, (int)VisualPart.Pattern, "Pattern", (235, 190, 60), new Rect(11, 23, 4, 5)),
        new(SampleLooks.PatternBlue, (int)VisualPart.Pattern, "Pattern", (245, 150, 40), new Rect(11, 23, 4, 5)),
        new(SampleLooks.SwordEffect, (int)VisualPart.WeaponEffect, "WeaponEffect", (60, 220, 230), new Rect(22, 24, 5, 5)),
        new(SampleLooks.DaggerEffect, (int)VisualPart.SecondWeaponEffect, "SecondWeaponEffect", (240, 120, 220), new Rect(4, 24, 5, 4)),
        new(SampleLooks.Horse, (int)VisualPart.Mount, "Mount", (120, 80, 40), new Rect(1, 2, 30, 13), MountOnly: true),
        new(SampleLooks.HorsePattern, (int)VisualPart.MountPattern, "MountPattern", (230, 230, 230), new Rect(5, 6, 22, 4), MountOnly: true),
    };

    /// <summary>The clip-path rows, as "Model/AnimClipMapPath" holds them.</summary>
    public static IEnumerable<(int Id, int Part, string Path)> Rows()
    {
        foreach (Family f in Families) yield return (f.Id, f.Slot, f.Path);
    }

    /// <summary>The state-vocabulary lines of "GameConfig".</summary>
    public static IEnumerable<string> ConfigLines()
    {
        yield return "BaseGameState=" + string.Join(";", States);
        yield return "BaseGameToward=R;RU;U;LU;L;LD;D;RD";
        yield return "BaseGameFrameCount=" + string.Join(";", States.Select(Frames));
    }

    /// <summary>The "TowardX"/"TowardY" values the client sets for a facing: the facing's cell step, whose y grows
    /// downward on screen (U is (0, -1), D is (0, 1)).</summary>
    public static (float X, float Y) TowardParameters(int facing)
    {
        string[] step = Client.Terrain.TowardUtility.TowardText.Split(';')[facing].Split(',');
        return (float.Parse(step[0], CultureInfo.InvariantCulture), float.Parse(step[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The controller template: every state in the eight facings, blended by "TowardX"/"TowardY" at the
    /// facings' cell steps, each facing's placeholder named state + "_" + facing + "_" + facing name; facing D at
    /// first; the states that end return to Default on the default clip index, the mounted ones to "Mount_Idle" on
    /// its index.</summary>
    public static ControllerAsset Controller()
    {
        var c = new ControllerAsset(ControllerName);
        (float downX, float downY) = TowardParameters(6);
        c.AddParameter("ClipIndex", ParameterType.Int, DefaultClip).AddParameter("TowardX", ParameterType.Float, downX).AddParameter("TowardY", ParameterType.Float, downY);
        foreach (string s in States)
        {
            var tree = new BlendTree2D();
            for (int f = 0; f < 8; f++)
            {
                var clip = new AnimClip(s + AnimatorProxy.TowardSuffix(f))
                {
                    Length = Ends(s) ? 0.6f : 1f,
                    Wrap = Ends(s) ? ClipWrap.Once : Holds(s) ? ClipWrap.Hold : ClipWrap.Loop,
                };
                (float x, float y) = TowardParameters(f);
                tree.Add(x, y, clip);
            }
            ControllerState state = c.AddState(s, tree: tree);
            if (Ends(s))
            {
                bool mounted = s.StartsWith("Mount", StringComparison.Ordinal);
                string back = mounted ? "Mount_Idle" : "Default";
                int backClip = mounted ? MountIdleClip : DefaultClip;
                state.AddBehaviour(new AnimatorClipState { auto = true, DefaultState = back, DefaultClip = backClip });
                state.AddBehaviour(new StateEndChangeOther { DefaultState = back, DefaultClip = backClip });
            }
            else if (Holds(s))
            {
                state.AddBehaviour(new AnimatorListenState());
            }
        }
        c.DefaultState = "Default";
        c.AddAnyStateTransition("Default").When(ConditionMode.Equals, "ClipIndex", DefaultClip);
        c.AddAnyStateTransition("Mount_Idle").When(ConditionMode.Equals, "ClipIndex", MountIdleClip);
        return c;
    }

    /// <summary>The clip container path of one model, state and facing, as the proxy builds it.</summary>
    public static string ContainerPath(Part p, string state, int facing) =>
        p.Path + p.ModelFolder + "/" + state + "/" + state + AnimatorProxy.TowardSuffix(facing);

    // How a state moves a drawn shape: a rider is lifted (the mount itself is not), an attack leans two pixels
    // toward the facing, the second frame of a walk or run bobs one pixel, a fall lies flat on the feet at half
    // height; a flinch is drawn lighter and the fallen darker.
    private readonly record struct Pose(int Dx, int Dy, bool Flat, int Feet, float Light);

    private static Pose PoseOf(string state, int facing, int frame, bool lifted, int feet)
    {
        float a = facing * MathF.PI / 4;
        int dx = 0, dy = lifted && state.StartsWith("Mount", StringComparison.Ordinal) ? MountedLift : 0;
        if (state.Contains("Attack"))
        {
            dx += (int)MathF.Round(MathF.Cos(a) * 2);
            dy += (int)MathF.Round(MathF.Sin(a) * 2);
        }
        if (frame > 0) dy += 1;
        bool flat = Holds(state);
        float light = state.Contains("Damage") ? 0.5f : flat ? -0.4f : 0f;
        return new Pose(dx, dy, flat, feet + dy, light);
    }

    private static Color32 Shade(Color32 c, float light) => light switch
    {
        > 0 => new Color32((byte)(c.R + (255 - c.R) * light), (byte)(c.G + (255 - c.G) * light), (byte)(c.B + (255 - c.B) * light), c.A),
        < 0 => new Color32((byte)(c.R * (1 + light)), (byte)(c.G * (1 + light)), (byte)(c.B * (1 + light)), c.A),
        _ => c,
    };

    // The source row of an output row: the pose's shift, and for a fall the doubled height above the feet.
    private static int SourceRow(int y, Pose pose) => pose.Flat ? pose.Feet + (y - pose.Feet) * 2 - pose.Dy : y - pose.Dy;

    /// <summary>A frame: the part's shape in its colour, with a light mark at its edge toward the facing that
    /// moves one pixel in the second frame, placed by the state's pose.</summary>
    public static byte[] FramePng(Part p, string state, int facing, int frame)
    {
        var (r, g, b) = p.Color;
        Pose pose = PoseOf(state, facing, frame, !p.MountOnly, p.MountOnly ? 2 : 6);
        var fill = Shade(new Color32(r, g, b, 255), pose.Light);
        var mark = Shade(new Color32((byte)(r / 2 + 127), (byte)(g / 2 + 127), (byte)(b / 2 + 127), 255), pose.Light);
        Rect s = p.Shape;
        float a = facing * MathF.PI / 4;
        float cx = s.X + s.Width / 2f, cy = s.Y + s.Height / 2f;
        float mx = cx + MathF.Cos(a) * (s.Width / 2f - 1.5f);
        float my = cy + MathF.Sin(a) * (s.Height / 2f - 1.5f) + frame;
        return PngWriter.Rgba(Width, Height, (x, yTop) =>
        {
            int sx = x - pose.Dx, sy = SourceRow(Height - 1 - yTop, pose);
            if (sx < s.X || sx >= s.X + s.Width || sy < s.Y || sy >= s.Y + s.Height) return default;
            return MathF.Abs(sx + 0.5f - mx) <= 1.5f && MathF.Abs(sy + 0.5f - my) <= 1.5f ? mark : fill;
        });
    }

    /// <summary>A body model of the sample's NPCs and monsters: the template "Prefabs/Objects/Monster/" + id shows its
    /// still pose, drawn in its colour, feet on the pivot; an animated one carries the proxy, and its clips replace
    /// the still pose once its folder is in (a monster without clip states keeps it).</summary>
    public sealed record Body(int Id, string Name, (byte R, byte G, byte B) Color, int W, int H, Func<int, int, int, int, bool> Shape, bool Animated = true)
    {
        public string Template => MonsterFolder + Id.ToString(CultureInfo.InvariantCulture);
    }

    // Inside the ellipse of centre (cx, cy) and half axes (rx, ry), rows counted from the bottom.
    private static bool Oval(int x, int y, float cx, float cy, float rx, float ry)
    {
        float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    // The pet's forms: a fox cub facing right (body, head, tail, legs) and a winged drake.
    private static readonly Func<int, int, int, int, bool> s_fox = static (x, y, w, h) =>
        Oval(x, y, 10, 6, 6, 3.5f) || Oval(x, y, 15.5f, 10, 3.5f, 3f) || Oval(x, y, 3, 8, 2.5f, 2f) || (y < 3 && x is 6 or 7 or 12 or 13);

    private static readonly Func<int, int, int, int, bool> s_drake = static (x, y, w, h) =>
        Oval(x, y, 13, 7, 8, 4.5f) || Oval(x, y, 22, 13, 4, 3.5f) || (y is >= 10 and < 20 && x >= 6 && x < 16 && y - 10 < 16 - x) || (y < 3 && x is 8 or 9 or 16 or 17);

    /// <summary>Townsfolk (the still body of function NPCs), the wolf, the slime, the bat, the boss and the pet.</summary>
    public static readonly Body[] Bodies =
    {
        new(SampleLooks.TownsfolkBody, "Townsfolk", (70, 110, 200), 20, 40, static (x, y, w, h) => Ellipse(x, y - 33, w / 2, 4, 4) || (y < 30 && MathF.Abs(x + 0.5f - w / 2f) <= 3 + y / 6f), Animated: false),
        new(SampleLooks.WolfBody, "Wolf", (130, 130, 140), 36, 24, static (x, y, w, h) => Ellipse(x - 16, y - 11, w / 2, 12, 5) || Ellipse(x - 3, y - 16, w / 2, 5, 4) || (y < 8 && (x is >= 10 and < 13 or >= 24 and < 27))),
        new(SampleLooks.SlimeBody, "Slime", (70, 190, 80), 24, 18, static (x, y, w, h) => y < 16 && Ellipse(x, y, w / 2, 11, 15)),
        new(SampleLooks.BatBody, "Bat", (120, 70, 160), 32, 26, static (x, y, w, h) => Ellipse(x, y - 15, w / 2, 4, 5) || (y is >= 12 and < 22 && MathF.Abs(x + 0.5f - w / 2f) < 15 - (y - 12) / 2f)),
        new(SampleLooks.BossBody, "BarrowKing", (150, 60, 90), 44, 56, static (x, y, w, h) => Ellipse(x, y - 47, w / 2, 7, 7) || (y < 40 && MathF.Abs(x + 0.5f - w / 2f) <= 8 + y / 4f) || (y is >= 24 and < 36 && MathF.Abs(x + 0.5f - w / 2f) <= 21)),
        new(SampleLooks.PetTemplateId, "Pet", (235, 130, 40), 20, 16, s_fox),
    };

    /// <summary>One NPC clip folder: the folder root of its row, the directory (an NPC row's resource name, or a
    /// pet's body or form), the look it draws and the facings it has clips of (every facing when null). The states
    /// are those of its "Model/NpcModelExtraState" row.</summary>
    public sealed record NpcFolder(string Root, int Dir, Body Look, int[]? Facings)
    {
        public string Path => Root + Dir.ToString(CultureInfo.InvariantCulture) + "/";

        public IEnumerable<int> FacingList() => Facings ?? Enumerable.Range(0, 8);
    }

    /// <summary>The states an NPC folder has clips of: Default to Die.</summary>
    public static readonly int[] NpcStates = { 0, 1, 2, 3, 4, 5 };

    public const string NpcClipBundle = "model/npc.quorb";

    private static Body BodyOf(int id) => Bodies.First(b => b.Id == id);

    /// <summary>The wolf in five facings (the right side and straight up and down), the slime in two (R and L),
    /// the bat and the boss in all eight, the pet's two forms (its first clips come from its body folder, the same
    /// as its first form). The still slime's folder has no clip states: it keeps the still pose.</summary>
    public static readonly NpcFolder[] NpcFolders =
    {
        new(MonsterClips, SampleLooks.WolfBody, BodyOf(SampleLooks.WolfBody), new[] { 0, 1, 2, 7, 6 }),
        new(MonsterClips, SampleLooks.SlimeBody, BodyOf(SampleLooks.SlimeBody), new[] { 0, 4 }),
        new(MonsterClips, SampleLooks.BatBody, BodyOf(SampleLooks.BatBody), null),
        new(MonsterClips, SampleLooks.BossBody, BodyOf(SampleLooks.BossBody), null),
        new(PetClips, SampleLooks.PetFirstForm, BodyOf(SampleLooks.PetTemplateId), null),
        new(PetClips, SampleLooks.PetSecondForm, new Body(SampleLooks.PetSecondForm, "Drake", (150, 90, 200), 28, 22, s_drake), null),
    };

    public static string NpcContainerPath(NpcFolder folder, string state, int facing) =>
        folder.Path + state + "/" + state + AnimatorProxy.TowardSuffix(facing);

    /// <summary>An NPC frame: the look in its pose (mirrored for the left-hand facings), a light mark at its edge
    /// toward the facing.</summary>
    public static byte[] NpcFramePng(Body b, string state, int facing, int frame)
    {
        Pose pose = PoseOf(state, facing, frame, false, 0);
        var (r, g, bl) = b.Color;
        var fill = Shade(new Color32(r, g, bl, 255), pose.Light);
        var rim = Shade(new Color32((byte)(r / 2), (byte)(g / 2), (byte)(bl / 2), 255), pose.Light);
        var mark = Shade(new Color32((byte)(r / 2 + 127), (byte)(g / 2 + 127), (byte)(bl / 2 + 127), 255), pose.Light);
        bool mirror = facing is 3 or 4 or 5;
        float a = facing * MathF.PI / 4;
        float mx = b.W / 2f + MathF.Cos(a) * (b.W / 2f - 4f), my = b.H / 2f + MathF.Sin(a) * (b.H / 2f - 4f);
        bool In(int x, int y) => b.Shape(mirror ? b.W - 1 - x : x, y, b.W, b.H);
        return PngWriter.Rgba(b.W, b.H, (x, yTop) =>
        {
            int sx = x - pose.Dx, sy = SourceRow(b.H - 1 - yTop, pose);
            if (sx < 0 || sx >= b.W || sy < 0 || !In(sx, sy)) return default;
            if (MathF.Abs(sx + 0.5f - mx) <= 2f && MathF.Abs(sy + 0.5f - my) <= 2f) return mark;
            bool edge = !In(sx - 1, sy) || !In(sx + 1, sy) || !In(sx, sy - 1) || !In(sx, sy + 1);
            return edge ? rim : fill;
        });
    }

    /// <summary>The guild-war battle flag: a pole with a red cloth on the top object, and the children
    /// "zhanqi_lv" (green, the own guild's) and "zhanqi_hui" (grey, no guild's) over it.</summary>
    public const string FlagTemplate = MonsterFolder + "3201";
    public const int FlagW = 24, FlagH = 48;
    public static readonly (string Child, (byte R, byte G, byte B) Color)[] FlagCloths =
    {
        ("", (200, 40, 40)),
        ("zhanqi_lv", (40, 170, 60)),
        ("zhanqi_hui", (130, 130, 130)),
    };

    public static byte[] FlagPng((byte R, byte G, byte B) c)
    {
        var pole = new Color32(90, 60, 30, 255);
        var cloth = new Color32(c.R, c.G, c.B, 255);
        return PngWriter.Rgba(FlagW, FlagH, (x, yTop) =>
        {
            int y = FlagH - 1 - yTop;
            if (x is >= 3 and < 5) return pole;
            return x is >= 5 and < 22 && y is >= 29 and < 45 ? cloth : default;
        });
    }

    /// <summary>The bundles: one per part family with its frames, clips and containers, the NPC clip bundle, and the
    /// templates with the controller. Indexed paths are added to <paramref name="index"/>. With
    /// <paramref name="bodyWithoutController"/> the player body template's proxy has no controller template (a test
    /// fixture: such a body assembles without animation). <paramref name="drawnFrames"/> are <see cref="DrawFrames"/> when
    /// drawn ahead.</summary>
    public static List<BundleWriter> Bundles(List<(string Path, string Bundle)> index, bool bodyWithoutController = false, Task<byte[][]>? drawnFrames = null)
    {
        var written = new List<BundleWriter>();
        var families = new Dictionary<string, BundleWriter>(StringComparer.Ordinal);
        // The frames are taken in the order they were drawn.
        var frames = new Queue<byte[]>(drawnFrames?.GetAwaiter().GetResult() ?? DrawFrames());
        foreach (Part p in Parts)
        {
            if (!families.TryGetValue(p.Bundle, out BundleWriter? w))
            {
                w = families[p.Bundle] = new BundleWriter(p.Bundle);
                written.Add(w);
            }
            foreach (int s in p.StateIndexes())
            {
                string state = States[s];
                for (int f = 0; f < 8; f++)
                {
                    string container = ContainerPath(p, state, f);
                    AddContainer(w, container, state, _ => (frames.Dequeue(), Width, Height, Pivot));
                    index.Add((container, p.Bundle));
                }
            }
        }

        var npc = new BundleWriter(NpcClipBundle);
        foreach (NpcFolder folder in NpcFolders)
        {
            foreach (int s in NpcStates)
            {
                string state = States[s];
                foreach (int f in folder.FacingList())
                {
                    string container = NpcContainerPath(folder, state, f);
                    Body b = folder.Look;
                    AddContainer(npc, container, state, _ => (frames.Dequeue(), b.W, b.H, new Vector2(b.W / 2f, 1f)));
                    index.Add((container, NpcClipBundle));
                }
            }
        }
        written.Add(npc);

        ControllerAsset controller = Controller();
        var templates = new BundleWriter(TemplateBundle);
        templates.AddController(ControllerName, controller);
        (string, string)? ToController(EngineObject o) => ReferenceEquals(o, controller) ? ("", ControllerName) : null;
        foreach (string path in new[] { PartTemplate, BodyTemplate })
        {
            Node root = Template(path[(path.LastIndexOf('/') + 1)..], controller);
            if (bodyWithoutController && path == BodyTemplate) root.GetComponent<AnimatorProxy>()!.maps = null;
            templates.AddPrefab(SamplePackage.Key(path), root, ToController);
            index.Add((path, TemplateBundle));
            EngineObject.DestroyImmediate(root);
        }
        written.Add(templates);

        var monsters = new BundleWriter(MonsterBundle).AddDependency(TemplateBundle);
        foreach (Body b in Bodies) AddBody(monsters, b, controller, index);
        AddFlag(monsters, index);
        written.Add(monsters);
        return written;
    }

    /// <summary>Every frame of the part and NPC containers, drawn at once, in the order <see cref="Bundles"/> adds them.</summary>
    public static byte[][] DrawFrames()
    {
        var draws = new List<Func<byte[]>>();
        foreach (Part p in Parts)
        {
            foreach (int s in p.StateIndexes())
            {
                string state = States[s];
                for (int f = 0; f < 8; f++)
                {
                    for (int k = 0, n = Frames(state); k < n; k++)
                    {
                        (int facing, int frame) = (f, k);
                        draws.Add(() => FramePng(p, state, facing, frame));
                    }
                }
            }
        }
        foreach (NpcFolder folder in NpcFolders)
        {
            foreach (int s in NpcStates)
            {
                string state = States[s];
                foreach (int f in folder.FacingList())
                {
                    for (int k = 0, n = Frames(state); k < n; k++)
                    {
                        (Body b, int frame) = (folder.Look, k);
                        draws.Add(() => NpcFramePng(b, state, f, frame));
                    }
                }
            }
        }
        return AtOnce.Map(draws.Count, i => draws[i]());
    }

    // One clip container: its frames (images and their pivoted sprites), the clip of the sprites and the data asset
    // holding the clip.
    private static void AddContainer(BundleWriter w, string container, string state, Func<int, (byte[] Png, int W, int H, Vector2 Pivot)> frame)
    {
        int frames = Frames(state);
        var sprites = new Sprite?[frames];
        var times = new float[frames];
        var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        for (int k = 0; k < frames; k++)
        {
            (byte[] png, int fw, int fh, Vector2 pivot) = frame(k);
            string image = container + "#" + k;
            w.AddImage(image, png);
            string name = image + "s";
            w.AddSprite(name, image, new Rect(0, 0, fw, fh), pivot);
            // Stands for the entry's sprite; only its name is written.
            Sprite sprite = Sprite.FromTexture(new Texture(fw, fh))!;
            sprites[k] = sprite;
            times[k] = k / (float)frames;
            names[sprite] = name;
        }
        var clip = new AnimClip(state + container[(container.LastIndexOf('/') + 1 + state.Length)..]) { Length = Ends(state) ? 0.6f : 1f };
        clip.AddSprites("", times, sprites);
        w.AddClip(container + "#clip", clip, o => names.TryGetValue(o, out string? n) ? ("", n) : null);
        var holder = new ActionScriptable { aClip = clip };
        w.Add(SamplePackage.Key(container), AssetKind.Data, DataAssetWriter.Write(holder, o => ReferenceEquals(o, clip) ? ("", container + "#clip") : null));
        EngineObject.DestroyImmediate(holder);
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

    // The image, its sprite (pivot at the feet) and the template whose renderer shows it; a still body has no
    // animator.
    private static void AddBody(BundleWriter w, Body b, ControllerAsset controller, List<(string Path, string Bundle)> index)
    {
        string image = b.Template + "#image", sprite = b.Template + "#sprite";
        w.AddImage(SamplePackage.Key(image), BodyPng(b));
        w.AddSprite(SamplePackage.Key(sprite), SamplePackage.Key(image), new Rect(0, 0, b.W, b.H), new Vector2(b.W / 2f, 1f));
        Node root;
        if (b.Animated)
        {
            root = Template(b.Name, controller);
        }
        else
        {
            root = Prefab.CreateTemplateRoot(b.Name);
            root.AddComponent<SpriteRenderer>().SortingLayerName = CharacterSortingLayer;
        }
        Sprite still = Sprite.FromTexture(new Texture(b.W, b.H))!;
        root.GetComponent<SpriteRenderer>()!.Sprite = still;
        w.AddPrefab(SamplePackage.Key(b.Template), root, o =>
            ReferenceEquals(o, controller) ? (TemplateBundle, ControllerName) : ReferenceEquals(o, still) ? ("", SamplePackage.Key(sprite)) : null);
        index.Add((b.Template, MonsterBundle));
        EngineObject.DestroyImmediate(root);
    }

    // The flag: three renderers at one place, each with its cloth, feet on the pivot; nothing animates it.
    private static void AddFlag(BundleWriter w, List<(string Path, string Bundle)> index)
    {
        Node root = Prefab.CreateTemplateRoot("BattleFlag");
        var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        foreach (var (child, color) in FlagCloths)
        {
            string tag = child.Length == 0 ? "zhanqi_hong" : child;
            string image = FlagTemplate + "#" + tag, sprite = image + "#sprite";
            w.AddImage(SamplePackage.Key(image), FlagPng(color));
            w.AddSprite(SamplePackage.Key(sprite), SamplePackage.Key(image), new Rect(0, 0, FlagW, FlagH), new Vector2(FlagW / 2f, 1f));
            Node node = root;
            if (child.Length > 0)
            {
                node = Prefab.CreateTemplateChild(child, root);
            }
            SpriteRenderer renderer = node.AddComponent<SpriteRenderer>();
            renderer.SortingLayerName = CharacterSortingLayer;
            Sprite s = Sprite.FromTexture(new Texture(FlagW, FlagH))!;
            renderer.Sprite = s;
            names[s] = SamplePackage.Key(sprite);
        }
        w.AddPrefab(SamplePackage.Key(FlagTemplate), root, o => names.TryGetValue(o, out string? n) ? ("", n) : null);
        index.Add((FlagTemplate, MonsterBundle));
        EngineObject.DestroyImmediate(root);
    }
}
