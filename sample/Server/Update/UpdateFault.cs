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
    /// <summary>Answers with the given redirect status and <see cref="UpdateFault.Location"/>, whatever that names.</summary>
    Redirect,
    /// <summary>Sends <see cref="UpdateFault.Length"/> bytes whether the file exists or not, without announcing
    /// a length (or announcing it when the status is 200), until the client hangs up.</summary>
    Huge,
}

public readonly record struct UpdateFault(UpdateFaultKind Kind, int StatusCode = 500, string? Location = null, long Length = 0)
{
    public static readonly UpdateFault None = new(UpdateFaultKind.None);

    public static UpdateFault Fail(int statusCode) => new(UpdateFaultKind.Fail, statusCode);

    /// <summary>A redirect (302 unless given) to an address, absolute or relative to the request.</summary>
    public static UpdateFault RedirectTo(string location, int statusCode = 302) => new(UpdateFaultKind.Redirect, statusCode, location);

    /// <summary>A body of <paramref name="length"/> bytes; <paramref name="announce"/> sends its length first.</summary>
    public static UpdateFault HugeBody(long length, bool announce = false) => new(UpdateFaultKind.Huge, announce ? 200 : 0, null, length);
}
