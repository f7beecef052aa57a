/*
 * Checks that flip books cost nothing to keep running, that resetting a pooled effect rewinds the
 * books under it, and how the NPC sprite table maps ids. AllKinds builds playing books of four
 * classes, FlipWorld advances time for them, and Least measures the bytes a run allocates on the
 * test's thread. The allocation tests first do the same work unmeasured, so first-time costs stay
 * out of the figure. KeyProbe gives each of those books a key event, so the measured frames
 * include keyed books.
 */
using Client.Effects;
using Client.Tests.Core;
using Client.Visuals;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Visuals.Flipbook;

/// <summary>What many pooled effects rely on: steady frames and frame changes allocate nothing, nor does
/// enabling and disabling after the first time; a reused effect rewinds its flip books; the NPC sprite table.</summary>
[Collection(LogCollection.Name)]
public sealed class UpkeepTests : IDisposable
{
    private readonly FlipWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Returns 4 * each books that are already playing: 50 gives 200. The four books of one round
    /// share a list of six sprites, and the facing kinds fill only the list that facing 3 plays.
    /// </summary>
    private static List<BaseSequenceAnimation> AllKinds(int each)
    {
        var books = new List<BaseSequenceAnimation>();
        for (int i = 0; i < each; i++)
        {
            List<Sprite?> s = FlipWorld.Sprites(6);
            books.Add(FlipWorld.Book<SequenceAnimation>(b => b.Sprites = s));
            books.Add(FlipWorld.Book<FiveDirSequenceAnimation>(b => b.RUsprites = s));
            books.Add(FlipWorld.Book<EightDirSequenceAnimation>(b => b.LUsprites = s));
            books.Add(FlipWorld.Book<SixteenDirSequenceAnimation>(b => b.ThreeFourRUsprites = s));
        }
        for (int i = 0; i < books.Count; i++)
        {
            BaseSequenceAnimation b = books[i];
            // With four kinds per round, the step of 3 gives each kind both directions, while the
            // parity of i follows the kind. Book 7, for instance, is a sixteen-way one: it runs
            // forward, starts at 1 and gets 2 as its last argument.
            b.Reverse = i % 3 == 0;
            b.AddKey();
            Assert.True(b is SequenceAnimation q ? q.Play(i % 6, null, i % 2 * 2) : b.Play(3, i % 6, null, i % 2 * 2));
        }
        return books;
    }

    /// <summary>The least bytes of a few runs: the runtime's one-time tier-up of a method may allocate inside one
    /// of them (the method patch runtime hooks the compiler when its tests ran in this process).</summary>
    private static long Least(Action run)
    {
        long least = long.MaxValue;
        // Stops at the first run that allocates nothing: 400 and then 0 bytes return 0 after two
        // runs. A cost that recurs in all five runs still shows in the minimum. The action must
        // therefore be repeatable.
        for (int attempt = 0; attempt < 5 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void Steady_frames_and_frame_changes_allocate_nothing()
    {
        List<BaseSequenceAnimation> books = AllKinds(50);
        mWorld.Frames(30, 0.03);
        Assert.Equal(0, Least(() => mWorld.Frames(120, 0.03)));
        // Stopped books would also allocate nothing, so the zero only counts if they still play.
        Assert.All(books, b => Assert.True(b.Playing));
    }

    [Fact]
    public void Enabling_and_disabling_again_allocates_nothing()
    {
        List<BaseSequenceAnimation> books = AllKinds(20);
        void Cycle()
        {
            foreach (BaseSequenceAnimation b in books) b.Enabled = false;
            mWorld.Frame(0.03);
            foreach (BaseSequenceAnimation b in books) b.Enabled = true;
            mWorld.Frame(0.03);
            // Off and on again within one frame too: the emptied entry is still in the timer's list.
            foreach (BaseSequenceAnimation b in books)
            {
                b.Enabled = false;
                b.Enabled = true;
            }
            mWorld.Frame(0.03);
        }
        Cycle();
        Cycle();
        Assert.Equal(0, Least(() =>
        {
            for (int i = 0; i < 10; i++) Cycle();
        }));
        // The toggling must not have cut the probe off from its timer: ten frames of 0.11 have to
        // show ten sprite changes, one per frame.
        int changes = 0;
        BaseSequenceAnimation probe = books[0];
        Sprite? last = probe.spriteRenderer!.Sprite;
        for (int i = 0; i < 10; i++)
        {
            mWorld.Frame(0.11);
            if (!ReferenceEquals(last, probe.spriteRenderer.Sprite)) changes++;
            last = probe.spriteRenderer.Sprite;
        }
        Assert.Equal(10, changes);
    }

    [Fact]
    public void A_reused_effect_rewinds_its_flip_books()
    {
        var root = new Node("effect");
        root.AddComponent<EffectWatcher>();
        List<Sprite?> sprites = FlipWorld.Sprites(4);
        SequenceAnimation ring = FlipWorld.Book<SequenceAnimation>(b => b.Sprites = sprites, playOnAwake: true);
        ring.Transform.SetParent(root.Transform);
        var hidden = FlipWorld.Book<EightDirSequenceAnimation>(b => b.Dsprites = FlipWorld.Sprites(4));
        hidden.Transform.SetParent(root.Transform);
        // Facing 6, start 2 and a finish action give the reset something to clear. The node is
        // then switched off, so the reset must also reach books on inactive nodes.
        Assert.True(hidden.Play(6, 2, () => { }, 2));
        hidden.Node.SetActive(false);
        Assert.True(EffectWatcher.GetWather(root.InstanceId, out EffectWatcher? watcher));
        watcher!.OnEditorAcquire();
        mWorld.Frames(2, 0.11);
        Assert.Same(sprites[2], ring.spriteRenderer!.Sprite);

        watcher.ResetEffect();
        foreach (BaseSequenceAnimation b in new BaseSequenceAnimation[] { ring, hidden })
        {
            Assert.Null(b.spriteRenderer!.Sprite);
            Assert.Equal((0, 0, false), (b.CurrentIndex, b.Dir, b.Playing));
            Assert.Null(b.FinishAction);
        }
        Assert.True(ring.Play(0, null, 2));
        Assert.Same(sprites[0], ring.spriteRenderer.Sprite);
    }

    [Fact]
    public void The_npc_sprite_map_keeps_the_later_entry_of_an_id()
    {
        Sprite a = Sprite.FromTexture(new Texture(1, 1))!, b = Sprite.FromTexture(new Texture(1, 1))!, c = Sprite.FromTexture(new Texture(1, 1))!;
        var table = new NpcSpriteScriptable
        {
            npcMap = new NpcSpriteScriptable.SpriteMap?[]
            {
                new() { NpcID = "1001", spriteObj = a },
                null,
                new() { NpcID = "", spriteObj = c },
                new() { NpcID = "1002", spriteObj = null },
                new() { NpcID = "1003", spriteObj = c },
                new() { NpcID = "1001", spriteObj = b },
            },
        };
        // Before CreateMapping runs, lookups find nothing. Of the six entries, two ids remain
        // afterwards: 1001 with its later sprite b, and 1003. The null entry, the empty id and the
        // entry without a sprite are left out.
        Assert.Null(table.GetSprite("1001"));
        table.CreateMapping();
        Assert.Same(b, table.GetSprite("1001"));
        Assert.Same(c, table.GetSprite("1003"));
        Assert.Null(table.GetSprite("1002"));
        Assert.Null(table.GetSprite(""));
        Assert.Null(table.GetSprite(null));
        Assert.Null(table.GetSprite("9999"));
        Assert.Equal(2, table.spriteMap!.Count);

        // Mapping an empty array drops the earlier map instead of keeping it, so 1001 is no longer
        // found.
        table.npcMap = Array.Empty<NpcSpriteScriptable.SpriteMap?>();
        table.CreateMapping();
        Assert.Null(table.spriteMap);
        Assert.Null(table.GetSprite("1001"));
    }
}

internal static class KeyProbe
{
    private static readonly BaseSequenceAnimation.SequenceKeyEvent s_nothing = static (_, _) => { };

    /// <summary>A key event on position 1 of the book's playing list (facing 3 in facing books).</summary>
    public static void AddKey(this BaseSequenceAnimation book)
    {
        // A kind not listed here yields false and fails the assert, so a new book class needs its
        // own arm. Position 1 exists because AllKinds gives its books six sprites.
        bool added = book switch
        {
            SequenceAnimation s => s.AddKeyEvent(1, s_nothing),
            FiveDirSequenceAnimation f => f.AddKeyEvent(3, 1, s_nothing),
            EightDirSequenceAnimation e => e.AddKeyEvent(3, 1, s_nothing),
            SixteenDirSequenceAnimation x => x.AddKeyEvent(3, 1, s_nothing),
            _ => false,
        };
        Assert.True(added);
    }
}
