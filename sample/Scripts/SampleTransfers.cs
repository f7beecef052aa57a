using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;

/// <summary>
/// The transfer helper the client's walks across maps ask. A zone is the scenes whose portals lead each way between
/// them (Greenfield and Ridge Pass); the NPC transfer that stands in a zone is its way out (the ferryman), and a zone
/// without one (Hollow Vale) has none.
/// </summary>
public static class TransmitHelper
{
    /// <summary>The NPC-transfer row that leads out of the scene's zone; 0 for none.</summary>
    public static int GetSpecialAstrideIDOut(int sceneId)
    {
        if (Portals() is not { } portals) return 0;
        foreach (List<AstridescenesnpctransferInfo> rows in portals.mNpcTransfersMap.Values)
        {
            foreach (AstridescenesnpctransferInfo row in rows)
            {
                int at = row.GetSrcSceneID();
                if (at == sceneId || (Reaches(portals, sceneId, at) && Reaches(portals, at, sceneId))) return row.GetId();
            }
        }
        return 0;
    }

    /// <summary>Speaks to the transfer's NPC with its dialogue: the server carries the role on.</summary>
    public static void GoTo(int transmitId)
    {
        if (MapTransferHelper.GetAstrideNpcInfo(transmitId) is not { } row || NpcOf(row) is not { } npc) return;
        NetHelper.Select(npc.GetIdent(), row.GetDialogMainId());
    }

    internal static MapTransferSystem? Portals() => SystemHelper.GetSystem(nameof(MapTransferSystem)) as MapTransferSystem;

    // Whether portals lead from one scene to the other, through others or not.
    internal static bool Reaches(MapTransferSystem portals, int from, int to)
    {
        if (portals.mTransfersMap is not { } map) return false;
        var seen = new HashSet<int> { from };
        var open = new Stack<int>();
        open.Push(from);
        while (open.Count > 0)
        {
            if (!map.TryGetValue(open.Pop(), out var rows)) continue;
            foreach (MaptransferInfo portal in rows)
            {
                int next = portal.GetDstSceneID();
                if (next == to) return true;
                if (seen.Add(next)) open.Push(next);
            }
        }
        return false;
    }

    // The function NPC of the scene nearest the row's cell, within two cells of it.
    private static ObjectDataBase? NpcOf(AstridescenesnpctransferInfo row)
    {
        if (GameHelper.GetSceneID() != row.GetSrcSceneID() || GameHelper.GetScene(0)?.mapObjects is not { } objects) return null;
        ObjectDataBase? best = null;
        long bestDistance = 5;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects.GetValue(i) is not ClientNpcData npc || npc.GetNpcScript() != "FunctionNpc") continue;
            TileSimpleDB cell = npc.GetDestTile();
            long dx = cell.x - row.GetSrcPosX(), dy = cell.y - row.GetSrcPosY();
            if (dx * dx + dy * dy < bestDistance) (best, bestDistance) = (npc, dx * dx + dy * dy);
        }
        return best;
    }
}

/// <summary>The transfer dialogues of the sample's NPCs: the ferryman's carries the role from Ridge Pass to Hollow
/// Vale.</summary>
public static class DialogueHelper
{
    public const int FerryDialogue = 9001, HollowVale = 1003;

    /// <summary>The scene the NPC's dialogue carries the role to, with the transfer to use; -1 when it leads neither to
    /// the target scene nor into its zone, 0 when the dialogue is no transfer of the role's scene.</summary>
    public static int TransferByDialogue(int dialogID, int destNation, int destSceneID, out int destTransferId)
    {
        destTransferId = 0;
        if (dialogID != FerryDialogue || TransmitHelper.Portals() is not { } portals) return 0;
        foreach (List<AstridescenesnpctransferInfo> rows in portals.mNpcTransfersMap.Values)
        {
            foreach (AstridescenesnpctransferInfo row in rows)
            {
                if (row.GetDialogMainId() != dialogID || row.GetSrcSceneID() != GameHelper.GetSceneID()) continue;
                bool toward = destSceneID == HollowVale
                    || (TransmitHelper.Reaches(portals, HollowVale, destSceneID) && TransmitHelper.Reaches(portals, destSceneID, HollowVale));
                if (!toward) return -1;
                destTransferId = row.GetId();
                return HollowVale;
            }
        }
        return 0;
    }
}
