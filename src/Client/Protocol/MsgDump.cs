using ClientNet;

namespace Client.Protocol;

/// <summary>Log lines for server messages that are dropped: id, length, read position and a short hex dump. The
/// messages that may carry keys, tokens or login data are never dumped.</summary>
public static class MsgDump
{
    /// <summary>The most bytes shown of one message.</summary>
    public const int MaxDumpBytes = 64;

    /// <summary>Encode announcements, login answers and custom messages (which carry validation strings and
    /// tokens) are named in the log without their bytes.</summary>
    public static bool IsSecret(int id) => id is GlobalServerMsg.SERVER_SET_VERIFY or GlobalServerMsg.SERVER_SET_ENCODE
        or GlobalServerMsg.SERVER_LOGIN_SUCCEED or GlobalServerMsg.SERVER_CP_LOGIN_SUCCEED
        or GlobalServerMsg.SERVER_CUSTOM or GlobalServerMsg.SERVER_CP_CUSTOM or GlobalServerMsg.SERVER_SECURITY_LOGIN;

    /// <summary>" bytes: 0B 01 ..." of at most <see cref="MaxDumpBytes"/> bytes, or a note that they are withheld.</summary>
    public static string Hex(int id, byte[]? data, int length)
    {
        if (IsSecret(id))
            return " bytes withheld";
        if (data is null)
            return " no bytes";
        int n = Math.Clamp(Math.Min(length, MaxDumpBytes), 0, data.Length);
        var text = new System.Text.StringBuilder(" bytes:", 8 + 3 * n + 4);
        for (int i = 0; i < n; i++)
            text.Append(' ').Append(data[i].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        if (length > n)
            text.Append(" ...");
        return text.ToString();
    }

    /// <summary>Logs a dropped message with why, its id, length and the read position.</summary>
    public static void Dropped(string why, int id, byte[]? data, int length, int position) =>
        LogHelper.LogWarning("server message dropped: ", why, " id=", id, " length=", length, " at=", position, Hex(id, data, length));

    /// <summary>Logs a message whose fields end before the handler has read them all.</summary>
    public static void Cut(LoadArchive ar, int id) =>
        Dropped("fields cut short", id, ar.GetData(), ar.m_nLength, ar.GetLength());
}
