using Engine.Scripting;

namespace Client;

public static partial class LaunchInfo
{
    /// <summary>Suffix of the detached signature beside a signed file ("LibVersion.xml.sig").</summary>
    public const string SignatureSuffix = ".sig";

    private static string mCodeSigningKey = string.Empty;

    /// <summary>The public key (PEM) that downloaded and packaged code must be signed with; a setting of the
    /// build or the command line. Empty: no code is accepted.</summary>
    public static string CodeSigningKey => mCodeSigningKey;

    /// <summary>Sets the key and installs its verifier as the one every code loader asks.</summary>
    public static void SetCodeSigningKey(string? pem)
    {
        mCodeSigningKey = pem ?? string.Empty;
        (CodeCheck.Verifier as IDisposable)?.Dispose();
        CodeCheck.Verifier = EcdsaCodeVerifier.FromPem(mCodeSigningKey);
    }

    /// <summary>
    /// Whether an update address may be fetched: HTTPS anywhere, plain HTTP only to this machine, and local files.
    /// Anything else could hand the client code or lists from whoever sits on the network path.
    /// </summary>
    public static bool IsUpdateAddressAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
            return Assets.VellumWebRequest.LocalPathOf(url) is not null;
        if (uri.IsFile || uri.Scheme == Uri.UriSchemeHttps)
            return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }
}
