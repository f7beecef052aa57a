namespace Client.Terrain;

/// <summary>The script helpers the walks across maps call by class and method name, bound to the loaded script
/// library; while the library or a helper is missing, or when it throws, they answer as scripts that know no zones
/// and no transfers would. Tests may set them.</summary>
public static class TerrainScripts
{
    public const string TransmitHelper = "TransmitHelper";
    public const string DialogueHelper = "DialogueHelper";

    /// <summary>DialogueHelper.TransferByDialogue (dialogue id, nation, scene, out transfer id): -1 refused, 0 or below
    /// none, above 0 the scene the transfer leads to.</summary>
    public delegate int TransferByDialogueCall(int dialogID, int destNation, int destSceneID, out int destTransferId);

    private static readonly ScriptFunction<Func<int, int>> sAstrideOut = new(TransmitHelper, "GetSpecialAstrideIDOut");
    private static readonly ScriptFunction<Action<int>> sGoTo = new(TransmitHelper, "GoTo");
    private static readonly ScriptFunction<TransferByDialogueCall> sTransfer = new(DialogueHelper, "TransferByDialogue");

    /// <summary>TransmitHelper.GetSpecialAstrideIDOut (scene id): the NPC-transfer row leading out of the scene's zone,
    /// below 1 for none.</summary>
    public static Func<int, int> TransmitHelper_GetSpecialAstrideIDOut { get; set; } = ScriptGetSpecialAstrideIDOut;

    /// <summary>TransmitHelper.GoTo (transfer id): performs that transfer.</summary>
    public static Action<int> TransmitHelper_GoTo { get; set; } = ScriptGoTo;

    public static TransferByDialogueCall DialogueHelper_TransferByDialogue { get; set; } = ScriptTransferByDialogue;

    public static int ScriptGetSpecialAstrideIDOut(int sceneId) => sAstrideOut.Call(sceneId, 0);

    public static void ScriptGoTo(int transmitId) => sGoTo.Call(transmitId);

    public static int ScriptTransferByDialogue(int dialogID, int destNation, int destSceneID, out int destTransferId)
    {
        destTransferId = 0;
        if (sTransfer.Bound is not { } call) return 0;
        try
        {
            return call(dialogID, destNation, destSceneID, out destTransferId);
        }
        catch (Exception e)
        {
            sTransfer.Failed(e);
            destTransferId = 0;
            return 0;
        }
    }

    /// <summary>A system text of a key, as an event tip.</summary>
    public static void ShowText(string key) => ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetUIString(key), 2, -1, 3);
}
