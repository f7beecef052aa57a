using Client.Protocol;

namespace Fuzz.Targets;

/// <summary>Game-server messages through dispatch (compressed aliases, batches, the compact rewrite) into the
/// replicated model. The input is a run of messages, each after a 16-bit length, so a scene entry can be
/// followed by what acts on its objects; what is left after the last whole one is one more message.</summary>
internal static class DispatchTarget
{
    public static void Run(byte[] data)
    {
        var receiver = new GameReceiver();
        receiver.SetGameClient(new GameClient());
        receiver.SetPropertyTableSize(3);
        receiver.AddPropData(0, new PropData("HP", 3, 0));
        receiver.AddPropData(1, new PropData("Level", 1, 0));
        receiver.AddPropData(2, new PropData("Name", 6, 0));
        int at = 0;
        int messages = 0;
        while (at < data.Length && messages++ < 64)
        {
            int length = at + 2 <= data.Length ? data[at] | (data[at + 1] << 8) : -1;
            if (length <= 0 || at + 2 + length > data.Length)
            {
                byte[] rest = data[at..];
                receiver.ProcessMsg(rest, rest.Length);
                break;
            }
            byte[] message = data[(at + 2)..(at + 2 + length)];
            receiver.ProcessMsg(message, message.Length);
            at += 2 + length;
        }
    }
}
