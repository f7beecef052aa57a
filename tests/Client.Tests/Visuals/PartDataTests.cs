/*
 * Checks the small value records behind a visual part, the hair folder lookup and the attach point
 * registry. The property and model record tests need no setup: they compare, store and clear
 * values on fresh objects. The folder tests fill the static table
 * ActionDataManager.mAnimatorPartMapPath, and the attach point tests let activated copies register
 * in the static AttachPoint.mAttachPoints. Both classes therefore empty what they touched in
 * Dispose, so that the next test starts without leftovers.
 */
using Client.Tests.Config;
using Client.Visuals;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Visuals;

/// <summary>The bound property of a part (value first, then slot), its text twin and the model records.</summary>
public sealed class PartDataTests
{
    /// <summary>
    /// A change in either half of the pair is enough. The second row keeps the value 5 and moves
    /// the slot alone, the third keeps the slot and moves the value alone. Zero with no slot and a
    /// negative value are stored as given, with no clamping.
    /// </summary>
    public static TheoryData<int, EquipPart, bool, int, EquipPart> Updates => new()
    {
        // update on a property holding 5 from the weapon slot: answer, value and slot afterwards
        { 5, EquipPart.ROLE_EQUIP_POS_WEAPON, false, 5, EquipPart.ROLE_EQUIP_POS_WEAPON },
        { 5, EquipPart.ROLE_EQUIP_POS_WEAPON_FASHION, true, 5, EquipPart.ROLE_EQUIP_POS_WEAPON_FASHION },
        { 6, EquipPart.ROLE_EQUIP_POS_WEAPON, true, 6, EquipPart.ROLE_EQUIP_POS_WEAPON },
        { 0, EquipPart.None, true, 0, EquipPart.None },
        { -3, EquipPart.ROLE_EQUIP_POS_WEAPON, true, -3, EquipPart.ROLE_EQUIP_POS_WEAPON },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void An_update_compares_the_value_then_the_slot(int value, EquipPart slot, bool changed, int after, EquipPart afterSlot)
    {
        var p = new PropertyInt();
        p.Init(VisualPart.Weapon);
        Assert.True(p.UpdateProperty(5, EquipPart.ROLE_EQUIP_POS_WEAPON));

        // CheckProperty must only compare. The pair read on the next line is still the seeded one,
        // even for the rows that answer true.
        Assert.Equal(changed, p.CheckProperty(value, slot));
        Assert.Equal((5, EquipPart.ROLE_EQUIP_POS_WEAPON), (p.GetPropValue(), p.GetRealType()));
        Assert.Equal(changed, p.UpdateProperty(value, slot));
        Assert.Equal((after, afterSlot), (p.GetPropValue(), p.GetRealType()));
        // The pair is stored by now, so repeating the same update reports no change, whatever the
        // first answer was.
        Assert.False(p.UpdateProperty(value, slot));
    }

    [Fact]
    public void A_fresh_property_is_of_no_kind_and_init_resets_it()
    {
        var p = new PropertyInt();
        Assert.Equal((VisualPart.None, EquipPart.None, 0), (p.GetPropType(), p.GetRealType(), p.GetPropValue()));
        // A property without a kind fits no kind, not even None, so IsValidate is more than a
        // plain comparison with GetPropType.
        Assert.False(p.IsValidate(VisualPart.None));
        Assert.False(p.IsValidate(VisualPart.Body));

        // Value and slot are filled before Init so that the zero and None read afterwards prove a
        // reset and not just untouched defaults.
        p.SetPropValue(9, EquipPart.ROLE_EQUIP_POS_CLOTH);
        p.Init(VisualPart.Body);
        Assert.Equal((VisualPart.Body, EquipPart.None, 0), (p.GetPropType(), p.GetRealType(), p.GetPropValue()));
        Assert.True(p.IsValidate(VisualPart.Body));
        Assert.False(p.IsValidate(VisualPart.Hair));
        // Init left the pair at zero and None, so writing exactly that pair is no change.
        Assert.False(p.UpdateProperty(0, EquipPart.None));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("a", true)]
    [InlineData("A", true)]
    public void A_text_property_counts_a_missing_text_as_empty(string? text, bool changed)
    {
        var p = new PropertyString(VisualPart.Hair);
        // Null and empty both match the fresh property's text, so neither counts as a change, and
        // a stored null reads back as an empty text.
        Assert.Equal(changed, p.CheckProperty(text));
        Assert.Equal("", p.GetPropValue());
        Assert.Equal(changed, p.UpdateProperty(text));
        Assert.Equal(text ?? "", p.GetPropValue());
        Assert.False(p.UpdateProperty(text));
        Assert.True(p.IsValidate(VisualPart.Hair));
        // Text is compared with its case: going from "a" to "A" is a change.
        Assert.True(new PropertyString(VisualPart.Hair) { mstrPropValue = "a" }.UpdateProperty("A"));
    }

    /// <summary>
    /// The comparison is not symmetric. With 0 on this side and 7 on the other the records are
    /// equal, but with 7 here and 0 there they are not, so swapping the operands changes the
    /// answer.
    /// </summary>
    public static TheoryData<int, int, bool> WeaponPairs => new()
    {
        // this id, other id, Equal
        { 0, 7, true },
        { 7, 0, false },
        { 0, 0, true },
        { 7, 7, true },
        { 7, 8, false },
    };

    [Theory]
    [MemberData(nameof(WeaponPairs))]
    public void An_empty_weapon_record_equals_every_other(int self, int other, bool equal)
    {
        var a = new WeaponData { izResource = self };
        var b = new WeaponData { izResource = other };
        Assert.Equal(equal, a.Equal(b));
        Assert.Equal(!equal, a.ChangeWeapon(b));
        // For these pairs SwitchWeapon answers false and leaves this record's id as it was, even
        // where the ids differ.
        Assert.False(a.SwitchWeapon(1, b));
        Assert.Equal(self, a.izResource);
        Assert.Equal(self == 0 ? "" : self.ToString(System.Globalization.CultureInfo.InvariantCulture), a.ToString());
    }

    [Fact]
    public void The_model_records_change_clear_and_set()
    {
        var part = new PartData(4);
        Assert.False(part.Null);
        Assert.False(part.ChangeData(4));
        Assert.True(part.ChangeData(5));
        part.Clear();
        Assert.True(part.Null);
        part.SetModelData(12);
        Assert.Equal(12, part.izResource);

        var cloth = new ClothData();
        Assert.True(cloth.Null);
        cloth.SetModelData(3);
        // Id 3 against an empty record is a change. Once this record is cleared too, the same
        // comparison answers false, as both sides are then empty.
        Assert.True(cloth.ChangeCloth(new ClothData()));
        Assert.False(cloth.ChangeCloth(new ClothData { izResource = 3 }));
        cloth.Clear();
        Assert.False(cloth.ChangeCloth(new ClothData()));

        var weapon = new WeaponData();
        weapon.SetModelData(3);
        weapon.Clear();
        Assert.True(weapon.Null);
    }

    /// <summary>
    /// The id alone decides whether a record is empty: with id 0 the percentages 5 and 6 are
    /// dropped from the text, while the negative id -4 counts as a real hair. The percentages are
    /// bytes, so 255 is the largest.
    /// </summary>
    public static TheoryData<int, byte, byte, string> HairTexts => new()
    {
        { 0, 0, 0, "" },
        { 0, 5, 6, "" },
        { 1203, 0, 0, "1203:0:0" },
        { 1203, 255, 17, "1203:255:17" },
        { -4, 1, 2, "-4:1:2" },
    };

    [Theory]
    [MemberData(nameof(HairTexts))]
    public void A_hair_record_reads_id_and_percentages(int id, byte add, byte gradient, string text)
    {
        var hair = new HairData { iHairId = id, btAddPercent = add, btGradientAreaPercent = gradient };
        Assert.Equal(text, hair.ToString());
        Assert.Equal(id == 0, hair.Null);
    }

    [Fact]
    public void Setting_a_hair_forgets_its_cached_folder()
    {
        var hair = new HairData { msResource = "Hair/Old" };
        // A folder that is already set is returned as it stands, without any row in the clip-path
        // table.
        Assert.Equal("Hair/Old", hair.GetResourcePath());
        Assert.True(hair.ChangeHair(1203));
        hair.SetModelData(1203);
        Assert.Equal((1203, ""), (hair.iHairId, hair.msResource));
        Assert.False(hair.ChangeHair(1203));
        hair.Clear();
        Assert.True(hair.Null);
    }
}

/// <summary>The hair folder comes from the clip-path row of part 3 and is kept once read.</summary>
[Collection(ConfigCollection.Name)]
public sealed class HairFolderTests : IDisposable
{
    /// <summary>
    /// The table is static, so rows left here would be found by later tests that look up a folder.
    /// </summary>
    public void Dispose() => ActionDataManager.mAnimatorPartMapPath.Clear();

    [Fact]
    public void The_hair_folder_is_read_from_the_part_row_once()
    {
        var hair = new HairData();
        hair.SetModelData(1203);
        // No row exists yet, so the answer is empty. That empty answer must not be kept, or the
        // row added next would stay unseen.
        Assert.Equal("", hair.GetResourcePath());

        ActionDataManager.mAnimatorPartMapPath[3] = new AniClipMapPath { id = 30, part = 3, path = "Hair/Clips" };
        // The row for part 2 is a decoy: a lookup that took any row but the one under key 3 could
        // return its path.
        ActionDataManager.mAnimatorPartMapPath[2] = new AniClipMapPath { id = 20, part = 2, path = "Weapon/Clips" };
        Assert.Equal("Hair/Clips", hair.GetResourcePath());
        // The row is changed in place, so the old path on the next line can only come from the
        // record's own copy. Setting model 1204 drops that copy and the new path is read.
        ActionDataManager.mAnimatorPartMapPath[3].path = "Hair/Other";
        Assert.Equal("Hair/Clips", hair.GetResourcePath());
        hair.SetModelData(1204);
        Assert.Equal("Hair/Other", hair.GetResourcePath());
    }
}

/// <summary>Attach points registered by slot from creation to destruction, found by ancestry.</summary>
public sealed class AttachPointTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose()
    {
        // The registry is static and outlives the test. The first test leaves its two copies
        // undestroyed, so their slot is removed by hand, before the host goes.
        AttachPoint.mAttachPoints.Remove(VisualPart.Hangings);
        AttachPoint.mAttachPoints.Remove(VisualPart.MountHead);
        mHost.Dispose();
    }

    // A character template: body > arm > hand, the hand holding the point of the slot; kept inactive so only copies wake.
    private static Node MakeTemplate(VisualPart slot)
    {
        // The body is switched off before the point is added. On an active body the point would
        // wake inside AddComponent, before its slot is assigned below.
        var body = new Node("Body");
        body.SetActive(false);
        var arm = new Node("Arm");
        arm.Transform.SetParent(body.Transform, false);
        var hand = new Node("Hand");
        hand.Transform.SetParent(arm.Transform, false);
        hand.AddComponent<AttachPoint>().slot = slot;
        return body;
    }

    private static Node Spawn(Node template)
    {
        // A copy takes over the template's inactive state, so its point registers only when the
        // copy is switched on.
        var copy = EngineObject.Instantiate(template)!;
        copy.SetActive(true);
        return copy;
    }

    [Fact]
    public void Two_characters_on_one_template_each_find_their_own_point()
    {
        var template = MakeTemplate(VisualPart.Hangings);
        // Shows that the template itself has not registered. Otherwise the count below would be 3
        // instead of 2.
        Assert.False(AttachPoint.mAttachPoints.ContainsKey(VisualPart.Hangings));
        var first = Spawn(template);
        var second = Spawn(template);
        Assert.Equal(2, AttachPoint.mAttachPoints[VisualPart.Hangings].Count);

        var hand1 = first.Transform.Find("Arm/Hand");
        var hand2 = second.Transform.Find("Arm/Hand");
        // The second character is asked first: a lookup that just returned the earliest registered
        // point would give hand1 and fail here.
        Assert.Same(hand2, AttachPoint.GetAttachPoint(second.Transform, VisualPart.Hangings));
        Assert.Same(hand1, AttachPoint.GetAttachPoint(first.Transform, VisualPart.Hangings));
        // The point's own node and a node between count as the parent too.
        Assert.Same(hand2, AttachPoint.GetAttachPoint(second.Transform.Find("Arm"), VisualPart.Hangings));
        Assert.Same(hand2, AttachPoint.GetAttachPoint(hand2, VisualPart.Hangings));
        // Another slot, a model without the point and no parent find nothing.
        Assert.Null(AttachPoint.GetAttachPoint(second.Transform, VisualPart.MountHead));
        Assert.Null(AttachPoint.GetAttachPoint(new Node("Other").Transform, VisualPart.Hangings));
        Assert.Null(AttachPoint.GetAttachPoint(null, VisualPart.Hangings));
    }

    [Fact]
    public void A_destroyed_point_leaves_the_registry_and_the_last_one_takes_its_slot_along()
    {
        var template = MakeTemplate(VisualPart.MountHead);
        var first = Spawn(template);
        var second = Spawn(template);
        // Both characters hang under one parent, so both points qualify for it. The lookup then
        // returns the one registered first, and falls back to the second once the first is
        // destroyed.
        var shared = new Node("Shared");
        first.Transform.SetParent(shared.Transform, false);
        second.Transform.SetParent(shared.Transform, false);
        Assert.Same(first.Transform.Find("Arm/Hand"), AttachPoint.GetAttachPoint(shared.Transform, VisualPart.MountHead));

        EngineObject.DestroyImmediate(first);
        Assert.Single(AttachPoint.mAttachPoints[VisualPart.MountHead]);
        Assert.Same(second.Transform.Find("Arm/Hand"), AttachPoint.GetAttachPoint(shared.Transform, VisualPart.MountHead));

        EngineObject.DestroyImmediate(second);
        // The key goes together with its last point, so the registry holds no empty list for the
        // slot.
        Assert.False(AttachPoint.mAttachPoints.ContainsKey(VisualPart.MountHead));
        Assert.Null(AttachPoint.GetAttachPoint(shared.Transform, VisualPart.MountHead));
    }
}
