namespace Client.Objects;

/// <summary>The client object of NPCs and monsters, base of the special NPC kinds (least form: the config row, its
/// own pool, the re-binding after a re-created visual and the monster layer).</summary>
public class ClientNpcData : ObjectDataBase
{
    public static readonly VarHelper mVarStores = new(200);

    public SerializerNpcBasis? mNpcInfo;

    /// <summary>A re-created visual binds the handlers again, through the kinds' overrides.</summary>
    public override void ReCreateVisTop(VisTopSceneObject? visual)
    {
        base.ReCreateVisTop(visual);
        BindProperties();
    }

    public override int GetNpcType() => mNpcInfo != null ? (int)mNpcInfo.GetNpcType() : -1;

    /// <summary>A plain NPC from the pool, given its config row.</summary>
    public static ClientNpcData CreateVar(SerializerNpcBasis? row) => TakeFromPool<ClientNpcData>(mVarStores, row);

    public override int GetCurrentPlayerLayer() => LayerOnce("Monster");

    /// <summary>The layer of that name, looked up once and kept until the object leaves its scene.</summary>
    protected int LayerOnce(string name)
    {
        if (mCurrentLayer == -1) mCurrentLayer = LayerHelper.GetLayer(name);
        return mCurrentLayer;
    }

    public override void RecycleObject() => mVarStores.CollectVar(this);

    /// <summary>A kind's factory: an object from the kind's pool, or a new one, given only its config row.</summary>
    protected static T TakeFromPool<T>(VarHelper pool, SerializerNpcBasis? row) where T : ClientNpcData, new()
    {
        if (!pool.AllocateVar(out T? npc)) npc = new T();
        npc.mNpcInfo = row;
        return npc;
    }
}
