using System.Collections.Concurrent;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Sample.Server.Login;

/// <summary>What the server keeps of an account: the salt and the verifier g^x mod N, never the password.</summary>
public sealed record SrpVerifier(byte[] Salt, byte[] Verifier);

// Accounts of the sample login. Registering derives the verifier from the password at once and keeps only the
// salt and the verifier; a login proves the password against them.
public sealed class SrpVerifierStore
{
    readonly ConcurrentDictionary<string, SrpVerifier> mAccounts = new(StringComparer.Ordinal);

    public void Register(string user, string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SrpGroup.Width);
        mAccounts[user] = new SrpVerifier(salt, SrpGroup.Field(BigInteger.ModPow(SrpGroup.G, X(salt, user, password), SrpGroup.N)));
    }

    public bool TryGet(string user, out SrpVerifier verifier) => mAccounts.TryGetValue(user, out verifier!);

    /// <summary>Every account, for saving: user, salt and verifier.</summary>
    public IEnumerable<KeyValuePair<string, SrpVerifier>> Accounts => mAccounts;

    /// <summary>An account read back from a saved salt and verifier.</summary>
    public void Put(string user, SrpVerifier verifier) => mAccounts[user] = verifier;

    // x = H(salt | H(user ":" password)), the salt whole.
    static BigInteger X(byte[] salt, string user, string password)
    {
        byte[] inner = SHA1.HashData(Encoding.UTF8.GetBytes(user + ":" + password));
        return SrpGroup.Num(SHA1.HashData([.. salt, .. inner]));
    }
}
