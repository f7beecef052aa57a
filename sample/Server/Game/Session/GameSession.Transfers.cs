using Sample.Content;
using Sample.Server.Game.Scene;
using SysUtils;

namespace Sample.Server.Game.Session;

// The session's transfers: request 252 (a portal row's id) moves the player to the portal's destination when it
// stands within the portal's radius in the portal's scene, may pass into the destination's nation and has a level
// within its limits; otherwise the error code says which. The ferryman's dialogue (a select of the NPC with the
// dialogue's id) takes a player in Ridge Pass to Hollow Vale.
public sealed partial class GameSession
{
    const int ClientSelect = 7;
    const int CmdMapTransfer = 252;
    const string FreePortal = "1";

    /// <summary>Where the ferry lands in Hollow Vale.</summary>
    public const int HollowX = 1, HollowY = 13;

    int mLevel = 1;
    int mNation;

    async Task OnTransfer(LoadArchive ar, int count)
    {
        int tag = 0, id = 0;
        if (count != 2 || !ar.ReadUInt8(ref tag) || tag != ServerMessages.TagInt || !ar.ReadInt32(ref id))
            return;
        SamplePackage.Portal? portal = null;
        foreach (SamplePackage.Portal p in SamplePackage.Portals())
            if (p.Id == id) portal = p;
        int refusal = TransferRefusal(portal);
        if (refusal != 0)
        {
            await Send(ServerMessages.Error(refusal));
            return;
        }
        await MoveTo(portal!.DstScene, portal.DstX, portal.DstY);
    }

    // The client's own checks, as the server holds them: the place, the nation, the level limits.
    int TransferRefusal(SamplePackage.Portal? portal)
    {
        if (portal is null || portal.PosType == 1 || portal.SrcScene != mSceneId || !SampleScenes.Exists(portal.DstScene)
            || Math.Max(Math.Abs(mX - portal.SrcX), Math.Abs(mY - portal.SrcY)) > portal.Radius)
            return GameWorld.ErrTransferPlace;
        if (portal.Param1 == FreePortal)
            return 0;
        int to = SamplePackage.SceneNation(portal.DstScene), from = SamplePackage.SceneNation(mSceneId);
        if (to != from && from == 0 && to != mNation)
            return GameWorld.ErrTransferNation;
        foreach (SamplePackage.SceneLimit limit in SamplePackage.SceneLimits())
            if (limit.Scene == portal.DstScene && (mLevel < limit.MinLevel || mLevel > limit.MaxLevel))
                return GameWorld.ErrTransferLevel;
        return 0;
    }

    // A select: the verify block and running index, the object and the function (for an NPC transfer, its dialogue).
    async Task OnSelect(LoadArchive ar)
    {
        byte[] head = [];
        int index = 0, function = 0;
        ulong target = 0;
        if (mStage != Stage.InScene || !ar.ReadUserDataNoLen(ref head, 16) || !ar.ReadInt32(ref index) || !ar.ReadObject(ref target)
            || !ar.ReadInt32(ref function))
            return;
        foreach (SamplePackage.NpcTransfer ferry in SamplePackage.NpcTransfers())
        {
            if (ferry.Dialogue != function || ferry.SrcScene != mSceneId || target != SampleScenes.FerrymanId)
                continue;
            await MoveTo(SampleScenes.HollowVale, HollowX, HollowY);
            return;
        }
        await Send(ServerMessages.Error(GameWorld.ErrTransferPlace));
    }

    async Task MoveTo(int sceneId, int x, int y)
    {
        await LeaveScene();
        await Send(ServerMessages.Bare(ExitScene));
        await Enter(sceneId, x, y);
    }
}
