namespace Client.Visuals;

/// <summary>A numbered part family only the scripts make (<see cref="ClientPartScriptKind{TSelf}"/>).</summary>
public class ClientPartCom3 : ClientPartScriptKind<ClientPartCom3>;
