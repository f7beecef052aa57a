/*
 * Decodes custom message 1407 and hands it to the fly-damage display as one SkillFireResult.
 * ProcessMsg, the callback registered when the system loads, strips the message header and passes
 * the rest to DoBufferEffect, which walks the flat list with one index and opens a new group at
 * each target id. No buffer instance is read or changed on this path.
 */
namespace Client.Skills;

public partial class BufferSystem
{
    /// <summary>Custom message 1407: [count, command, source id, then per target its id and its hurt entries].</summary>
    public void ProcessMsg(VarStore args)
    {
        // Removing index 0 twice drops the count and the command, which moves the source id to
        // index 0, where DoBufferEffect expects it.
        args.Remove(0);
        args.Remove(0);
        DoBufferEffect(args);
    }

    /// <summary>Reads the tick list into a pooled result and shows its numbers. One target id is taken per pass:
    /// the entry after an id is always a hurt type.</summary>
    public void DoBufferEffect(VarStore args)
    {
        int n = args.GetCount();
        if (n < 1 || args.GetVarType(0) != VarType.VT_UNIQUEID)
        {
            LogHelper.LogError("BufferSystem 1407 without a source, entries:", n);
            return;
        }
        SkillFireResult result = SkillFireResult.CreateVar();
        result.receiveTime = GameTime.Time;
        result.castUID = args.GetUniqueID(0);
        FireEffectCollection? group = null;
        int i = 1;
        while (i < n)
        {
            if (args.GetVarType(i) == VarType.VT_UNIQUEID)
            {
                group = FireEffectCollection.CreateVar();
                group.hurtUID = args.GetUniqueID(i);
                result.effectCollections.Add(group);
                i++;
                // A target id at the very end leaves its group in the result without hurt entries.
                if (i >= n) break;
            }
            byte kind = args.GetVarType(i);
            // A second id directly after an id also lands here. The whole message is then given
            // up: groups already read are not shown, and the pooled result goes back.
            if (kind != VarType.VT_INT)
            {
                LogHelper.LogError("BufferSystem 1407 entry of kind", kind, "at", i);
                result.CollectVar();
                return;
            }
            int type = args.GetInt(i++);
            switch ((E_EFFECT_RESULT_TYPE)type)
            {
                case E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_POS:
                    if (group == null) continue;
                    group.x = args.GetInt(i++);
                    group.y = args.GetInt(i++);
                    continue;
                case E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_DIRECTION:
                    if (group == null) continue;
                    group.toward = args.GetInt(i++);
                    continue;
                case E_EFFECT_RESULT_TYPE.E_EFFECT_RESULT_CAN_RELEASE_TWICE:
                    result.doubleFire = true;
                    result.nextSkillID = args.GetInt(i++);
                    continue;
            }
            int value = 0;
            // These four types carry no value entry. In "7, 12" the 7 is stored with value 0 and
            // 12 is read next as a type, so a wrong list here would shift every later entry.
            if (type is not (1 or 7 or 8 or 18)) value = args.GetInt(i++);
            if (group == null) continue;
            group.hurtTypeList.Add(type);
            group.hurtValueList.Add(value);
        }
        SkillToolHelper.TryExecuteFlyDamage(result);
        result.CollectVar();
    }
}
