using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Scene;

/// <summary>A chat line from a player standing in the role's scene shows over that player's head too, as the
/// list shows it (masked, a player's markup escaped), for the bubble's configured time. Lines from anyone else
/// (the bot, players elsewhere) show only in the list.</summary>
public static class SampleChatBubble
{
    /// <summary>Shows <paramref name="shown"/> over the sender's head when the sender is a player in the role's scene;
    /// whether it did.</summary>
    public static bool Say(string sender, string shown)
    {
        if (shown.Length == 0 || Speaker(sender) is not { } speaker) return false;
        VarStore extras = VarStore.CreateVarStore();
        extras.AddUniqueID(speaker.GetIdent());
        // No sound, and the configured "SpeakDelayDestroy".
        extras.AddString(string.Empty);
        extras.AddFloat(0f);
        OverHeadHelper.OnCreateOrFreshOverHead(speaker, OverHeadType.HT_Speak, shown, extras);
        return true;
    }

    // The last speaker found, by ident: a player who speaks again is found without asking the scene for a list.
    private static ulong sLastSpeaker;

    // The player of that name in the role's scene (the role itself among them).
    private static ObjectDataBase? Speaker(string sender)
    {
        if (sender.Length == 0 || RoleObject.Role is not { } role) return null;
        if (role.HeadName == sender) return role;
        if (sLastSpeaker != 0 && GameHelper.FindObject(sLastSpeaker) is { } last && last.HeadName == sender && last.SceneID == role.SceneID)
            return last;
        if (GameHelper.GetPlayerObject(true) is not { } players) return null;
        foreach (ObjectDataBase player in players)
        {
            if (player.HeadName != sender || player.SceneID != role.SceneID) continue;
            sLastSpeaker = player.GetIdent();
            return player;
        }
        return null;
    }
}
