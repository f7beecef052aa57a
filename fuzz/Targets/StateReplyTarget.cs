using ClientNet;

namespace Fuzz.Targets;

/// <summary>Server-state replies (plain or with a QuickLZ body), fed whole and then split in two.</summary>
internal static class StateReplyTarget
{
    public static void Run(byte[] data)
    {
        var sock = new ServerStateSock(null, null, null);
        sock.RecieveData(data, data.Length);
        if (data.Length < 2)
            return;
        var split = new ServerStateSock(null, null, null);
        int half = data.Length / 2;
        split.RecieveData(data[..half], half);
        split.RecieveData(data[half..], data.Length - half);
    }
}
