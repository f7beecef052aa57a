using Client.Core;
using ClientNet;
using SysUtils;

namespace Fuzz.Targets;

/// <summary>Text-line sockets: the input split into chunks at its first byte's value, fed to the line framing,
/// and each line decoded; a decoded list must encode again, and decode back to as many values (a real may
/// come back in a form the protocol cannot read, "5E+24", which the line format allows).</summary>
internal static class TextLineTarget
{
    private static readonly TextSock s_sock = new(null, null, OnLine);

    public static void Run(byte[] data)
    {
        if (data.Length == 0)
            return;
        int chunk = 1 + data[0] % 64;
        for (int at = 1; at < data.Length; at += chunk)
        {
            int n = Math.Min(chunk, data.Length - at);
            s_sock.RecieveData(data[at..(at + n)], n);
        }
    }

    private static void OnLine(TextSock sock, VarStore msg)
    {
        if (!TextProtocal.EncodeMessage(msg, out string line))
            throw new PropertyBroken("a decoded line does not encode again");
        var again = VarStore.CreateManualVarStore();
        if (TextProtocal.DeocdeMessage(line, again) && again.GetCount() != msg.GetCount())
            throw new PropertyBroken($"the line \"{line}\" does not decode to what it was encoded from");
    }
}
