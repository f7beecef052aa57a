using System.Net;
using System.Net.Sockets;
using System.Text;
using Client.Core;
using SysUtils;

namespace Sample.Server.Text;

// The text-line service: every line ended by CR LF is read as an argument list and answered with the same list
// written again, so a client sees its values as the protocol carries them. A line that does not read is answered
// with the line "error"; a line longer than 64 KiB ends the connection.
public sealed class TextLineServer : IAsyncDisposable
{
    public const int MaxLine = 65536;

    readonly Acceptor<ServedSocket> mAcceptor;

    TextLineServer() => mAcceptor = new Acceptor<ServedSocket>(s => new ServedSocket(s, Serve), c => c.Start(Ended), c => c.Close());

    public static TextLineServer Start() => new();

    public IPEndPoint EndPoint => mAcceptor.EndPoint;

    public int Port => EndPoint.Port;

    /// <summary>The answer to one line, without its line end.</summary>
    public static string Answer(string line)
    {
        VarStore msg = VarStore.CreateManualVarStore();
        try
        {
            return TextProtocal.DeocdeMessage(line, msg) && TextProtocal.EncodeMessage(msg, out string text) ? text : "error";
        }
        finally
        {
            msg.Destroy();
        }
    }

    void Ended(ServedSocket connection) => mAcceptor.Remove(connection);

    async Task Serve(Socket socket, CancellationToken stop)
    {
        var buffer = new byte[4096];
        var line = new List<byte>();
        int n;
        while ((n = await socket.ReceiveAsync(buffer, SocketFlags.None, stop)) > 0)
        {
            for (int i = 0; i < n; i++)
            {
                line.Add(buffer[i]);
                int count = line.Count;
                if (count >= 2 && line[count - 2] == '\r' && line[count - 1] == '\n')
                {
                    string text = Encoding.ASCII.GetString([.. line], 0, count - 2);
                    line.Clear();
                    await socket.SendAsync(Encoding.ASCII.GetBytes(Answer(text) + "\r\n"), SocketFlags.None, stop);
                }
                else if (count > MaxLine)
                {
                    return;
                }
            }
        }
    }

    public ValueTask DisposeAsync() => mAcceptor.DisposeAsync();
}
