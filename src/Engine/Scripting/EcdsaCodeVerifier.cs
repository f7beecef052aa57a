/*
 * Turns PEM text into a verifier that CodeCheck can ask about code bytes and their signature.
 * FromPem is the only way to make one, so an instance always holds a key that passed the curve
 * check; Accepts then answers with a result and a reason. The verifier owns the key and must not
 * be used after Dispose.
 */
using System.Security.Cryptography;

namespace Engine.Scripting;

/// <summary>Checks ECDSA P-256 signatures over SHA-256 (DER-encoded, as OpenSSL writes them) with one public key.</summary>
public sealed class EcdsaCodeVerifier : ICodeVerifier, IDisposable
{
    private readonly ECDsa _key;

    private EcdsaCodeVerifier(ECDsa key) => _key = key;

    /// <summary>A verifier of the PEM "PUBLIC KEY" text; null (logged) when it is no P-256 public key.</summary>
    public static EcdsaCodeVerifier? FromPem(string? pem)
    {
        // Blank text gives null without a log entry, unlike a key that is present but unusable.
        if (string.IsNullOrWhiteSpace(pem))
            return null;
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            ECParameters p = key.ExportParameters(false);
            // The size alone is not enough, since other curves such as secp256k1 also have 256
            // bits; the curve's identifier must match too.
            if (key.KeySize != 256 || p.Curve.Oid?.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                EngineLog.Error("[Scripting] the code-signing key is not a P-256 key; no code will be accepted");
                key.Dispose();
                return null;
            }
            // The key now belongs to the verifier; the failing paths dispose it here.
            return new EcdsaCodeVerifier(key);
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            EngineLog.Error("[Scripting] the code-signing key cannot be read: " + e.Message);
            key.Dispose();
            return null;
        }
    }

    public bool Accepts(ReadOnlySpan<byte> code, ReadOnlySpan<byte> signature, out string reason)
    {
        if (signature.IsEmpty)
        {
            reason = "it carries no signature";
            return false;
        }
        bool ok;
        try
        {
            ok = _key.VerifyData(code, signature, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        }
        catch (CryptographicException)
        {
            // A signature the library cannot process counts as a mismatch, so the caller gets a
            // refusal with a reason, not an exception.
            ok = false;
        }
        reason = ok ? string.Empty : "its signature does not match the code-signing key";
        return ok;
    }

    public void Dispose() => _key.Dispose();
}
