/*
 * Works out which linked NPCs the local player is near, and flags and announces the changes.
 * OnSystemUpdate samples the player's position and tile once, then runs the function, gather,
 * corpse and team-copy passes in that order against this one sample. Each pass compares what it
 * finds with what the last one stored, in a flag on the NPC or a current-trigger field, so events
 * mark changes rather than repeat a state. Setting mPassCleared during a pass stops the rest of
 * the work, and pending link changes are applied only once the passes are over. The mTmp fields
 * are scratch shared by the passes and overwritten from entry to entry.
 */
using System.Numerics;

namespace Client.Scene;

// The four passes of every fifth frame. Each entry's values are fetched once; nothing is allocated but the argument
// stores of the events raised.
public partial class SampleTriggerSystem
{
    public override void OnSystemUpdate()
    {
        // mInPass keeps an update that is called from within a pass from starting a second walk
        // over the same lists.
        if (mInPass || !NetHelper.IsInScene || RoleObject.Role is not { } role) return;
        int frame = FrameCountSource();
        if (frame - mCurrentFrameCount < FrameCount) return;
        // Stored before the visual is checked, so a player without a visual waits a full interval
        // for the next try.
        mCurrentFrameCount = frame;
        mTmpRoleTopSceneObj = role.GetVisTopObject();
        if (mTmpRoleTopSceneObj == null) return;
        Vector3 p = mTmpRoleTopSceneObj.Position;
        mRolePos = new Vector2(p.X, p.Y);
        mRoleTileSimpleDB = role.GetDestTile();
        mInPass = true;
        mPassCleared = false;
        try
        {
            FuncNpcPass();
            if (!mPassCleared) GatherPass();
            if (!mPassCleared) CorpsePass();
            if (!mPassCleared) TeamCopyPass();
        }
        finally
        {
            // In the finally block because a flag left standing after an exception would make
            // every later update return at once. It goes down before the replay, so the pending
            // links are applied outside a pass.
            mInPass = false;
            ApplyPendingLinks();
        }
    }

    private void ApplyPendingLinks()
    {
        // Replayed in the order they were queued, so for one object the last request wins: a link
        // followed by an unlink ends unlinked. Count is read again on each turn, so an entry added
        // during the replay is still handled before the list is cleared.
        for (int i = 0; i < mPendingLinks.Count; i++)
        {
            var (obj, link) = mPendingLinks[i];
            if (link) LinkSampleTrigger(obj);
            else UnLinkSampleTrigger(obj);
        }
        mPendingLinks.Clear();
    }

    // The entry as a client NPC with its visual root, or none (the scratch NPC is cleared for any other entry).
    private ClientNpcData? Entry(ObjectDataBase obj)
    {
        mTmpClientNpc = obj as ClientNpcData;
        return mTmpClientNpc;
    }

    /// <summary>
    /// Compares squares to spare the root and ignores Z. With range 5, an NPC 3 across and 4 up
    /// gives 9 + 16 = 25, which is not above 25, so the edge itself counts as inside.
    /// </summary>
    private bool WithinWorld(VisTopSceneObject visual, float range)
    {
        Vector3 at = visual.Position;
        float dx = at.X - mRolePos.X, dy = at.Y - mRolePos.Y;
        return dx * dx + dy * dy <= range * range;
    }

    /// <summary>
    /// Only good for comparing distances with each other: the result is squared, not in world
    /// units.
    /// </summary>
    private float SquaredDistance(VisTopSceneObject visual)
    {
        Vector3 at = visual.Position;
        float dx = at.X - mRolePos.X, dy = at.Y - mRolePos.Y;
        return dx * dx + dy * dy;
    }

    private bool WithinCells(TileSimpleDB cell, int range) => CellDistance(mRoleTileSimpleDB, cell) <= range;

    /// <summary>The nearest function NPC within its range in cells becomes current; on a tie the one linked first.</summary>
    private void FuncNpcPass()
    {
        ClientNpcData? best = null;
        float bestDistance = 0f;
        for (int i = 0; i < mFuncNpcList.Count; i++)
        {
            if (Entry(mFuncNpcList[i]) is not { } npc || npc.IsDead || !npc.VisualTopState) continue;
            if (npc.GetVisTopObject() is not { } visual) continue;
            mTmpNpcTopSceneObj = visual;
            mTmpClientPackID = DisplayId(npc);
            // The range is counted in cells and only admits the NPC; which of the admitted ones is
            // nearest is decided by world distance below.
            int range = NPCDataManager.QueryNpcDisplayInt(mTmpClientPackID, NpcDisplayCol.DIS_FUNC_RANGE);
            mTmpTileSimpleDB = npc.GetDestTile();
            if (!WithinCells(mTmpTileSimpleDB, range)) continue;
            float distance = SquaredDistance(visual);
            // Strictly less, so that an equal distance does not displace the earlier entry: for
            // squared distances 9, 4, 4 the second NPC wins.
            if (best == null || distance < bestDistance)
            {
                best = npc;
                bestDistance = distance;
            }
        }
        if (best != null)
        {
            // Still the same NPC, so nothing is sent or raised again.
            if (best.GetIdent() == mCurrentTrigger) return;
            // Has to come before CurrentRangeNpcID is overwritten below, since it needs the id of
            // the NPC being left.
            SendLeaveNpcMsg(CurrentRangeNpcID);
            mTmpClientPackID = DisplayId(best);
            mCurrentTriggerClientPackID = mTmpClientPackID;
            mCurrentTrigger = best.GetIdent();
            CurrentRangeNpcID = NpcId(best);
            mCurrentFuncTrigger = best;
            best.SetCustomBool(CustomData_Define.FuncNpcInRange, true);
            VarStore store = VarStore.CreateVarStore();
            store.AddObject(best);
            // True marks a function NPC; TeamCopyPass raises the same event with false, so
            // handlers tell the two apart by this argument.
            store.AddBool(true);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_enter_funcnpc_range, store);
            return;
        }
        // Zero means no function NPC was current, so there is nothing to leave.
        if (mCurrentTrigger == 0) return;
        if (mFuncNpcList.Count > 0)
        {
            SendLeaveNpcMsg(CurrentRangeNpcID);
            // Needs the stored display id and object id, so it runs before both are reset. Only
            // this branch, with NPCs still linked, calls UnTrigger; the one for an empty list does
            // not.
            UnTrigger(mCurrentTriggerClientPackID, mCurrentTrigger);
            mCurrentFuncTrigger?.SetCustomBool(CustomData_Define.FuncNpcInRange, false);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_leave_funcnpc_range, null);
            mCurrentTrigger = 0;
            mTmpClientPackID = string.Empty;
            mCurrentTriggerClientPackID = string.Empty;
            mCurrentFuncTrigger = null;
            CurrentRangeNpcID = string.Empty;
            return;
        }
        SendLeaveNpcMsg(CurrentRangeNpcID);
        CurrentRangeNpcID = string.Empty;
        mCurrentFuncTrigger?.SetCustomBool(CustomData_Define.FuncNpcInRange, false);
        mCurrentTrigger = 0;
        mCurrentTriggerClientPackID = string.Empty;
        mCurrentFuncTrigger = null;
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_leave_funcnpc_range, null);
    }

    /// <summary>The first gather NPC in its function range is entered; every gather-list NPC has its collect range.</summary>
    private void GatherPass()
    {
        // Stays true only if no NPC crosses its collect range in this walk; the recheck at the end
        // of the pass depends on it.
        mTempUpdateFlag = true;
        ClientNpcData? candidate = null;
        for (int i = 0; i < mGatherNpcList.Count && !mPassCleared; i++)
        {
            if (Entry(mGatherNpcList[i]) is not { } npc || npc.GetVisTopObject() is not { } visual) continue;
            mTmpNpcTopSceneObj = visual;
            bool alive = !npc.IsDead, shown = npc.VisualTopState;
            // The first match in list order is kept, not the nearest, and the range is no longer
            // queried once there is one.
            if (candidate == null && npc is GatherNpc && alive && shown)
            {
                mTmpClientPackID = DisplayId(npc);
                mTmpTileSimpleDB = npc.GetDestTile();
                if (WithinCells(mTmpTileSimpleDB, NPCDataManager.QueryNpcDisplayInt(mTmpClientPackID, NpcDisplayCol.DIS_FUNC_RANGE)))
                    candidate = npc;
            }
            mTmpInRange = npc.QueryCustomBool(CustomData_Define.CollectNpcInRange);
            bool now;
            if (npc is GuildWarBattleFlagNpc)
            {
                mTmpClientPackID = DisplayId(npc);
                mTmpTileSimpleDB = npc.GetDestTile();
                now = WithinCells(mTmpTileSimpleDB, NPCDataManager.QueryNpcDisplayInt(mTmpClientPackID, NpcDisplayCol.DIS_FUNC_COLLECTRANGE));
            }
            else
            {
                // Half the screen's width in pixels, taken as world units: every gather NPC on screen is near enough.
                mTmpRange = HALF_SCREEN_WIDTH;
                now = WithinWorld(visual, mTmpRange);
            }
            // A hidden or dead NPC counts as out of range, so dying beside the player raises the
            // leave event just as walking away does.
            mTmpNowInRange = now && shown && alive;
            if (mTmpInRange && !mTmpNowInRange)
            {
                mTempUpdateFlag = false;
                npc.SetCustomBool(CustomData_Define.CollectNpcInRange, false);
                Raise(TriggleCodeDefine.on_leave_collectnpc_collectrange, npc);
            }
            else if (!mTmpInRange && mTmpNowInRange)
            {
                mTempUpdateFlag = false;
                // Flag and trigger field are written before the event, so a handler that reads
                // them finds the new state. If several NPCs enter in one walk, the last one stays
                // in mCurrentGatherTrigger.
                npc.SetCustomBool(CustomData_Define.CollectNpcInRange, true);
                mCurrentGatherTrigger = npc;
                Raise(TriggleCodeDefine.on_enter_collectnpc_collectrange, npc);
            }
        }
        // A candidate found before the clearing must not be written back into the trigger fields
        // afterwards.
        if (mPassCleared) return;
        if (candidate != null)
        {
            // Compared by object id, so staying beside the same NPC raises the enter event once.
            if (candidate.GetIdent() != mCurrentGatherTriggderIdent)
            {
                mCurrentGatherTriggderIdent = candidate.GetIdent();
                mCurrentGaherNpcFuncTrigger = candidate;
                candidate.SetCustomBool(CustomData_Define.FuncNpcInRange, true);
                Raise(TriggleCodeDefine.on_enter_gather_func_range, candidate);
            }
        }
        else if (mCurrentGatherTriggderIdent != 0)
        {
            mCurrentGaherNpcFuncTrigger?.SetCustomBool(CustomData_Define.FuncNpcInRange, false);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_leave_gather_func_range, null);
            mCurrentGatherTriggderIdent = 0;
            mCurrentGaherNpcFuncTrigger = null;
        }
        // Reached only when the walk changed no collect flag. It tests the remembered NPC itself
        // and so does not depend on that NPC still being in the list.
        if (mPassCleared || !mTempUpdateFlag || mCurrentGatherTrigger is not ClientNpcData current) return;
        mTmpNpcTopSceneObj = current.GetVisTopObject();
        mTmpClientPackID = DisplayId(current);
        mTmpRange = HALF_SCREEN_WIDTH;
        mTmpNowInRange = mTmpNpcTopSceneObj != null && WithinWorld(mTmpNpcTopSceneObj, mTmpRange);
        if (!mTmpNowInRange || !current.VisualTopState)
        {
            mCurrentGatherTrigger = null;
            Raise(TriggleCodeDefine.on_leave_collectnpc_collectrange, current);
        }
    }

    /// <summary>A dead NPC whose corpse the player may still collect comes into collect range; no events.</summary>
    private void CorpsePass()
    {
        // Here the flag means that no dead NPC has been seen yet, unlike in GatherPass.
        mTempUpdateFlag = true;
        // Read before the walk: a death written while it runs makes the next pass walk the whole list again.
        int stamp = GameObj.DeadStamp;
        // The whole list is walked only after a change in the death stamp, the link version or the
        // entry count; otherwise the dead found last time are enough. With 200 entries and 3 dead,
        // the first pass looks at 200 and the following ones at 3.
        bool whole = stamp != mDeadCorpsesStamp || mLinkVersion != mDeadCorpsesLinks || mNpcCorpseList.Count != mDeadCorpsesCount;
        List<ObjectDataBase> walk = whole ? mNpcCorpseList : mDeadCorpses;
        // Only for a whole walk: in a short one this list is itself being walked, so it must be
        // neither cleared nor added to.
        if (whole) mDeadCorpses.Clear();
        for (int i = 0; i < walk.Count; i++)
        {
            // Death is tested again in the short walk too, as a remembered entry may be alive by
            // now.
            if (Entry(walk[i]) is not { } npc || !npc.IsDead) continue;
            if (whole) mDeadCorpses.Add(npc);
            mTmpNpcTopSceneObj = npc.GetVisTopObject();
            mTempUpdateFlag = false;
            mTmpInRange = npc.QueryCustomBool(CustomData_Define.CollectCorpseInRange);
            mTmpClientPackID = DisplayId(npc);
            mTmpRange = NPCDataManager.QueryNpcDisplayInt(mTmpClientPackID, NpcDisplayCol.DIS_FUNC_COLLECTRANGE);
            // A corpse without a visual is not near the player, whatever the entry before it was.
            mTmpNowInRange = mTmpNpcTopSceneObj != null && WithinWorld(mTmpNpcTopSceneObj, mTmpRange);
            bool collectable = CanCorpseBeCollected(npc);
            if (mTmpInRange)
            {
                // The flag also drops while the player stands still, once his id appears among the
                // collectors.
                if (!(mTmpNowInRange && collectable)) npc.SetCustomBool(CustomData_Define.CollectCorpseInRange, false);
            }
            else if (mTmpNowInRange && collectable)
            {
                npc.SetCustomBool(CustomData_Define.CollectCorpseInRange, true);
                mCurrentCorpseTrigger = npc;
            }
        }
        if (whole)
        {
            mDeadCorpsesStamp = stamp;
            mDeadCorpsesLinks = mLinkVersion;
            mDeadCorpsesCount = mNpcCorpseList.Count;
        }
        else if (mNpcCorpseList.Count > 0)
        {
            // The whole walk leaves the last entry as the one looked at.
            Entry(mNpcCorpseList[^1]);
        }
        // The remembered corpse is given up only when the walk met no dead NPC at all; leaving its
        // range alone does not clear it.
        if (mTempUpdateFlag) mCurrentCorpseTrigger = null;
    }

    /// <summary>False when the local player's user id is in the corpse's collectors record.</summary>
    public static bool CanCorpseBeCollected(ObjectDataBase? npc)
    {
        if (npc == null) return false;
        // A corpse nobody has collected has no record yet; asking its rows would log a warning every pass.
        if (!npc.FindRecord(CollectCorpseRec)) return true;
        string uid = RoleObject.Role?.UID() ?? string.Empty;
        int rows = npc.GetRecordRows(CollectCorpseRec);
        for (int row = 0; row < rows; row++)
        {
            string? who = null;
            // A row that cannot be read is passed over and does not block collecting.
            if (npc.QueryRecordString(CollectCorpseRec, row, 0, ref who) && who == uid) return false;
        }
        return true;
    }

    /// <summary>A shown boss of state 0 within its range is entered; it is left when it goes out of range or its state
    /// changes.</summary>
    private void TeamCopyPass()
    {
        for (int i = 0; i < mTeamCopyNpcList.Count && !mPassCleared; i++)
        {
            // A hidden boss is skipped entirely, so its flag and any earlier entry stay as they
            // were.
            if (Entry(mTeamCopyNpcList[i]) is not { } npc || !npc.VisualTopState) continue;
            mTmpNpcTopSceneObj = npc.GetVisTopObject();
            mTmpInRange = npc.QueryCustomBool(CustomData_Define.TeamCopyNpcInRange);
            mTmpClientPackID = DisplayId(npc);
            mTmpRange = NPCDataManager.QueryNpcDisplayInt(mTmpClientPackID, NpcDisplayCol.DIS_FUNC_RANGE);
            // DIS_FUNC_RANGE is measured in world units here, while FuncNpcPass and GatherPass
            // count it in cells.
            mTmpNowInRange = mTmpNpcTopSceneObj != null && WithinWorld(mTmpNpcTopSceneObj, mTmpRange);
            // Starts at -1 so that a failed query cannot pass for state 0.
            int state = -1;
            bool has = npc.QueryPropInt(ObjPropDefine.TCBossState, ref state);
            if (mTmpInRange)
            {
                // An unreadable state leaves an entered boss entered. With a readable one both
                // conditions must hold: a change from 0 to 1 ends the entry even if the player has
                // not moved.
                if (!has || (mTmpNowInRange && state == 0)) continue;
                mCurrentCopyTrigger = null;
                npc.SetCustomBool(CustomData_Define.TeamCopyNpcInRange, false);
                // This leave event carries the NPC, whereas FuncNpcPass raises the same id with no
                // arguments, so handlers must accept both.
                Raise(TriggleCodeDefine.on_leave_funcnpc_range, npc);
            }
            else if (has && mTmpNowInRange && state == 0)
            {
                mCurrentCopyTrigger = npc;
                npc.SetCustomBool(CustomData_Define.TeamCopyNpcInRange, true);
                VarStore store = VarStore.CreateVarStore();
                store.AddObject(npc);
                store.AddBool(false);
                SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_enter_funcnpc_range, store);
            }
        }
    }

    private static void Raise(uint id, ObjectDataBase npc)
    {
        VarStore store = VarStore.CreateVarStore();
        store.AddObject(npc);
        SystemHelper.BroadcastTriggle(id, store);
    }
}
