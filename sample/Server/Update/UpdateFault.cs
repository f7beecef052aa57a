namespace Sample.Server.Update;

/// <summary>How the update server misbehaves for one file, so tests can drive the client's failure roads.</summary>
public enum UpdateFaultKind
{
    None,
    /// <summary>Answers with the given status code and no file.</summary>
    Fail,
    /// <summary>Sends the headers and then nothing, until the client gives up or the server stops.</summary>
    Stall,
    /// <summary>Serves the file with its last byte changed, so its digest differs from the listed one.</summary>
    WrongDigest,
    /// <summary>Announces the whole length, sends half of the body and drops the connection.</summary>
    CutShort,
    /// <summary>Answers a ranged request with the whole file and status 200.</summary>
    IgnoreRanges,
}

public readonly record struct UpdateFault(UpdateFaultKind Kind, int StatusCode = 500)
{
    public static readonly UpdateFault None = new(UpdateFaultKind.None);

    public static UpdateFault Fail(int statusCode) => new(UpdateFaultKind.Fail, statusCode);
}
