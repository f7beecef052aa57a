namespace Client.Terrain;

/// <summary>The script helpers the walks across maps call by class and method name, as settable delegates; the
/// defaults answer as scripts that know no zones and no transfers would.</summary>
public static class TerrainScripts
{
    /// <summary>TransmitHelper.GetSpecialAstrideIDOut (scene id): the NPC-transfer row leading out of the scene's zone,
    /// below 1 for none.</summary>
    public static Func<int, int> TransmitHelper_GetSpecialAstrideIDOut { get; set; } = static _ => 0;

    /// <summary>TransmitHelper.GoTo (transfer id): performs that transfer.</summary>
    public static Action<int> TransmitHelper_GoTo { get; set; } = static _ => { };

    /// <summary>DialogueHelper.TransferByDialogue (dialogue id, nation, scene, out transfer id): -1 refused, 0 or below
    /// none, above 0 the scene the transfer leads to.</summary>
    public delegate int TransferByDialogueCall(int dialogID, int destNation, int destSceneID, out int destTransferId);

    public static TransferByDialogueCall DialogueHelper_TransferByDialogue { get; set; } = NoTransfer;

    private static int NoTransfer(int dialogID, int destNation, int destSceneID, out int destTransferId)
    {
        destTransferId = 0;
        return 0;
    }

    /// <summary>A system text of a key, as an event tip.</summary>
    public static void ShowText(string key) => ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetUIString(key), 2, -1, 3);
}
