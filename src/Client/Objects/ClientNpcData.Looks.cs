namespace Client.Objects;

// Names, body, animations and buffer looks of an NPC. The handlers also run while the NPC is out of view, so each one
// that touches the visual checks for it first.
public partial class ClientNpcData
{
    /// <summary>The name head; function NPCs shown by their display row also get their function's name.</summary>
    public override void OnNameChanged(string propName)
    {
        base.OnNameChanged(propName);
        if (mNpcInfo == null || IsPet()) return;
        string pack = mNpcInfo.GetClientPackID();
        int mode = NPCDataManager.QueryNpcDisplayInt(pack, NpcDisplayCol.DIS_SelectMode);
        if ((mode & (int)NpcSelectMode.NSM_HideName) != 0 || (mode & (int)NpcSelectMode.NSM_FightShowName) == 0) return;
        string func = NPCDataManager.QueryNpcDisplayString(pack, NpcDisplayCol.DIS_Func_Name);
        if (func.Length > 0)
            OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_FUNC_NAME, TextManager.GetUIString("UIFuncName", func), null);
    }

    public virtual void OnTrainLevelChange(string propName)
    {
        if (mVisTopSceneObj != null) OverHeadHelper.OnFreshOverHead(this, OverHeadType.HT_Name, string.Empty);
    }

    public virtual void OnNagtiveChange(string propName) => OverHeadHelper.OnFreshOverHead(this, OverHeadType.HT_Name, string.Empty);

    public override void OnBodyChaned(string propName) =>
        mVisTopSceneObj?.ChangeProperty(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, PropInt(ObjPropDefine.Body, 0));

    public virtual void OnEscapeAction(string propName)
    {
        string state = QueryPropString(propName);
        if (state.Length > 0) Play(state, 1);
    }

    /// <summary>A collectable corpse holds the last frame of its death whichever part loads.</summary>
    public override void OnVisualObjChange(VisualPart part, bool result)
    {
        if (IsCanCollectCorpse && PropInt(ObjPropDefine.Dead, -1) == 1) FixedFrame("Die", 999);
    }

    // The clip folder of a pet's form, made once per row folder and form: a pet changing form back and forth
    // builds no strings. The folders come from tables, so only so many are kept.
    private const int MaxPetFolders = 256;
    private static readonly Dictionary<(string Root, string Dir, int Form), string> s_petFolders = new();

    private static string PetFolder(string root, string dir, int colon, int form)
    {
        var key = (root, dir, form);
        if (s_petFolders.TryGetValue(key, out string? folder)) return folder;
        int end = dir.IndexOf(':', colon + 1);
        ReadOnlySpan<char> part = form == 0 ? dir.AsSpan(0, colon) : dir.AsSpan(colon + 1, (end < 0 ? dir.Length : end) - colon - 1);
        folder = string.Concat(root.AsSpan(), part, "/");
        if (s_petFolders.Count < MaxPetFolders) s_petFolders[key] = folder;
        return folder;
    }

    /// <summary>A pet with two forms takes its clips from the folder of the form ("first:second" in its row).</summary>
    public virtual void OnPetFromChange(string propName)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        int form = PropInt(propName, 0);
        var acPath = ActionDataManager.GetACPathConfig(1);
        if (acPath == null)
        {
            LogHelper.LogWarning("acPath is null ! at OnPetFromChange()");
            return;
        }
        string config = QueryPropString(ObjPropDefine.Config);
        string dir = NPCDataManager.GetNpcAnimationDirectory(config);
        if (dir.Length == 0)
        {
            LogHelper.LogError("[ObjectDatabase]OnPetFromChange error, npc dir string is null,npcId=", config);
            return;
        }
        // "first:second"; a folder without ':' is a pet of one form. Cut by hand: a re-binding of every monster
        // passes here.
        int colon = dir.IndexOf(':');
        if (colon < 0) return;
        var copy = acPath.Clone();
        copy.path = PetFolder(acPath.path ?? string.Empty, dir, colon, form == 0 ? 0 : 1);
        if (visual.GetVisualObject(VisualPart.Body) is { } body) body.FreshAnimationClip(copy);
        else copy.Destroy();
    }

    /// <summary>A charging boss keeps its charge pose: hits and idling do not interrupt it.</summary>
    public override void Play(string? stateName, float speed)
    {
        var visual = mVisTopSceneObj;
        if (visual == null || visual.PrePlay(stateName)) return;
        if (stateName is "Damage" or "Default")
        {
            string script = QueryPropString(ObjPropDefine.Script);
            if (script == NPCDefine.ThirdBossNpc && xuLiEffectName.Length > 0) return;
            if (script == NPCDefine.ThreeBossNpc && mIsPlementAccumulatoring) return;
        }
        visual.Play(stateName, speed);
    }

    /// <summary>The third boss shows no tint, stone or weakness from buffers.</summary>
    public override void SetVisualByBuffer(bool active, string? extend, VarStore? store)
    {
        if (store == null || store.GetCount() == 0 || mVisTopSceneObj == null) return;
        int kind = store.GetInt(0);
        if (QueryPropString(ObjPropDefine.Script) == NPCDefine.ThirdBossNpc
            && kind is (int)BuffEffectType.ChangeColor or (int)BuffEffectType.Stone or (int)BuffEffectType.Weak) return;
        base.SetVisualByBuffer(active, extend, store);
    }
}
