using System.Security.Cryptography;

namespace Sample.Content;

/// <summary>The sample world's development key pair (ECDSA P-256), made on the first build and kept beside the
/// built world; it signs the script library, the method patch and the library list.</summary>
public sealed class SigningKey
{
    private const string PrivateFile = "sample-signing.key.pem";
    private const string PublicFile = "sample-signing.pub.pem";

    private readonly ECDsa _key;

    private SigningKey(ECDsa key)
    {
        _key = key;
        PublicPem = key.ExportSubjectPublicKeyInfoPem();
    }

    public string PublicPem { get; }

    public static SigningKey LoadOrCreate(string folder)
    {
        Directory.CreateDirectory(folder);
        string privatePath = Path.Combine(folder, PrivateFile);
        var key = ECDsa.Create();
        if (File.Exists(privatePath))
        {
            try
            {
                key.ImportFromPem(File.ReadAllText(privatePath));
                if (key.KeySize == 256)
                    return Save(new SigningKey(key), folder, privatePath, keepPrivate: true);
            }
            catch (Exception e) when (e is ArgumentException or CryptographicException)
            {
                // A damaged key file is replaced by a new key.
            }
        }
        key.Dispose();
        key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return Save(new SigningKey(key), folder, privatePath, keepPrivate: false);
    }

    private static SigningKey Save(SigningKey k, string folder, string privatePath, bool keepPrivate)
    {
        if (!keepPrivate)
        {
            File.WriteAllText(privatePath, k._key.ExportPkcs8PrivateKeyPem());
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(privatePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        File.WriteAllText(Path.Combine(folder, PublicFile), k.PublicPem);
        return k;
    }

    /// <summary>A DER-encoded signature of SHA-256 over the bytes, as OpenSSL writes it.</summary>
    public byte[] Sign(byte[] data) => _key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
}
