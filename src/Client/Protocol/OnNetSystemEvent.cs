namespace Client.Protocol;

/// <summary>A connection-event callback; the store is released after the call.</summary>
public delegate void OnNetSystemEvent(VarStore args);
