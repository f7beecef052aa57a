/*
 * Drives an ActPart through the package and tables of ActionWorld and checks what its proxy, load
 * state and renderer end up with. Loaded holds the common path: make the part on a root, give it a
 * value, and run frames until the loads are done. From there the tests look at the chosen clip
 * folder, at loads that have nothing to animate, at reports that are accepted or refused, and at
 * tints set before and after loading. Several tests put miState back to LoadAction by hand, so
 * that a following step can be seen to bring it to Complete.
 */
using Client.Config;
using Client.Objects;
using Client.Terrain;
using Client.Tests.Objects;
using Client.Visuals;
using Engine;
using Engine.Animation;

namespace Client.Tests.Visuals;

/// <summary>The animated part over the real asset system: the clip folder by object kind, slot and value, the
/// report of the clip batch, and the parts that assemble without animation when nothing can be loaded.</summary>
[Collection(PartCollection.Name)]
public sealed class AnimatedPartTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, since xUnit creates an instance per test. A test may therefore
    /// change the tables, as by removing row 99, without touching the next one.
    /// </summary>
    private readonly ActionWorld W = new();

    public void Dispose() => W.Dispose();

    private const int Human = (int)eNpcType.NPC_TYPE_Human_Monster;

    /// <summary>
    /// Makes a part, gives it one value and returns it after the frames have run, so callers see
    /// the finished state. The template is set before ChangeProperty because that call starts the
    /// model load with it.
    /// </summary>
    private ActPart Loaded(VisTopSceneObject root, VisualPart kind, EquipPart slot, int value, string template = ActionWorld.Template)
    {
        ActPart part = ActPart.Make(kind, root);
        part.TemplatePath = template;
        Assert.True(part.ChangeProperty(kind, slot, value));
        W.Settle();
        return part;
    }

    /// <summary>
    /// Player-like objects build the folder from the slot's path row and the value padded to four
    /// digits: 7 under Model/Body/ gives Model/Body/0007/. NPCs ignore the value, 1 in their rows,
    /// and use a name or the Body property without padding. The last column tells whether states to
    /// load were found, not whether the folder exists: Model/Pet/5/ has clips, but a pet named wolf
    /// has no model number and so no states.
    /// </summary>
    public static TheoryData<string, int, int, string, (string, object)[], VisualPart, int, int, string, bool> Folders => new()
    {
        // what, object type, npc type, script, properties, kind, slot, value -> clip folder, clips in place
        { "player body 7 pads to four digits", 2, -1, "", [], VisualPart.Body, ActionWorld.BodySlot, 7, "Model/Body/0007/", true },
        { "player body 12345 keeps its digits", 2, -1, "", [], VisualPart.Body, ActionWorld.BodySlot, 12345, "Model/Body/12345/", true },
        { "the role takes the player branch", 1, -1, "", [], VisualPart.Body, ActionWorld.BodySlot, 7, "Model/Body/0007/", true },
        { "human monster body", 3, Human, "", [], VisualPart.Body, ActionWorld.BodySlot, 7, "Model/Body/0007/", true },
        { "pattern without a slot uses row 100", 2, -1, "", [], VisualPart.Pattern, 0, 3, "Model/Pat/0003/", true },
        { "enchant without a slot keeps row 0", 2, -1, "", [], VisualPart.EnchantEffect, 0, 3, "Model/Ench/0003/", true },
        { "pet: row 100 and its Body", 3, -1, "", [("Script", ObjectDataBase.ScriptPetNpc), ("Body", 5), ("Config", "n1")], VisualPart.Body, 0, 1, "Model/Pet/5/", false },
        { "a pet's negative Body is still a folder name", 3, -1, "", [("Script", ObjectDataBase.ScriptPetNpc), ("Body", -5), ("Config", "n1")], VisualPart.Body, 0, 1, "Model/Pet/-5/", false },
        { "a pet without Body reads 0", 3, -1, "", [("Script", ObjectDataBase.ScriptPetNpc), ("Config", "n1")], VisualPart.Body, 0, 1, "Model/Pet/0/", false },
        { "PetForm 1 with two names takes the second", 3, -1, "PetNpc", [("PetForm", 1), ("Config", "n2")], VisualPart.Body, 0, 1, "Model/Npc/wolfB/", false },
        { "PetForm 0 takes the first", 3, -1, "PetNpc", [("PetForm", 0), ("Config", "n2")], VisualPart.Body, 0, 1, "Model/Npc/wolf/", false },
        { "PetForm 2 takes the first", 3, -1, "PetNpc", [("PetForm", 2), ("Config", "n2")], VisualPart.Body, 0, 1, "Model/Npc/wolf/", false },
        { "PetForm -1 takes the first", 3, -1, "PetNpc", [("PetForm", -1), ("Config", "n2")], VisualPart.Body, 0, 1, "Model/Npc/wolf/", false },
        { "PetForm 1 with one name takes it", 3, -1, "PetNpc", [("PetForm", 1), ("Config", "n1")], VisualPart.Body, 0, 1, "Model/Npc/wolf/", false },
        { "function NPC: row 99, extra states and facings", 6, -1, "", [("Config", "n3")], VisualPart.Body, 0, 1, "Model/Func/12/", true },
        // A pet's folder is its Body; its form's name gives the model whose extra states it loads.
        { "a pet in form 0 reads the first name's model", 3, -1, "PetNpc", [("Script", ObjectDataBase.ScriptPetNpc), ("Body", 5), ("PetForm", 0), ("Config", "n4")], VisualPart.Body, 0, 1, "Model/Pet/5/", true },
        { "a pet in form 1 reads the second name's model", 3, -1, "PetNpc", [("Script", ObjectDataBase.ScriptPetNpc), ("Body", 5), ("PetForm", 1), ("Config", "n5")], VisualPart.Body, 0, 1, "Model/Pet/5/", true },
        { "a pet in form 0 whose first name is no model", 3, -1, "PetNpc", [("Script", ObjectDataBase.ScriptPetNpc), ("Body", 5), ("PetForm", 0), ("Config", "n5")], VisualPart.Body, 0, 1, "Model/Pet/5/", false },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void TheClipFolderFollowsTheObjectKindSlotAndValue(string what, int type, int npcType, string script, (string, object)[] props,
        VisualPart kind, int slot, int value, string folder, bool clips)
    {
        // The names must be in place before the part loads. In n4 and n5 the model number 12
        // stands first and second, so the form decides whether the extra-state row is found: form
        // 1 of wolf:12:x reads 12 and gets states, form 0 reads wolf and gets none.
        ActionWorld.Npc("n1", "wolf");
        ActionWorld.Npc("n2", "wolf:wolfB");
        ActionWorld.Npc("n3", "12");
        ActionWorld.Npc("n4", "12:wolf");
        ActionWorld.Npc("n5", "wolf:12:x");
        TestObject obj = ActionWorld.Obj(type, script, props);
        obj.NpcType = npcType;
        ActPart part = Loaded(ActionWorld.Root(obj), kind, (EquipPart)slot, value);

        AnimatorProxy proxy = part.mAnimatorProxy!;
        Assert.Equal(folder, proxy.mAniClipMapPath?.path);
        // The pattern treats a missing description, a null list and an empty list alike as no
        // clips.
        Assert.Equal(clips, proxy.mAniClipMapPath?.needLoadState is { Count: > 0 });
        // Loaded or not, the part is assembled: its model hangs under the root instead of floating at the origin.
        Assert.True(part.AssembleOk, what);
        Assert.NotNull(part.moModel!.Transform.Parent);
        Assert.Equal(kind.ToString(), part.moModel.Name);
        if (folder == "Model/Func/12/")
        {
            // Only the extra-state row's two states, in its one facing.
            Assert.Equal(new[] { 0, 1 }, proxy.mAniClipMapPath!.needLoadState);
            Assert.Equal(new[] { 6 }, proxy.mAniClipMapPath.towards);
        }
    }

    // the form names, the second form asked -> the folder, as splitting at every colon picked it
    [Theory]
    [InlineData("", false, "")]
    [InlineData("", true, "")]
    [InlineData("wolf", false, "wolf")]
    [InlineData("wolf", true, "wolf")] // one form only
    [InlineData("wolf:wolfB", false, "wolf")]
    [InlineData("wolf:wolfB", true, "wolfB")]
    [InlineData("a:b:c", false, "a")]
    [InlineData("a:b:c", true, "b")]
    [InlineData(":b", false, "")]
    [InlineData(":b", true, "b")]
    [InlineData("a:", false, "a")]
    [InlineData("a:", true, "")]
    [InlineData(":", false, "")]
    [InlineData(":", true, "")]
    [InlineData("::", true, "")]
    [InlineData("a::c", true, "")]
    [InlineData(" 12 : 34 ", false, " 12 ")] // spaces stay; the number read allows them
    [InlineData(" 12 : 34 ", true, " 34 ")]
    [InlineData("wolf\uFF1AwolfB", true, "wolf\uFF1AwolfB")] // a full-width colon divides nothing
    public void A_pets_form_folder_is_the_piece_its_form_picks(string names, bool second, string folder)
    {
        // Only a name without a colon answers the second form with the whole text. Once there is a
        // colon, an empty piece stays empty: a: gives an empty folder for the second form, not a.
        // Pieces after the second are dropped, so a:b:c gives b.
        Assert.Equal(folder, ClientPartAction.FormFolder(names, second).ToString());
    }

    /// <summary>
    /// A missing or empty state row is an ordinary case with no line expected in the log. A slot
    /// without a path row, a failed clip batch and a missing template are expected to be logged as
    /// errors.
    /// </summary>
    public static TheoryData<string, VisualPart, int, int, string, string?> Unanimated => new()
    {
        // what, kind, slot, value, template -> the one logged line (none: nothing to report)
        { "a model without a state row", VisualPart.Body, ActionWorld.BodySlot, 9, ActionWorld.Template, null },
        { "a state row without states", VisualPart.Body, ActionWorld.BodySlot, 8, ActionWorld.Template, null },
        { "the largest model id has no state row", VisualPart.Body, ActionWorld.BodySlot, int.MaxValue, ActionWorld.Template, null },
        { "a state row but no clip-path row for the slot", VisualPart.Hair, 55, 3, ActionWorld.Template, "no clip path row for slot 55" },
        { "a model without a proxy", VisualPart.Body, ActionWorld.BodySlot, 7, ActionWorld.Still, null },
        { "a proxy without a controller", VisualPart.Body, ActionWorld.BodySlot, 7, ActionWorld.NoMaps, "clip batch failed, the part Body of folder Model/Body/0007/" },
        { "no template at all", VisualPart.Body, ActionWorld.BodySlot, 7, "Prefabs/Anim/Gone", "其他对象" },
    };

    [Theory]
    [MemberData(nameof(Unanimated))]
    public void WithNothingToAnimateThePartStillAssemblesLinkedAndTinted(string what, VisualPart kind, int slot, int value, string template, string? logged)
    {
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2));
        ActPart pending = ActPart.Make(kind, root);
        pending.TemplatePath = template;
        // The tint is set while there is no renderer yet. It has to reach the sprite even though
        // no clips will ever arrive to trigger it.
        pending.SetColorPart(new Color(1f, 0f, 0f, 1f));
        Assert.True(pending.ChangeProperty(kind, (EquipPart)slot, value));
        W.Settle();

        // Complete is required in all these cases, because a part stuck in loading would never be
        // assembled.
        Assert.True(pending.AssembleOk, what);
        Assert.Equal(eClientPartLoadState.Complete, pending.miState);
        // The missing template leaves no model, so the parent and the colour can be checked only
        // in the other cases.
        if (pending.moModel.Alive())
        {
            Assert.NotNull(pending.moModel!.Transform.Parent);
            Assert.Equal(new Color(1f, 0f, 0f, 1f), pending.spriteRender!.Color);
        }
        // Bars are taken out of the logged line before the comparison, so the expected text is
        // written without them.
        if (logged != null) Assert.Single(W.Log.Errors, l => l.Replace("|", "").Contains(logged));
    }

    /// <summary>
    /// The type selects the path row: type 6 looks for row 99, while type 3 uses row 0 and gets as
    /// far as the check of the folder. That is why the refused folder is logged with Model/Npc/ in
    /// front.
    /// </summary>
    public static TheoryData<string, int, string, string> NpcFaults => new()
    {
        // what, object type, the NPC's folder, the logged line
        { "no clip-path row for a function NPC", 6, "12", "can not find AniClipMapPath config,strNpcId=n9,realPart=0" },
        { "a folder climbing out of the package", 3, "../../etc", "refused the clip folder \"Model/Npc/../../etc/\"" },
        { "a rooted folder", 3, "/etc", "refused the clip folder" },
    };

    [Theory]
    [MemberData(nameof(NpcFaults))]
    public void AnNpcWithoutARowOrWithABadFolderStandsAtItsCellWithoutAnimation(string what, int type, string folder, string logged)
    {
        // Affects only the type 6 case; the other two never ask for this row.
        ActionDataManager.mAnimatorIdMap!.Remove(99);
        ActionWorld.Npc("n9", folder);
        ActPart part = Loaded(ActionWorld.Root(ActionWorld.Obj(type, "", ("Config", "n9"))), VisualPart.Body, 0, 1);

        Assert.True(part.AssembleOk, what);
        Assert.NotNull(part.moModel!.Transform.Parent);
        // The model is in place under its root, but the proxy must not be playing, since no clips
        // were accepted for it.
        Assert.False(part.mAnimatorProxy!.bPlay);
        // Exactly one error may match, so a fault that was reported again on later frames would
        // fail here.
        Assert.Single(W.Log.Errors, l => l.Replace("|", "").Contains(logged));
    }

    [Fact]
    public void TheOtherBranchUsesTheRecordedValueAndAMissingRowLogsAndAssembles()
    {
        ActPart part = Loaded(ActionWorld.Root(ActionWorld.Obj(2)), VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 7);
        // Records 4 for the slot while the call below passes 999. The folder becomes
        // Model/Other/4/, so this branch takes the recorded value, unpadded, and not its argument.
        part.mLinkProp.SetPropValue(4, (EquipPart)ActionWorld.OtherSlot);
        part.EnterLoadingAnimationClip(BranchType.Other, ActionWorld.OtherSlot, 999);
        W.Settle();
        Assert.Equal("Model/Other/4/", part.mAnimatorProxy!.mAniClipMapPath?.path);

        // Back to loading by hand. Slot 56 has no path row, and no frames are run afterwards, so
        // the call itself must finish the part.
        part.miState = eClientPartLoadState.LoadAction;
        part.EnterLoadingAnimationClip(BranchType.Other, 56, 4);
        Assert.Equal(eClientPartLoadState.Complete, part.miState);
        Assert.Single(W.Log.Errors, l => l.Replace("|", "").Contains("no clip path row for slot 56"));
    }

    [Fact]
    public void OldReportsAreRefusedAFailedOneIsAcceptedAndAssemblesAndTheIdentityLastsThePartsLife()
    {
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2));
        ActPart part = Loaded(root, VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 7);
        AnimatorProxy proxy = part.mAnimatorProxy!;
        int ident = part.CurrentIdent;
        Assert.NotEqual(0, ident);
        Assert.Same(proxy, part.AnimatorProxy);

        // A proxy on an unrelated node, used to show that the right identity with the wrong proxy
        // is not enough.
        AnimatorProxy other = new Node("other").AddComponent<AnimatorProxy>();
        part.miState = eClientPartLoadState.LoadAction;
        // A report counts only when both identity and proxy are the part's own. The three refused
        // ones must also leave the load state alone, or a late report could finish a load that is
        // still running.
        Assert.False(part.OnLoadControllComplate(ident + 1, proxy, true));
        Assert.False(part.OnLoadControllComplate(ident, other, true));
        Assert.False(part.OnLoadControllComplate(ident, null, true));
        Assert.Equal(eClientPartLoadState.LoadAction, part.miState);
        // The last argument says whether the batch succeeded. A failed batch is still a valid
        // report: it is accepted and completes the part, which then stands without animation.
        Assert.True(part.OnLoadControllComplate(ident, proxy, false));
        Assert.Equal(eClientPartLoadState.Complete, part.miState);

        // A new value keeps the model and the identity and loads the new folder; so does a part reused after release.
        Assert.True(part.ChangeProperty(VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 12345));
        W.Settle();
        Assert.Equal((ident, "Model/Body/12345/", true), (part.CurrentIdent, proxy.mAniClipMapPath?.path, proxy.bPlay));
        part.DestoryModel(true);
        // Releasing the model clears the proxy and the current state but keeps the identity, so
        // code that stored the identity can go on using it.
        Assert.Equal((ident, (AnimatorProxy?)null, 0), (part.CurrentIdent, part.mAnimatorProxy, part.iCurState));
    }

    [Fact]
    public void ABodyWithoutStatesLoadsItsClipsOnTheNextValue()
    {
        // Model 8 has a state row with empty lists, so the template loads and the proxy exists,
        // but it is given no description.
        ActPart part = Loaded(ActionWorld.Root(ActionWorld.Obj(2)), VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 8);
        Assert.True(part.AssembleOk);
        Assert.Null(part.mAnimatorProxy!.mAniClipMapPath);

        // The model is alive by now, so this goes through ChangeAnimator instead of a new model
        // load. It must work although the proxy never had clips before.
        Assert.True(part.ChangeProperty(VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 7));
        W.Settle();
        Assert.True(part.mAnimatorProxy.bPlay);
        Assert.Equal("Model/Body/0007/", part.mAnimatorProxy.mAniClipMapPath?.path);
    }

    /// <summary>
    /// Builds a clip description as a caller of FreshAnimationClip would. States 0, 1 and 3 are
    /// Default, Walk and Die; Die is needed by the refresh test, which plays it.
    /// </summary>
    private static AniClipMapPath Description(string folder)
    {
        AniClipMapPath row = AniClipMapPath.CreateVar();
        row.id = row.part = ActionWorld.BodySlot;
        row.path = folder;
        row.needLoadState = new List<int> { 0, 1, 3 };
        return row;
    }

    [Fact]
    public void AClipRefreshWithoutAProxyReleasesTheDescriptionAndStillTakesTheIdentity()
    {
        // The part is never given a value, so it has neither model nor proxy when the refresh
        // comes.
        ActPart part = ActPart.Make(VisualPart.Body, ActionWorld.Root(ActionWorld.Obj(2)));
        AniClipMapPath description = Description("Model/Body/12345/");
        part.FreshAnimationClip(description, ActionWorld.BodySlot);
        // The part takes over the description it is given. A null path shows that it was
        // destroyed, so a caller must not use it after the call.
        Assert.Null(description.path);
        Assert.NotEqual(0, part.CurrentIdent);
        // Without a proxy no load begins, so the load state does not move, although the identity
        // has been assigned.
        Assert.Equal(eClientPartLoadState.Null, part.miState);
    }

    [Fact]
    public void AClipRefreshLoadsTheNewFolderOnTheSameModelKeepsTheListenersAndAssemblesOnItsReport()
    {
        // Lists Die as a state whose end is listened for. It is set before the part loads, because
        // the test wants the listeners of the first load to outlive the refresh.
        ActionWorld.Config(ClientPartAction.BlenderListenerKey, "Die");
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2));
        ActPart part = Loaded(root, VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 7);
        Node model = part.moModel!;
        AnimatorProxy proxy = part.mAnimatorProxy!;
        int ident = part.CurrentIdent;

        // Puts the part back into loading, so that Complete below can only come from the report of
        // the refreshed batch.
        part.miState = eClientPartLoadState.LoadAction;
        part.FreshAnimationClip(Description("Model/Body/12345/"), ActionWorld.BodySlot);
        W.Settle();

        Assert.Equal(("Model/Body/12345/", true), (proxy.mAniClipMapPath?.path, proxy.bPlay));
        Assert.Same(model, part.moModel);
        Assert.Equal(ident, part.CurrentIdent);
        Assert.Equal(eClientPartLoadState.Complete, part.miState);
        // The end of a listed state still brings the root back to Default.
        Assert.True(part.Play(ActionHelper.HashDie, 1f));
        // The root is put into Die and the exit event is then raised by hand instead of playing
        // the clip to its end. If the refresh had lost the listener, the root would stay in Die.
        root.SetVisCurState("Die");
        proxy.ExecuteaAnimatorState(proxy.mAnimator!, new StateInfo(ActionHelper.HashDie, 0, 1f, 1f, 1f, false, 0), AnimatorSatateDefine.Exit);
        Assert.Equal("Default", root.mVisCurState);
    }

    /// <summary>
    /// The half-transparent flag replaces the alpha of the colour written, not that of the stored
    /// tint: (0, 1, 0, 1) is written as (0, 1, 0, 0.5).
    /// </summary>
    public static TheoryData<string, bool, bool, Color, Color> Tints => new()
    {
        // what, tint before load, half transparent, tint, then -> colour written
        { "a tint before load is applied with the clips", true, false, new Color(0f, 1f, 0f, 1f), new Color(0f, 1f, 0f, 1f) },
        { "half transparency writes alpha 0.5", true, true, new Color(0f, 1f, 0f, 1f), new Color(0f, 1f, 0f, 0.5f) },
        { "after load a tint is written at once", false, false, new Color(0f, 0f, 1f, 1f), new Color(0f, 0f, 1f, 1f) },
        { "after load and half: alpha 0.5", false, true, new Color(0f, 0f, 1f, 1f), new Color(0f, 0f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void TintsWaitForTheRendererAndTakeTheHalfAlpha(string what, bool early, bool half, Color tint, Color written)
    {
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2));
        root.mIsHalf = half;
        ActPart part = ActPart.Make(VisualPart.Body, root);
        // No renderer exists at this point, so the part has to keep the tint until the load is
        // done.
        if (early) part.SetColorPart(tint);
        Assert.True(part.ChangeProperty(VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 7));
        W.Settle();
        if (!early) part.SetColorPart(tint);
        Assert.Equal(written, part.spriteRender!.Color);
        // The stored tint keeps its own alpha even when half is written, so the full colour is not
        // lost. The cached colour is still white, as SetColorPart does not touch it.
        Assert.Equal((tint, Color.White), (part.curColor, part.cacheColor));

        // A cached tint equal to the one in force leaves it in force, written again.
        part.cacheColor = tint;
        // The sprite is turned white from outside, so that the next check can tell a fresh write
        // from a colour that was merely left there.
        part.spriteRender.Color = Color.White;
        part.SetCaheColor();
        // Compared with the written colour and not with the tint, because the half alpha has to be
        // applied on this way too.
        Assert.Equal(written, part.spriteRender.Color);
        Assert.True(part.AssembleOk, what);
    }
}
