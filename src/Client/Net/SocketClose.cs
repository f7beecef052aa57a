using System.Net.Sockets;

namespace ClientNet;

/// <summary>The end of a platform socket as every transport does it.</summary>
internal static class SocketClose
{
    /// <summary>Shuts both directions down first when asked and connected, ignoring a failed shutdown, then closes;
    /// the close's own error, if any, is given back.</summary>
    public static SocketException? ShutAndClose(Socket socket, bool shut)
    {
        try
        {
            if (shut && socket.Connected)
            {
                try
                {
                    socket.Shutdown(SocketShutdown.Both);
                }
                catch (Exception)
                {
                    // A shutdown of a half-dead connection may fail; the close below still runs.
                }
            }
            socket.Close();
            return null;
        }
        catch (SocketException e)
        {
            return e;
        }
    }
}
