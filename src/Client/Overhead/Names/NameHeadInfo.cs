/*
 * Builds and keeps the name line over an NPC-like object, with its icons or effect. OnStart copies
 * the NPC row's heights, clones the prototype and starts listening; OnPropChange is the central
 * pass, which hides the icons, asks for the atlas or effect, words the name and sets mbShow. The
 * loads answer through OnLoadAtalsCallback and AssetCallback, which check a load number before
 * they touch the element. Name settings reuse strName instead of running a whole pass, while
 * relation events run OnPropChange again for companions. OnDestroy lets go of listeners, loads and
 * clone before the element returns to its pool.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>Kind 0: the name line of an NPC-like object, up to three icons from an atlas (or one boss effect) above
/// it, and a second line naming a boss's drop owner or a pet's master. The name is coloured by the NPC script's rule
/// and shown by the name settings; a player's companion takes part in the name stack.</summary>
public sealed partial class NameHeadInfo : OverHeadInfo
{
    public static readonly VarHelper mVarStores = new(100);

    public const int CloneCap = 100;

    public CText? mlblName;
    public CImage?[]? nameSpArray;
    public CText? DropOwnerLab;
    public AssetRecordInfo? strEffectRecordInfo;
    public Node? mEffect;
    public Transform? mEffectParent;
    /// <summary>
    /// The worded name, colour included, kept even while the label is empty so that a setting
    /// change can show it again without a property pass.
    /// </summary>
    public string strName = string.Empty;
    public string? mAtalsName;
    public AssetRecordInfo? mAtalsAssetRecordInfo;
    public bool isMoShenNpc;
    public bool isMyMoShenNPC;
    public bool mIsMonster;
    public float mIconHeight;
    /// <summary>
    /// A negative height hides the name, except for the scripts AlwaysShown accepts.
    /// </summary>
    public float mNameHeight;
    public float mIconDis;
    public NpcInfo? mNpcInfo;

    // Each load is numbered: a callback of a load that was let go, or of this element's previous use, finds another
    // number and changes nothing.
    private int mAtlasLoad;
    private int mEffectLoad;

    private OnTriggleEvent? mOnSetting;
    private OnTriggleEvent? mOnRelation;
    private AssetCallback? mOnAtlas;
    private AssetCallback? mOnEffect;
    private bool mListening;

    // The prototype the reserve was made for (a new head panel has a new one).
    private static Node? sReservedFor;
    private static readonly Action sPoolOne = static () => mVarStores.CollectVar(new NameHeadInfo());

    public NameHeadInfo()
    {
        mOnSetting = on_commonsetting_change;
        mOnRelation = OnNationRelationChange;
        mOnAtlas = OnLoadAtalsCallback;
        mOnEffect = AssetCallback;
        nameSpArray = new CImage?[3];
    }

    public static NameHeadInfo CreateVar()
    {
        if (!mVarStores.AllocateVar(out NameHeadInfo? info)) info = new NameHeadInfo();
        return info;
    }

    public static void CollectVar(NameHeadInfo? info) => mVarStores.CollectVar(info);

    public override byte HeadType => OverHeadType.HT_Name;

    public override float Width => mbShow && mlblName.Alive() ? mlblName!.PreferredWidth : 0f;

    public override float Height => mbShow && mlblName.Alive() ? mlblName!.PreferredHeight : 0f;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        // Without an object or a row there is no clone, label or listener, and the null row makes
        // OnPropChange return false.
        if (obj == null || NPCDataManager.GetNpcInfo(obj.QueryPropString(ObjPropDefine.Config)) is not NpcInfo row)
        {
            mNpcInfo = null;
            return;
        }
        mNpcInfo = row;
        mIconHeight = row.GetIconHeight();
        mNameHeight = row.GetNameHeight();
        mIconDis = row.GetIconDis();
        string script = row.GetScript();
        isMoShenNpc = script == NameScripts.MoShen;
        int type = obj.GetObjectType();
        // The pattern's alternatives bind together, so a companion is not a monster whatever its
        // object type.
        mIsMonster = !isMoShenNpc && type is (int)ObjectType.MONSTER or (int)ObjectType.ELITE or (int)ObjectType.BOSS;
        string master = isMoShenNpc ? obj.QueryPropString(ObjPropDefine.MasterUid) : string.Empty;
        isMyMoShenNPC = master.Length > 0 && RoleObject.Role is { } role && master == role.UID();
        if (controler == null) return;
        HeadClone.ReserveFor(controler, root, ref sReservedFor, sPoolOne);
        if (CacheHelper.InstantiateClone(controler.Node, root) is not { } clone) return;
        Transform t = clone.Transform;
        HeadClone.RoomForLines(t);
        mlblName = t.Find("name")?.Node.GetComponent<CText>();
        DropOwnerLab = t.Find("name/BossDropOwner")?.Node.GetComponent<CText>();
        // The owner label lies under the name label and moves along with it; a reused clone may
        // still hold an old line.
        if (DropOwnerLab != null) DropOwnerLab.text = string.Empty;
        if (mlblName != null) mlblName.LineSpacing = isMoShenNpc ? 0.7f : 1f;
        nameSpArray ??= new CImage?[3];
        nameSpArray[0] = Icon(t, "Sp1");
        nameSpArray[1] = Icon(t, "Sp2");
        nameSpArray[2] = Icon(t, "Sp3");
        if (mlblName != null)
        {
            // PetName and EscortColour paint the label itself, so a reused clone must start from
            // white again.
            mlblName.Color = Color.White;
            mlblName.Transform.LocalPosition = Vector3.Zero;
        }
        mEffectParent = t.Find("effect");
        clone.Name = controler.Node.Name;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = controler.LocalRotation;
        t.LocalScale = controler.LocalScale;
        mRect = t as UiRect;
        // Comes last, so an element that got no clone above never listens.
        Listen(true);
    }

    private static CImage? Icon(Transform clone, string name) => clone.Find(name)?.Node.GetComponent<CImage>();

    // Every NPC in view holds a name line listening to these.
    private static readonly uint[] sListened =
    [
        TriggleCodeDefine.system_setting_commonchange, TriggleCodeDefine.on_nation_relation_change_event,
        TriggleCodeDefine.on_role_attack_mode_change_callback, TriggleCodeDefine.on_role_cross_camp_change_callback,
        TriggleCodeDefine.on_cross_server_camp_change_callback,
    ];

    private static bool sDeclared;

    private void Listen(bool on)
    {
        // OnDestroy also calls this for an element that stopped early in OnStart; the guard makes
        // that call do nothing and keeps registrations from doubling.
        if (on == mListening) return;
        mListening = on;
        mOnSetting ??= on_commonsetting_change;
        mOnRelation ??= OnNationRelationChange;
        if (on)
        {
            // The declaration is made once for the class, before the first registration. An event
            // added to sListened must also be added to both lists below, as they are not built
            // from it.
            if (!sDeclared)
            {
                sDeclared = true;
                foreach (uint id in sListened) SystemHelper.DeclarePerObjectListener(id);
            }
            SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSetting);
            SystemHelper.RegistTriggle(TriggleCodeDefine.on_nation_relation_change_event, mOnRelation);
            SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_attack_mode_change_callback, mOnRelation);
            SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_cross_camp_change_callback, mOnRelation);
            SystemHelper.RegistTriggle(TriggleCodeDefine.on_cross_server_camp_change_callback, mOnRelation);
        }
        else
        {
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSetting);
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_nation_relation_change_event, mOnRelation);
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_attack_mode_change_callback, mOnRelation);
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_cross_camp_change_callback, mOnRelation);
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_cross_server_camp_change_callback, mOnRelation);
        }
    }

    public override void OnShow(Camera? camera)
    {
        if (!mRect.Alive()) return;
        ShowHead(mRect!.Node);
        if (isMoShenNpc) mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, true);
    }

    public override void OnHide(bool isDeep)
    {
        if (!mRect.Alive()) return;
        HideHead(mRect!.Node, isDeep);
        if (isMoShenNpc) mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, false);
    }

    /// <summary>The name stack places a companion; everything else sits at local zero under its root.</summary>
    public override void OnUpdateLocalPosition()
    {
        if (isMoShenNpc) return;
        base.OnUpdateLocalPosition();
    }

    /// <summary>A master-name text: a new one becomes the name until the property pass that follows recomputes it.</summary>
    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        if (!mlblName.Alive() || string.IsNullOrEmpty(strValue)) return false;
        string value = NameMarkup.Escape(strValue);
        // After a property pass strName may carry colour markup, so the same master text then
        // counts as new and is shown until the next pass.
        if (value == strName) return false;
        strName = value;
        mlblName!.text = strName;
        if (isMoShenNpc && !GameSettingDataBase.GetPlayerName()) mlblName.text = string.Empty;
        DisplayDropOwner(GameSettingDataBase.GetMonsterName(), mObjectDataBase);
        return true;
    }

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        if (!mlblName.Alive() || nameSpArray == null || mNpcInfo is not { } row) return false;
        // The object's script names the rules; the row's stands in without an object.
        string script = obj?.GetNpcScript() ?? row.GetScript();
        string id = row.GetID();
        // Companions and motion NPCs carry their own name as a property, escaped here; the others,
        // and a null object, use the row's name.
        string baseName = obj != null && script is NameScripts.MoShen or NameScripts.MotionFunction
            ? NameMarkup.Escape(obj.QueryPropWideStr(ObjPropDefine.Name))
            : row.GetName();
        // Starts with the icons and the effect node off, so what this pass or a later load does
        // not show again stays hidden.
        ShowOrHideNameSp(false);
        // The icon name wins: the boss effect is only looked at when the row has no icon name.
        if (!string.IsNullOrEmpty(row.GetIconName()))
            LoadIcons(obj, row, script, id);
        else if (!string.IsNullOrEmpty(row.GetBossEffectName()) && mEffectParent.Alive())
            LoadEffect(row.GetBossEffectName());
        strName = GetRealNameByColor(obj, baseName, id);
        // With height -1 an ordinary monster gets an empty label; a BossNpc with the same height
        // is turned on again by the AlwaysShown test below, which therefore has to come last.
        bool shown = mNameHeight >= 0f && strName.Length > 0 && (!mIsMonster || GameSettingDataBase.GetMonsterName());
        mlblName!.text = shown ? strName : string.Empty;
        if (isMoShenNpc && !GameSettingDataBase.GetPlayerName())
        {
            shown = false;
            mlblName.text = string.Empty;
        }
        if (NameScripts.AlwaysShown(script))
        {
            mlblName.text = strName;
            shown = true;
        }
        // Width and Height read mbShow, so a hidden name reports 0 for both.
        mbShow = shown;
        if (shown) mlblName.Transform.LocalPosition = new Vector3(0f, mNameHeight, 0f);
        DisplayDropOwner(shown, obj);
        if (isMoShenNpc) mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, shown);
        return true;
    }

    // The sprite names of each row, cut once; and the degree icon's one name, per element.
    private static readonly ConditionalWeakTable<NpcInfo, List<string>> sRowSprites = new();
    /// <summary>
    /// The table hands back the same list for a row as long as the row lives, which lets Kept
    /// compare lists by reference. Elements of one row share it, so it must not be changed.
    /// </summary>
    private static readonly ConditionalWeakTable<NpcInfo, List<string>>.CreateValueCallback sCutSprites = static r => NPCDataManager.GetNpcNameSprites(r.GetID());
    private List<string>? mDegreeSprites;

    // The icons of the current load: its sprite list, and the atlas once it arrived.
    private List<string>? mShownSprites;
    private UIAtlas? mShownAtlas;
    /// <summary>
    /// Kept apart from mShownAtlas because a load can answer with a null atlas: true means the
    /// answer came, whatever it brought.
    /// </summary>
    private bool mIconsIn;

    private void LoadIcons(ObjectDataBase? obj, NpcInfo row, string script, string id)
    {
        if (NameScripts.IsTeamCopyBoss(script))
        {
            int degree = 0;
            obj?.QueryPropInt(ObjPropDefine.Degree, ref degree);
            // With no degree the load in hand stays, and its icons remain hidden as the pass left
            // them.
            if (degree < 1) return;
            if (!DegreeIcon(degree, out string sprite, out string atlas))
            {
                UnloadAtlas();
                return;
            }
            List<string> one = mDegreeSprites ??= new List<string>(1);
            // The element's one-entry list is refilled in place, so its reference stays equal
            // across degrees; the sprite has to be compared before Kept is asked.
            if (one.Count == 1 && one[0] == sprite && Kept(one, atlas)) return;
            // Comes before the list is changed: it raises the load number, so a pending answer
            // that still holds this list is dropped.
            UnloadAtlas();
            one.Clear();
            one.Add(sprite);
            LoadAtlas(one, atlas);
            return;
        }
        List<string> sprites = sRowSprites.GetValue(row, sCutSprites);
        string rowAtlas = row.GetIconAtlas();
        if (Kept(sprites, rowAtlas)) return;
        UnloadAtlas();
        LoadAtlas(sprites, rowAtlas);
    }

    // The same icons as the load held: shown again once it arrived, else left to its answer. A pass then neither
    // lets the atlas go nor asks for it again.
    private bool Kept(List<string> sprites, string? atlas)
    {
        // A load that left no record is not kept, so the next pass asks again.
        if (mAtalsAssetRecordInfo == null || !ReferenceEquals(sprites, mShownSprites) || mAtalsName != atlas) return false;
        // The pass has just switched the images off, so an arrived atlas must be shown again; a
        // pending one is shown by its callback.
        if (mIconsIn) ShowIcons(mShownAtlas, sprites);
        return true;
    }

    /// <summary>The degree's entries of "BossDegreePhoto" and "BossDegreeAtlas"; false, with no icon, when a list is
    /// missing or too short.</summary>
    public static bool DegreeIcon(int degree, out string sprite, out string atlas)
    {
        sprite = atlas = string.Empty;
        string[]? photos = GameConfigManager.GetStringArray("BossDegreePhoto");
        string[]? atlases = GameConfigManager.GetStringArray("BossDegreeAtlas");
        // Degrees count from 1 and the shorter list sets the limit: with lists of 5 and 4 entries,
        // degree 4 takes index 3 of both and degree 5 is refused.
        if (degree < 1 || photos == null || atlases == null || degree > photos.Length || degree > atlases.Length)
        {
            LogHelper.LogError("[NameHeadInfo] no degree icon for Degree=", degree, ": the lists BossDegreePhoto and BossDegreeAtlas hold ",
                photos?.Length ?? 0, " and ", atlases?.Length ?? 0, " entries");
            return false;
        }
        sprite = photos[degree - 1] ?? string.Empty;
        atlas = atlases[degree - 1] ?? string.Empty;
        return true;
    }

    private void LoadAtlas(List<string> sprites, string? atlas)
    {
        mAtalsName = atlas;
        // The name is stored before this test, so the next UnloadAtlas clears a refused one too;
        // with no record, Kept stays false.
        if (atlas == NameAssets.None || !NameAssets.IsKey(atlas, "atlas", mNpcInfo)) return;
        mShownSprites = sprites;
        VarStore store = VarStore.CreateVarStore();
        store.AddObject(sprites);
        // Raised before the call, so an answer given inside LoadAtlas already finds its own
        // number. The callback reads the list at index 0 and the number at index 1.
        store.AddInt(++mAtlasLoad);
        mAtalsAssetRecordInfo = AtlasHelper.LoadAtlas(atlas, mOnAtlas ??= OnLoadAtalsCallback, store, false);
    }

    private void LoadEffect(string effect)
    {
        // Unlike the icons, the effect is released and asked for anew on each property pass that
        // reaches this method.
        UnloadEffectAsset();
        if (effect == NameAssets.None || !NameAssets.IsKey(effect, "effect", mNpcInfo)) return;
        VarStore store = VarStore.CreateVarStore();
        store.AddInt(++mEffectLoad);
        strEffectRecordInfo = AssetHelper.LoadAsset(ResourceDefine.EffectsUIPath + effect, mOnEffect ??= AssetCallback, store,
            AssetPriority.Normal, AssetRecordInfo.CreateVar(), AssetType.Object);
    }

    /// <summary>Shows or hides every icon image and the effect node.</summary>
    public void ShowOrHideNameSp(bool show)
    {
        if (nameSpArray != null)
            foreach (CImage? image in nameSpArray)
                if (image.Alive()) image!.Enabled = show;
        if (mEffectParent.Alive()) mEffectParent!.Node.SetActive(show, false);
    }

    public void OnLoadAtalsCallback(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        if (varStore == null || Destroyed || varStore.GetInt(1) != mAtlasLoad) return;
        var atlas = oAsset as UIAtlas;
        if (varStore.GetObject(0) is not List<string> sprites || nameSpArray == null)
        {
            LogHelper.LogError("[NameHeadInfo]OnLoadAtalsCallback error, null exception,iconNames=", varStore.GetObject(0), ",nameSpArray=", nameSpArray);
            return;
        }
        mShownAtlas = atlas;
        mIconsIn = true;
        ShowIcons(atlas, sprites);
    }

    private void ShowIcons(UIAtlas? atlas, List<string> sprites)
    {
        if (nameSpArray == null) return;
        // A fourth sprite name and those after it have no image and are ignored.
        for (int i = 0; i < sprites.Count && i < nameSpArray.Length; i++)
        {
            string sprite = sprites[i];
            // An empty sprite name leaves a gap: the next icon keeps the place its index gives it.
            if (string.IsNullOrEmpty(sprite) || nameSpArray[i] is not { } image || !image.Alive()) continue;
            // Level 3 gives "con_QD_3". Only the local variable changes, because the list is
            // shared by the row's elements.
            if (sprite == RebornSprite) sprite = RebornSprite + RebornLevel();
            image.Enabled = true;
            image.ChangeAtlas(atlas);
            image.ChangeImage(sprite);
            image.SetNativeSize();
            // With an icon height of 30 and a distance of 20, the three icons stand at 30, 50 and
            // 70.
            image.Transform.LocalPosition = new Vector3(0f, mIconHeight + mIconDis * i, 0f);
        }
        // The loop enabled the images, so a pet's title icon has to be checked against its setting
        // afterwards.
        UpdataTitleName();
    }

    public const string RebornSprite = "con_QD_";

    /// <summary>The local role's reborn level, 1 when it has none.</summary>
    public static int RebornLevel()
    {
        int level = 0;
        RoleObject.Role?.QueryPropInt(ObjPropDefine.RebornLevel, ref level);
        return level < 1 ? 1 : level;
    }

    /// <summary>A pet's first icon is its title: shown with the title setting.</summary>
    public void UpdataTitleName()
    {
        if (mObjectDataBase is not { } obj || obj.GetNpcScript() != NameScripts.Pet || nameSpArray is not { Length: > 0 } icons
            || !icons[0].Alive()) return;
        icons[0]!.Enabled = GameSettingDataBase.GetTitleName();
    }

    public void AssetCallback(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        if (oAsset == null || varStore == null || Destroyed || varStore.GetInt(0) != mEffectLoad) return;
        if (!mEffectParent.Alive()) return;
        if (CacheHelper.InstantiatePrefab(oAsset, strFileName, assetIndex, mEffectParent) is not { } effect) return;
        mEffect = effect;
        mEffectParent!.LocalPosition = new Vector3(0f, mIconHeight, 0f);
        // The pass that asked for this load switched the parent off in ShowOrHideNameSp, so it has
        // to be switched on here.
        mEffectParent.Node.SetActive(true, true);
        if (!effect.ActiveSelf) effect.SetActive(true);
    }

    /// <summary>The drop owner of an own boss, or a pet's master; empty when not shown.</summary>
    public void DisplayDropOwner(bool show, ObjectDataBase? obj)
    {
        if (!DropOwnerLab.Alive()) return;
        if (!show || obj == null)
        {
            DropOwnerLab!.text = string.Empty;
            return;
        }
        string line = string.Empty;
        if (obj.IsSelfBoss())
        {
            string owner = obj.QueryPropString(ObjPropDefine.DropOwnerUid);
            // Without a local role the owner counts as someone else, and "BossChallenge30" is
            // used.
            bool mine = RoleObject.Role is { } role && role.UID() == owner;
            line = TextManager.GetUIString(mine ? "BossChallenge29" : "BossChallenge30", NameMarkup.Escape(obj.QueryPropWideStr(ObjPropDefine.DropOwnerName)));
        }
        // Tested second, so for an object that is both, a master's name replaces the boss line.
        if (obj.IsPet())
        {
            string master = obj.QueryPropWideStr(ObjPropDefine.MasterName);
            if (master.Length > 0) line = NameMarkup.Colour("PetManage37", master);
        }
        DropOwnerLab!.text = line;
    }

    public void UnloadAtlas()
    {
        // Cleared ahead of the early return, so that no later pass takes an old list or atlas for
        // the current one.
        mShownSprites = null;
        mShownAtlas = null;
        mIconsIn = false;
        if (string.IsNullOrEmpty(mAtalsName)) return;
        // The images let go of the atlas before it is unloaded, or they would still refer to it.
        if (nameSpArray != null)
            foreach (CImage? image in nameSpArray)
                if (image.Alive()) image!.ChangeAtlas(null);
        if (mAtalsAssetRecordInfo != null)
        {
            // The unload works from the record, so the record is destroyed only after it.
            AtlasHelper.UnloadAtlas(mAtalsAssetRecordInfo);
            mAtalsAssetRecordInfo.Destroy();
            mAtalsAssetRecordInfo = null;
        }
        // Makes the answer of a load still under way fail the number check in OnLoadAtalsCallback.
        mAtlasLoad++;
        mAtalsName = null;
    }

    public void UnloadEffectAsset()
    {
        if (strEffectRecordInfo == null) return;
        // mEffect is null while the load is still under way; the call is made all the same, with
        // the path and index read from the record before it is destroyed.
        CacheHelper.DestroyPrefab(mEffect, strEffectRecordInfo.Path, strEffectRecordInfo.AssetIndex);
        mEffect = null;
        strEffectRecordInfo.Destroy();
        strEffectRecordInfo = null;
        mEffectLoad++;
    }

    public override void OnDestroy()
    {
        // First, so no event runs a pass on an element being taken down.
        Listen(false);
        // Has to run before isMoShenNpc is cleared below, or the companion would not be taken out
        // of the name stack.
        if (isMoShenNpc) mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, false);
        if (mlblName.Alive()) mlblName!.text = string.Empty;
        if (DropOwnerLab.Alive()) DropOwnerLab!.text = string.Empty;
        // Both loads go before the clone: the atlas is taken off the clone's images, and the
        // effect hangs under one of its nodes.
        UnloadAtlas();
        UnloadEffectAsset();
        if (mRect.Alive()) CacheHelper.DestroyClone(mRect!.Node, true, CloneCap);
        mRect = null;
        mlblName = null;
        DropOwnerLab = null;
        mEffectParent = null;
        // The icon array stays with the pooled element, emptied.
        if (nameSpArray != null) Array.Clear(nameSpArray);
        strName = string.Empty;
        mNpcInfo = null;
        isMoShenNpc = isMyMoShenNPC = mIsMonster = false;
        mIconHeight = mNameHeight = mIconDis = 0f;
        base.OnDestroy();
        // Last, since CreateVar may hand the element out again from here on.
        CollectVar(this);
    }

    // ---- events ----

    public void on_commonsetting_change(uint id, VarStore? args)
    {
        // Only a change with 0 at index 0 is handled; index 1 tells which setting it was.
        if (args == null || args.GetInt(0) != 0) return;
        switch (args.GetInt(1))
        {
            case (int)SettingType_Bit.PlayerName_Setting: OnPlayerNameSetChange(); break;
            case (int)SettingType_Bit.MonsterName_Setting: UpdataMonNameBySet(); break;
            case (int)SettingType_Bit.TitleName_Setting: OnTitleSetChange(); break;
        }
    }

    public void OnPlayerNameSetChange()
    {
        if (!isMoShenNpc || mObjectDataBase is not { } obj || !mlblName.Alive()) return;
        bool shown = GameSettingDataBase.GetPlayerName();
        mbShow = shown;
        mlblName!.text = shown ? strName : string.Empty;
        // The second line follows the monster-name setting, even though the name itself follows
        // the player-name one.
        DisplayDropOwner(GameSettingDataBase.GetMonsterName(), obj);
        mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, shown);
    }

    public void UpdataMonNameBySet()
    {
        if (!mIsMonster || mObjectDataBase is not { } obj || !mlblName.Alive()) return;
        bool shown = GameSettingDataBase.GetMonsterName();
        mbShow = shown;
        mlblName!.text = shown ? strName : string.Empty;
        DisplayDropOwner(shown, obj);
        // OnPropChange moves the label only when the name is shown, so a name hidden until now may
        // not be at its height yet.
        if (shown) mlblName.Transform.LocalPosition = new Vector3(0f, mNameHeight, 0f);
    }

    public void OnTitleSetChange() => UpdataTitleName();

    /// <summary>A companion's colour follows nations, attack modes and camps.</summary>
    public void OnNationRelationChange(uint id, VarStore? args)
    {
        // Runs the whole pass, because CompanionName picks the colour from the role's nation,
        // attack mode and camp at that moment.
        if (isMoShenNpc && mObjectDataBase is { } obj) OnPropChange(obj);
    }
}

/// <summary>The NPC scripts the name rules name.</summary>
public static class NameScripts
{
    public const string MoShen = "MoShenNpc";
    public const string MotionFunction = "MotionFunctionNpc";
    public const string Pet = "PetNpc";
    public const string Boss = "BossNpc";
    public const string Elite = "EliteNpc";

    /// <summary>
    /// Decides the name colour, the degree icon and AlwaysShown, so a script added here changes all
    /// three at once. A null script gives false.
    /// </summary>
    public static bool IsTeamCopyBoss(string? script) => script is "FirstBossNpc" or "SecondBossNpc" or "ThirdBossNpc" or "ThreeBossNpc";

    /// <summary>Bosses and pets show their names whatever the settings and heights say.</summary>
    public static bool AlwaysShown(string? script) => script == Boss || script == Pet || IsTeamCopyBoss(script);
}

/// <summary>Atlas and effect names from NPC rows are asset keys, never paths.</summary>
public static class NameAssets
{
    /// <summary>The name that means no asset.</summary>
    public const string None = "0";

    /// <summary>False, with a logged error, for an empty name or one holding "..", a separator, a drive or a rooted
    /// form.</summary>
    public static bool IsKey(string? name, string what, NpcInfo? row)
    {
        // "boss_01" passes, while "ui/boss" and "..boss" are refused. None passes as well, so the
        // callers test for it before they call this.
        if (!string.IsNullOrEmpty(name) && !name.Contains("..", StringComparison.Ordinal) && name.IndexOfAny(sRefused) < 0) return true;
        LogHelper.LogError("[NameHeadInfo] refused the ", what, " name '", name, "' of NPC row ", row?.GetID(), ": not an asset key");
        return false;
    }

    private static readonly char[] sRefused = ['/', '\\', ':', '\0'];
}
