namespace Sample.Server.Game;

// The game server's side of the 0xEE framing: 0x00 after every 0xEE, then 0xEE 0xEE. Written byte by byte on
// purpose, apart from the client's code, so the two sides check each other.
public static class GameFraming
{
    public static byte[] Frame(ReadOnlySpan<byte> message)
    {
        var wire = new List<byte>(message.Length + 8);
        foreach (byte b in message)
        {
            wire.Add(b);
            if (b == 0xEE)
                wire.Add(0x00);
        }
        wire.Add(0xEE);
        wire.Add(0xEE);
        return wire.ToArray();
    }
}

// Cuts a byte stream into messages; state is kept across reads. Empty messages are reported too (the UDP side of
// the client hands them on; the TCP side drops them).
public sealed class GameUnframer
{
    private readonly List<byte> mCurrent = new();
    private bool mAfterMark;

    public void Feed(ReadOnlySpan<byte> bytes, List<byte[]> messages)
    {
        foreach (byte b in bytes)
        {
            if (mAfterMark)
            {
                mAfterMark = false;
                if (b == 0xEE)
                {
                    messages.Add(mCurrent.ToArray());
                    mCurrent.Clear();
                    continue;
                }
                mCurrent.Add(0xEE);
                if (b == 0x00)
                    continue;
            }
            if (b == 0xEE)
                mAfterMark = true;
            else
                mCurrent.Add(b);
        }
    }
}
