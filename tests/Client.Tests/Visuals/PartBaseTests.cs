/*
 * Checks how a visual part turns a property value into a loaded model and gives it back. A test
 * makes a KindPart under a root, calls ChangeProperty, which only starts the load, and then
 * W.Settle, which lets the pending loads finish; state, model and renderer are read after that.
 * KindPart.Heard lists the loads that arrived and W.Log.Errors the errors logged, so tests can
 * tell a load that was skipped from one that was refused. The clip-path row is taken from the slot
 * recorded before a change, which is why several tests set the slot first.
 */
using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Objects;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Visuals;

/// <summary>The part base over the real asset system: loads, supersession, release, hiding, the stone look and the
/// load priorities.</summary>
[Collection(PartCollection.Name)]
public sealed class PartBaseTests : IDisposable
{
    private readonly PartWorld W = new();

    public void Dispose() => W.Dispose();

    private static readonly EquipPart Slot = EquipPart.ROLE_EQUIP_POS_WEAPON;

    /// <summary>
    /// Gives a part whose model has arrived, the starting point of most tests here. It checks the
    /// Complete state itself, so a broken load fails at this point and not in a later, unrelated
    /// check.
    /// </summary>
    private KindPart Loaded(int value, VisTopSceneObject? root = null)
    {
        var part = KindPart.Make(VisualPart.Weapon, root ?? PartWorld.Root());
        Assert.True(part.ChangeProperty(VisualPart.Weapon, Slot, value));
        W.Settle();
        Assert.Equal(eClientPartLoadState.Complete, part.miState);
        return part;
    }

    /// <summary>
    /// The value that the root reads when none was set decides whether a new part waits: 0 means no
    /// model to wait for, 1 means one is expected.
    /// </summary>
    [Fact]
    public void A_part_whose_root_has_no_value_is_ready_at_once_and_one_with_a_value_waits_for_its_load()
    {
        var none = KindPart.Make(VisualPart.EnchantEffect, PartWorld.Root()); // "HolyEffect" reads 0 without a value
        Assert.True(none.ModelOk);
        Assert.True(none.VisualObjectState);

        var weapon = KindPart.Make(VisualPart.Weapon, PartWorld.Root()); // "Weapon" reads 1 without a value
        Assert.False(weapon.ModelOk);
        weapon.ChangeProperty(VisualPart.Weapon, Slot, 3);
        // The load has been asked for but not settled, so the part must still count as not ready.
        Assert.False(weapon.VisualObjectState);
        W.Settle();
        Assert.True(weapon.ModelOk);
        Assert.True(weapon.AssembleOk);
        Assert.Equal("W3", weapon.moModel!.Name);
    }

    /// <summary>
    /// The root is ready only when its listed parts are. A part that expected a model and is then
    /// told there is none must release that wait, or the root would never be ready.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_part_made_expecting_a_model_and_then_given_none_is_ready(int value)
    {
        var root = PartWorld.Root();
        var weapon = KindPart.Make(VisualPart.Weapon, root); // "Weapon" reads 1 without a value
        // Listed by hand, because KindPart.Make leaves the part out of the root's list and ModelOk
        // would not ask it.
        root.mClientPartList!.Add(weapon);
        Assert.False(root.ModelOk());
        Assert.True(weapon.ChangeProperty(VisualPart.Weapon, Slot, value));
        Assert.True(weapon.ModelOk);
        Assert.True(root.ModelOk());
        Assert.Equal(eClientPartLoadState.Null, weapon.miState);
    }

    /// <summary>
    /// Every row starts from a part loaded with value 3. In the second row the value stays 3 and
    /// only the slot changes: the same W3 is loaded again, so Heard has it twice.
    /// </summary>
    public static TheoryData<string, VisualPart, EquipPart, int, bool, string[]> Changes => new()
    {
        // what, kind asked, slot, value -> answer, loads heard (the row is the one of the slot recorded before)
        { "the same value and slot", VisualPart.Weapon, Slot, 3, false, ["Prefabs/Parts/W3"] },
        { "another slot loads again", VisualPart.Weapon, EquipPart.ROLE_EQUIP_POS_CLOTH, 3, true, ["Prefabs/Parts/W3", "Prefabs/Parts/W3"] },
        { "another kind", VisualPart.Hair, Slot, 5, false, ["Prefabs/Parts/W3"] },
        { "kind None", VisualPart.None, Slot, 5, false, ["Prefabs/Parts/W3"] },
        { "a new value", VisualPart.Weapon, Slot, 5, true, ["Prefabs/Parts/W3", "Prefabs/Parts/W5"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_reloads_only_for_a_new_value_or_slot_of_the_bound_kind(string what, VisualPart kind, EquipPart slot, int value, bool answer, string[] loads)
    {
        Assert.NotEmpty(what);
        KindPart part = Loaded(3);
        Assert.Equal(answer, part.ChangeProperty(kind, slot, value));
        W.Settle();
        Assert.Equal(loads, part.Heard);
        // A refused change must not record the slot it was offered.
        Assert.Equal(answer ? slot : Slot, part.GetRealPart());
        Assert.Equal(eClientPartLoadState.Complete, part.miState);
    }

    /// <summary>
    /// The second change comes before Settle, so W3 is still on its way when W5 is asked for. Only
    /// W5 may be heard, and no model of the overtaken load may stay in mLoadedModelList.
    /// </summary>
    [Fact]
    public void A_new_value_while_the_last_still_loads_gives_one_callback_for_the_new_one()
    {
        var part = KindPart.Make(VisualPart.Weapon, PartWorld.Root());
        part.ChangeProperty(VisualPart.Weapon, Slot, 3);
        part.ChangeProperty(VisualPart.Weapon, Slot, 5);
        W.Settle();
        Assert.Equal(["Prefabs/Parts/W5"], part.Heard);
        Assert.Equal("W5", part.moModel!.Name);
        Assert.Empty(part.mLoadedModelList);
    }

    /// <summary>
    /// Value 0 means "no model": the old one goes back to the pool and must not carry its sprite or
    /// tint to the next user.
    /// </summary>
    [Fact]
    public void Value_0_returns_the_model_with_its_renderer_cleared_and_the_next_model_gets_its_alpha_written()
    {
        KindPart part = Loaded(3);
        SpriteRenderer renderer = part.spriteRender!;
        // A sprite and a red tint are put on so that the clearing can be seen.
        renderer.Sprite = Sprite.FromTexture(new Texture(4, 4));
        renderer.Color = new Color(1f, 0f, 0f, 1f);
        Node model = part.moModel!;

        Assert.True(part.ChangeProperty(VisualPart.Weapon, Slot, 0));

        Assert.Null(renderer.Sprite);
        Assert.Equal(Color.White, renderer.Color);
        Assert.Null(part.moModel);
        Assert.Null(part.spriteRender);
        Assert.Equal(eClientPartLoadState.Null, part.miState);
        Assert.Equal(0f, part.curColorAlpha);
        Assert.True(part.VisualObjectState);
        part.SetHalfPart(true); // nothing to tint
        Assert.Equal(0f, part.curColorAlpha);
        Assert.True(model.Alive());
        Assert.True(model.Transform.IsChildOf(W.Pools.group!)); // back in the template pool

        part.ChangeProperty(VisualPart.Weapon, Slot, 5);
        W.Settle();
        // The new model comes with alpha 0.25. SetHalfPart writes only when the wanted alpha
        // differs from the remembered one; that was reset to 0 above, so asking for 1 is a change
        // and gets written.
        part.spriteRender!.Color = new Color(1f, 1f, 1f, 0.25f);
        part.SetHalfPart(false);
        Assert.Equal(1f, part.spriteRender.Color.A);
    }

    /// <summary>
    /// Destroying the parent releases the child's model too, so the child's own Destroy afterwards
    /// must find nothing left to release.
    /// </summary>
    [Fact]
    public void A_part_destroyed_twice_returns_its_model_once_and_forgets_root_and_parent()
    {
        var root = PartWorld.Root();
        KindPart parent = Loaded(3, root);
        var child = KindPart.Make(VisualPart.WeaponEffect, root, parent);
        child.ChangeProperty(VisualPart.WeaponEffect, EquipPart.None, 7);
        W.Settle();
        Assert.Null(child.moModel!.Transform.Parent); // the parent's model has no attach point for it

        Node childModel = child.moModel;
        parent.Destroy();
        Assert.True(childModel.Transform.IsChildOf(W.Pools.group!));
        // Takes the model out of the pool's group by hand. A second release would move it back
        // under the group, so finding it outside proves that there was none.
        childModel.Transform.SetParent(null, true); // a second release would take it back again
        child.Destroy();
        Assert.False(childModel.Transform.IsChildOf(W.Pools.group!));
        Assert.Null(child.moModel);
        Assert.Null(child.mTopRoot);
        Assert.Null(child.moLinkParent);
        Assert.Null(parent.moChilds);
        Assert.DoesNotContain(W.Log.Errors, l => l.Contains("CacheHelper", StringComparison.Ordinal) || l.Contains("ClientPartBase", StringComparison.Ordinal));
    }

    /// <summary>
    /// A body listed twice in the pool would be handed to two owners at once, which the two
    /// CreateVar calls at the end would show as the same object.
    /// </summary>
    [Fact]
    public void A_pooled_part_destroyed_twice_goes_back_to_its_pool_once()
    {
        // Empties the pool first, so that the body destroyed below is the only one in it and has
        // to be the next one handed out.
        while (ClientPartBody.mVarStore.AllocateVar(out _)) { }
        var body = ClientPartBody.CreateVisual(PartWorld.Root(), null);
        body.Destroy();
        body.Destroy();
        Assert.Same(body, ClientPartBody.CreateVar());
        Assert.NotSame(body, ClientPartBody.CreateVar());
    }

    /// <summary>
    /// The pooled model is parked without its sprite, so the next load has to put the sprite back.
    /// Same model and same sprite at the end show that the pool served the load and the drawing was
    /// restored.
    /// </summary>
    [Fact]
    public void A_released_root_shown_again_draws_its_body_s_sprite_from_the_pooled_model()
    {
        VisTopSceneObject root = PartWorld.Root();
        ClientPartBase body = root.CreatePart(VisualPart.Body, VisualPart.None)!;
        body.ChangeProperty(VisualPart.Body, EquipPart.None, PartWorld.DrawnBody);
        W.Settle();
        Node model = body.moModel!;
        Sprite? drawn = body.spriteRender!.Sprite;
        Assert.NotNull(drawn);

        root.on_destroy();
        Assert.Null(model.GetComponent<SpriteRenderer>()!.Sprite); // parked cleared

        body = root.CreatePart(VisualPart.Body, VisualPart.None)!;
        body.ChangeProperty(VisualPart.Body, EquipPart.None, PartWorld.DrawnBody);
        W.Settle();
        Assert.Same(model, body.moModel);
        Assert.Same(drawn, body.spriteRender!.Sprite);
    }

    /// <summary>
    /// Hiding moves the model out of view and leaves its node active, so ActiveSelf says nothing
    /// about whether a part is hidden; GetOutSideActive does.
    /// </summary>
    [Fact]
    public void A_hidden_part_moves_far_away_without_deactivating_and_comes_back_to_zero()
    {
        KindPart part = Loaded(3);
        part.SetActive(false);
        Assert.Equal(new Vector3(9999f, 99999f, 0f), part.moModel!.Transform.LocalPosition);
        Assert.True(part.moModel.ActiveSelf);
        Assert.False(part.GetOutSideActive());
        part.SetOutSideActive(true);
        Assert.Equal(Vector3.Zero, part.moModel.Transform.LocalPosition);
    }

    /// <summary>
    /// The 0.9 set by hand acts as a marker: it survives the second SetHalfPart(true), so nothing
    /// was written. Going back to false writes alpha 1 and leaves red, green and blue as they were.
    /// </summary>
    [Fact]
    public void Half_transparency_writes_the_alpha_once_per_change()
    {
        KindPart part = Loaded(3);
        SpriteRenderer r = part.spriteRender!;
        r.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        part.SetHalfPart(true);
        r.Color = new Color(0.2f, 0.4f, 0.6f, 0.9f); // a second call must not write again
        part.SetHalfPart(true);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.9f), r.Color);
        part.SetHalfPart(false);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), r.Color);
    }

    public static TheoryData<string, bool, int, bool> Stones => new()
    {
        // what, the renderer shows a sprite, the object's NPC type -> the stone material is on
        { "a sprite on a monster", true, 0, true },
        { "no sprite", false, 0, false },
        { "an effect NPC", true, (int)eNpcType.NPC_TYPE_EFFECT, false },
    };

    /// <summary>
    /// Besides the material, the tint and texture are read from the renderer's property block.
    /// Where the stone look is refused, the block must read as untouched: a zero colour and no
    /// texture.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stones))]
    public void The_stone_look_needs_a_sprite_and_never_touches_an_effect_npc(string what, bool sprite, int npcType, bool stone)
    {
        Assert.NotEmpty(what);
        KindPart part = Loaded(3, PartWorld.Root(new PartObject { NpcType = npcType }));
        SpriteRenderer r = part.spriteRender!;
        if (sprite) r.Sprite = Sprite.FromTexture(new Texture(4, 4));
        // Kept to compare by reference: switching the look off must bring back this same material
        // and not an equal copy.
        Engine.Materials.Material before = r.SharedMaterial!;

        part.SetStoneEffect(true, new Color(0.5f, 0.5f, 0.5f, 1f));

        Assert.Equal(stone, !ReferenceEquals(before, r.SharedMaterial));
        Assert.Equal(stone, part.stoneMat != null);
        var block = new Engine.Materials.PropertyBlock();
        r.GetPropertyBlock(block);
        Assert.Equal(stone ? new Color(0.5f, 0.5f, 0.5f, 1f) : new Color(0f, 0f, 0f, 0f), block.GetColor("_Tint"));
        Assert.Equal(stone ? r.Sprite!.Texture : null, block.GetTexture("_MainTex"));
        // Also called in the rows where the look was never on, where it must change nothing.
        part.SetStoneEffect(false, Color.White);
        Assert.Same(before, r.SharedMaterial);
    }

    /// <summary>
    /// A material of its own lets a part be released without touching the others, while the shader
    /// and the statue texture are shared so that they exist once.
    /// </summary>
    [Fact]
    public void Every_part_makes_its_own_stone_material_on_one_shared_shader_and_texture()
    {
        KindPart a = Loaded(3), b = Loaded(5);
        foreach (KindPart p in new[] { a, b })
        {
            p.spriteRender!.Sprite = Sprite.FromTexture(new Texture(4, 4));
            p.SetStoneEffect(true, Color.White);
        }
        // The statue texture comes through a load, so it can be compared only after settling.
        W.Settle();
        Assert.NotSame(a.stoneMat, b.stoneMat);
        Assert.Same(a.stoneMat!.Shader, b.stoneMat!.Shader);
        Texture? stone = a.stoneMat.GetTexture("_StatueTex");
        Assert.NotNull(stone);
        Assert.Same(stone, b.stoneMat.GetTexture("_StatueTex"));

        KindPart c = Loaded(7); // after the texture arrived: at once, without a load
        c.spriteRender!.Sprite = Sprite.FromTexture(new Texture(4, 4));
        c.SetStoneEffect(true, Color.White);
        Assert.Same(stone, c.stoneMat!.GetTexture("_StatueTex"));

        // The part owns its stone material, so taking the value to 0 must destroy it as well as
        // forget it. The reference is kept here because a.stoneMat is null by then.
        Engine.Materials.Material mine = a.stoneMat;
        a.ChangeProperty(VisualPart.Weapon, Slot, 0);
        Assert.Null(a.stoneMat);
        Assert.True(mine.IsDestroyed);
    }

    /// <summary>
    /// Weapon and weapon effect are loaded under the same root, so the different material can come
    /// only from the kind of part.
    /// </summary>
    [Fact]
    public void A_loaded_model_takes_the_name_the_renderer_the_normal_material_and_the_object_layer()
    {
        var root = PartWorld.Root(new PartObject { Layer = 6 });
        KindPart part = Loaded(3, root);
        Assert.Equal("W3", part.moModel!.Name);
        Assert.Equal(6, part.moModel.Layer);
        Assert.Same(root.GetVellumTrans(), part.moModel.Transform.Parent);
        Assert.Same(UIGraphicExtension.DefaultCharacterMaterial, part.spriteRender!.SharedMaterial);

        var effect = KindPart.Make(VisualPart.WeaponEffect, root);
        effect.ChangeProperty(VisualPart.WeaponEffect, EquipPart.None, 5);
        W.Settle();
        Assert.Same(UIGraphicExtension.DefaultCharacterEffectMaterial, effect.spriteRender!.SharedMaterial);
    }

    /// <summary>
    /// Three ways to end up with nothing to draw: the asset is missing, the template lacks a
    /// renderer, or the slot has no row. All three must count as finished, because a root held up
    /// by one part would not be shown.
    /// </summary>
    public static TheoryData<string, int, string> Missing => new()
    {
        // what, value, slot used
        { "an id naming no asset", 99, "weapon" },
        { "a template without a sprite renderer", 8, "weapon" },
        { "a slot without a clip-path row", 3, "helmet" },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void Without_a_model_to_show_the_part_is_assembled_and_the_root_is_not_held_up(string what, int value, string slot)
    {
        Assert.NotEmpty(what);
        var root = PartWorld.Root();
        var part = KindPart.Make(VisualPart.Weapon, root);
        // Entered by hand in both the map and the list, so that the root's ModelOk and AssembleOk
        // take this part into account.
        root.mObjectMaps.Add(VisualPart.Weapon, part);
        root.mClientPartList!.Add(part);
        EquipPart equip = slot == "weapon" ? Slot : EquipPart.ROLE_EQUIP_POS_HELMET;
        // The row is that of the slot recorded before the change: set the slot first.
        part.ChangeProperty(VisualPart.Weapon, equip, 1);
        W.Settle();
        part.ChangeProperty(VisualPart.Weapon, equip, value);
        W.Settle();
        Assert.True(root.ModelOk());
        Assert.True(root.AssembleOk());
        Assert.Null(part.spriteRender);
        // Only the missing asset is expected to log its name, and once.
        if (value == 99) Assert.Single(W.Log.Errors, l => l.Contains("W99", StringComparison.Ordinal));
        // With no renderer there is nothing to change; both calls are here to show that they pass
        // without an exception.
        part.SetStoneEffect(true, Color.White);
        part.SetHalfPart(true);
    }

    /// <summary>
    /// Three different parts meet the same missing row, so the single log line shows that the note
    /// of it is kept beyond one part.
    /// </summary>
    [Fact]
    public void A_missing_clip_path_row_is_logged_once_per_slot()
    {
        for (int i = 0; i < 3; i++)
        {
            var part = KindPart.Make(VisualPart.Weapon, PartWorld.Root());
            // Records the slot without a load, so the very first ChangeProperty already looks up
            // this slot's row.
            part.mLinkProp.SetPropValue(0, EquipPart.ROLE_EQUIP_POS_RING2);
            part.ChangeProperty(VisualPart.Weapon, EquipPart.ROLE_EQUIP_POS_RING2, 4 + i);
            // Complete without a Settle: with no row there is no load to wait for.
            Assert.Equal(eClientPartLoadState.Complete, part.miState);
        }
        Assert.Single(W.Log.Errors, l => l.Contains("no clip path row", StringComparison.Ordinal));
    }

    public static TheoryData<string> BadNames => new() { "../secret/", "/etc/", "Prefabs\\Parts\\W", "C:/Parts/W" };

    /// <summary>
    /// A refused path must end like a finished load, with nothing heard and the state Complete, so
    /// that a bad row in the data does not hold up the object.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_row_path_that_is_no_plain_asset_key_is_refused_with_a_logged_error(string rowPath)
    {
        // Written to a static map under RING1; the missing-row test relies on RING2, so the two do
        // not meet.
        ActionDataManager.mAnimatorPartMapPath[(int)EquipPart.ROLE_EQUIP_POS_RING1] = new AniClipMapPath { path = rowPath };
        var part = KindPart.Make(VisualPart.Weapon, PartWorld.Root());
        part.mLinkProp.SetPropValue(0, EquipPart.ROLE_EQUIP_POS_RING1);
        Assert.True(part.ChangeProperty(VisualPart.Weapon, EquipPart.ROLE_EQUIP_POS_RING1, 3));
        W.Settle();
        Assert.Empty(part.Heard);
        Assert.Equal(eClientPartLoadState.Complete, part.miState);
        Assert.Single(W.Log.Errors, l => l.Contains("refused the template name", StringComparison.Ordinal));
    }

    /// <summary>
    /// The NPC type changes the result among monsters: a function NPC gets Higher, an effect NPC
    /// Normal. A boss gets Low, the same as the NULL type. The value -1 stands in the rows that
    /// test no particular NPC type.
    /// </summary>
    public static TheoryData<int, int, AssetPriority> Priorities => new()
    {
        { (int)ObjectType.ROLE, -1, AssetPriority.Highest },
        { (int)ObjectType.PLAYER, -1, AssetPriority.Normal },
        { (int)ObjectType.MONSTER, (int)eNpcType.NPC_TYPE_FUNCTION, AssetPriority.Higher },
        { (int)ObjectType.MONSTER, (int)eNpcType.NPC_TYPE_EFFECT, AssetPriority.Normal },
        { (int)ObjectType.PICKUPITEM, -1, AssetPriority.Normal },
        { (int)ObjectType.BOSS, -1, AssetPriority.Low },
        { (int)ObjectType.NULL, -1, AssetPriority.Low },
    };

    /// <summary>
    /// The priority is asked for directly and nothing is loaded, so only the object's type and NPC
    /// type behind the root can decide it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Priorities))]
    public void Loads_go_by_the_importance_of_the_object(int type, int npcType, AssetPriority priority)
    {
        var part = KindPart.Make(VisualPart.Weapon, PartWorld.Root(new PartObject { Type = type, NpcType = npcType }));
        Assert.Equal(priority, part.GetAssetPriority());
    }
}
