namespace Client.Scene;

/// <summary>The proximity triggers' lists of linked NPCs (least form: the linking only, no passes). Linking is
/// idempotent and unlinking removes every occurrence, so no list keeps an object twice or after its removal.</summary>
public class SampleTriggerSystem : ISystem
{
    public readonly List<ObjectDataBase> mFuncNpcList = new();
    public readonly List<ObjectDataBase> mGatherNpcList = new();
    public readonly List<ObjectDataBase> mNpcCorpseList = new();
    public readonly List<ObjectDataBase> mTeamCopyNpcList = new();

    public void LinkSampleTrigger(ObjectDataBase? obj)
    {
        if (obj == null) return;
        var type = (eNpcType)obj.GetNpcType();
        string script = obj.GetNpcScript();
        if (type == eNpcType.NPC_TYPE_GATHER_NPC) Add(mGatherNpcList, obj);
        else if (type == eNpcType.NPC_TYPE_FUNCTION && script != ObjectDataBase.ScriptPetNpc) Add(mFuncNpcList, obj);
        else if (type == eNpcType.NPC_TYPE_ELITE && GameHelper.GetSceneMode() == SceneMode.Copy
                 && script is NPCDefine.FirstBossNpc or NPCDefine.SecondBossNpc or NPCDefine.ThirdBossNpc)
            Add(mTeamCopyNpcList, obj);
        if (obj.IsCanCollectCorpse) Add(mNpcCorpseList, obj);
    }

    public void UnLinkSampleTrigger(ObjectDataBase? obj)
    {
        if (obj == null) return;
        mFuncNpcList.RemoveAll(o => ReferenceEquals(o, obj));
        mGatherNpcList.RemoveAll(o => ReferenceEquals(o, obj));
        mNpcCorpseList.RemoveAll(o => ReferenceEquals(o, obj));
        mTeamCopyNpcList.RemoveAll(o => ReferenceEquals(o, obj));
    }

    private static void Add(List<ObjectDataBase> list, ObjectDataBase obj)
    {
        if (!list.Contains(obj)) list.Add(obj);
    }
}
