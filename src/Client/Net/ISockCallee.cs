namespace ClientNet;

/// <summary>A direct callee of the game connection; when given it replaces connection events 9, 11 and 12.</summary>
public interface ISockCallee
{
    void on_connected(string addr, int port);

    void on_connect_failed(string addr, int port);

    void on_close();
}
