using System.Numerics;
using Client.Visuals;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;

namespace Sample.Content;

/// <summary>The sample flip books, drawn by code: the boss's foot ring (a single-list book that plays by itself, a
/// bright arc turning round a red ring), a five-facing mark whose sprites are named "f-nn" (facing code, frame)
/// and the NPC sprite table with a portrait for the wolf and the caravan master.</summary>
public static class SampleFlipbooks
{
    public const string Bundle = "prefabs/effects/flipbook.quorb";
    /// <summary>Under the scene-effect folder, where the boss foot part loads the effect its NPC row names.</summary>
    public const string BossFoot = "Prefabs/Effects/Scene/BossFoot";

    /// <summary>The foot ring's half turn and the wait before each.</summary>
    public const float BossFootTurnTime = 0.2f, BossFootWaitTime = 0.1f;
    public const string FiveDirMark = "Prefabs/Effects/Sample/FiveDirMark";
    /// <summary>The enchant glow a player shows by "FumoSpeciallyEffect": a golden ring round the feet, a player-part
    /// cell in size, pinned where the parts are.</summary>
    public const string Enchant = SampleLooks.EnchantTemplate;
    public const int EnchantFrames = 4;
    public const string NpcSprites = "Art/Npc/NpcSprites";

    public const string GroundEffectLayer = "map";
    public const int RingFrames = 8;
    public const int RingSize = 96;
    public const int MarkSize = 32;
    public const int MarkFrames = 2;

    /// <summary>The NPC ids the table maps, each with its portrait colour.</summary>
    public static readonly (string Id, Color32 Color)[] Portraits =
    {
        ("3001", new Color32(60, 170, 60, 255)),
        ("3301", new Color32(170, 120, 60, 255)),
    };

    private const string RingSheet = "Art/Effects/BossFoot";
    private const string MarkSheet = "Art/Effects/FiveDirMark";
    private const string EnchantSheet = "Art/Effects/Enchant";
    private const string PortraitSheet = "Art/Npc/Portraits";

    /// <summary>The name of the boss ring's frame sprite k.</summary>
    public static string RingSprite(int k) => "bossfoot-" + k.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The name of a five-facing mark sprite: facing code (0 U, 1 RU, 2 R, 3 RD, 4 D), "-", frame.</summary>
    public static string MarkSprite(int code, int frame) => code + "-" + frame.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);

    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index)
    {
        var w = new BundleWriter(Bundle);
        var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        (string, string)? Ref(EngineObject o) => names.TryGetValue(o, out string? n) ? ("", n) : null;
        var made = new List<EngineObject>();

        // The ring: one row of frames.
        w.AddImage(RingSheet, RingPng());
        var ringTexture = new Texture(RingSize * RingFrames, RingSize);
        made.Add(ringTexture);
        var ring = new List<Sprite?>();
        for (int k = 0; k < RingFrames; k++)
        {
            var rect = new Rect(k * RingSize, 0, RingSize, RingSize);
            w.AddSprite(RingSprite(k), RingSheet, rect, new Vector2(RingSize / 2f, RingSize / 2f));
            Sprite s = Sprite.Create(ringTexture, rect, new Vector2(RingSize / 2f, RingSize / 2f), name: RingSprite(k))!;
            names[s] = RingSprite(k);
            ring.Add(s);
            made.Add(s);
        }
        Node foot = Prefab.CreateTemplateRoot("BossFoot");
        // On the ground decals' layer: above the tiles, under every standing thing.
        foot.AddComponent<SpriteRenderer>().SortingLayerName = GroundEffectLayer;
        SequenceAnimation ringBook = foot.AddComponent<SequenceAnimation>();
        ringBook.Sprites = ring;
        ringBook.UpdateMode = BaseSequenceAnimation.AnchoredMode;
        // Half turns by a component placed on the template and never started: its cycle stays the constructed 0.6 s,
        // which the two waits and two half turns fill.
        Client.Effects.LoopRotateMono turn = foot.AddComponent<Client.Effects.LoopRotateMono>();
        turn.rotTime = BossFootTurnTime;
        turn.waitTime = BossFootWaitTime;
        w.AddPrefab(SamplePackage.Key(BossFoot), foot, Ref);
        index.Add((BossFoot, Bundle));
        made.Add(foot);

        // The enchant glow: one row of player-cell frames.
        int ew = SampleCharacters.Width, eh = SampleCharacters.Height;
        w.AddImage(EnchantSheet, EnchantPng());
        var enchantTexture = new Texture(ew * EnchantFrames, eh);
        made.Add(enchantTexture);
        var glow = new List<Sprite?>();
        for (int k = 0; k < EnchantFrames; k++)
        {
            var rect = new Rect(k * ew, 0, ew, eh);
            string name = "enchant-" + k.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            w.AddSprite(name, EnchantSheet, rect, SampleCharacters.Pivot);
            Sprite s = Sprite.Create(enchantTexture, rect, SampleCharacters.Pivot, name: name)!;
            names[s] = name;
            glow.Add(s);
            made.Add(s);
        }
        Node enchant = Prefab.CreateTemplateRoot("Enchant");
        enchant.AddComponent<SpriteRenderer>().SortingLayerName = SampleCharacters.CharacterSortingLayer;
        SequenceAnimation glowBook = enchant.AddComponent<SequenceAnimation>();
        glowBook.Sprites = glow;
        glowBook.UpdateMode = BaseSequenceAnimation.AnchoredMode;
        w.AddPrefab(SamplePackage.Key(Enchant), enchant, Ref);
        index.Add((Enchant, Bundle));
        made.Add(enchant);

        // The mark: five facing codes by two frames, named so the book's own naming sorts them.
        w.AddImage(MarkSheet, MarkPng());
        var markTexture = new Texture(MarkSize * MarkFrames * 5, MarkSize);
        made.Add(markTexture);
        var marks = new List<EngineObject?>();
        for (int code = 0; code < 5; code++)
        {
            for (int f = 0; f < MarkFrames; f++)
            {
                var rect = new Rect((code * MarkFrames + f) * MarkSize, 0, MarkSize, MarkSize);
                string name = MarkSprite(code, f);
                w.AddSprite(name, MarkSheet, rect, new Vector2(MarkSize / 2f, MarkSize / 2f));
                Sprite s = Sprite.Create(markTexture, rect, new Vector2(MarkSize / 2f, MarkSize / 2f), name: name)!;
                names[s] = name;
                marks.Add(s);
                made.Add(s);
            }
        }
        Node mark = Prefab.CreateTemplateRoot("FiveDirMark");
        mark.AddComponent<SpriteRenderer>();
        FiveDirSequenceAnimation markBook = mark.AddComponent<FiveDirSequenceAnimation>();
        markBook.GenarateSprites(marks.ToArray());
        markBook.UpdateMode = BaseSequenceAnimation.AnchoredMode;
        w.AddPrefab(SamplePackage.Key(FiveDirMark), mark, Ref);
        index.Add((FiveDirMark, Bundle));
        made.Add(mark);

        // The NPC sprite table.
        w.AddImage(PortraitSheet, PortraitPng());
        var portraitTexture = new Texture(MarkSize * Portraits.Length, MarkSize);
        made.Add(portraitTexture);
        var table = new NpcSpriteScriptable { npcMap = new NpcSpriteScriptable.SpriteMap?[Portraits.Length] };
        for (int i = 0; i < Portraits.Length; i++)
        {
            var rect = new Rect(i * MarkSize, 0, MarkSize, MarkSize);
            string name = PortraitSheet + "#" + Portraits[i].Id;
            w.AddSprite(name, PortraitSheet, rect, new Vector2(MarkSize / 2f, MarkSize / 2f));
            Sprite s = Sprite.Create(portraitTexture, rect, new Vector2(MarkSize / 2f, MarkSize / 2f), name: name)!;
            names[s] = name;
            made.Add(s);
            table.npcMap[i] = new NpcSpriteScriptable.SpriteMap { NpcID = Portraits[i].Id, spriteObj = s };
        }
        w.Add(SamplePackage.Key(NpcSprites), AssetKind.Data, DataAssetWriter.Write(table, Ref));
        index.Add((NpcSprites, Bundle));
        made.Add(table);

        foreach (EngineObject o in made) EngineObject.DestroyImmediate(o);
        return w;
    }

    /// <summary>The ring frames: a dark red ring with a bright arc of 60 degrees, a step of 45 degrees a frame.</summary>
    public static byte[] RingPng()
    {
        var ring = new Color32(150, 30, 20, 220);
        var arc = new Color32(255, 200, 60, 255);
        const float outer = RingSize / 2f - 2, inner = RingSize / 2f - 12;
        return PngWriter.Rgba(RingSize * RingFrames, RingSize, (x, y) =>
        {
            int k = x / RingSize;
            float dx = x % RingSize + 0.5f - RingSize / 2f, dy = RingSize / 2f - (y + 0.5f);
            float r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > outer || r < inner) return default;
            float a = MathF.Atan2(dy, dx) * 180f / MathF.PI - k * 45f;
            a = ((a % 360f) + 360f) % 360f;
            return a < 60f ? arc : ring;
        });
    }

    /// <summary>The enchant frames: a thin golden ellipse round the feet of a player cell with a bright spark that
    /// goes a quarter round a frame.</summary>
    public static byte[] EnchantPng()
    {
        int ew = SampleCharacters.Width, eh = SampleCharacters.Height;
        var ring = new Color32(240, 200, 80, 170);
        var spark = new Color32(255, 250, 210, 255);
        return PngWriter.Rgba(ew * EnchantFrames, eh, (x, yTop) =>
        {
            int k = x / ew;
            float dx = (x % ew + 0.5f - ew / 2f) / 14f, dy = (eh - 1 - yTop + 0.5f - 6f) / 5f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > 1f || r < 0.7f) return default;
            float a = MathF.Atan2(dy, dx) * 180f / MathF.PI - k * 90f;
            a = ((a % 360f) + 360f) % 360f;
            return a < 45f ? spark : ring;
        });
    }

    /// <summary>The mark frames: a light triangle pointing toward the facing code's heading (U, RU, R, RD, D),
    /// longer in the second frame.</summary>
    public static byte[] MarkPng()
    {
        var fill = new Color32(120, 220, 255, 255);
        return PngWriter.Rgba(MarkSize * MarkFrames * 5, MarkSize, (x, y) =>
        {
            int cell = x / MarkSize, code = cell / MarkFrames, frame = cell % MarkFrames;
            float heading = (90f - code * 45f) * MathF.PI / 180f;
            float dx = x % MarkSize + 0.5f - MarkSize / 2f, dy = MarkSize / 2f - (y + 0.5f);
            // Along and across the heading.
            float along = dx * MathF.Cos(heading) + dy * MathF.Sin(heading);
            float across = -dx * MathF.Sin(heading) + dy * MathF.Cos(heading);
            float tip = 10f + frame * 4f;
            return along > -8f && along < tip && MathF.Abs(across) < (tip - along) * 0.5f ? fill : default;
        });
    }

    /// <summary>One plain square per portrait, in its NPC's colour with a dark rim.</summary>
    public static byte[] PortraitPng() => PngWriter.Rgba(MarkSize * Portraits.Length, MarkSize, (x, y) =>
    {
        Color32 c = Portraits[x / MarkSize].Color;
        int px = x % MarkSize;
        bool rim = px < 2 || y < 2 || px >= MarkSize - 2 || y >= MarkSize - 2;
        return rim ? new Color32((byte)(c.R / 2), (byte)(c.G / 2), (byte)(c.B / 2), 255) : c;
    });
}
