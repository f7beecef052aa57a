/*
 * Writes the accounts file with one GameWorld and reads it with a second one on the same folder.
 * Each world has its own SrpVerifierStore, so what the second one knows can only have come from
 * the disk.
 */
using Sample.Server.Game.Session;
using Sample.Server.Login;

namespace Sample.Tests.Session;

// The game server's accounts file: salts and verifiers survive a restart, the password never reaches the disk.
public sealed class AccountsFileTests : IDisposable
{
    readonly string mDir = Path.Combine(Path.GetTempPath(), "corvane-accounts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(mDir))
            Directory.Delete(mDir, true);
    }

    [Fact]
    public void Accounts_come_back_from_the_file_and_the_password_is_not_in_it()
    {
        var first = new GameWorld(new SrpVerifierStore(), mDir);
        first.Register("carol", "secret-pass");
        first.EnsureDevAccount();
        string path = Path.Combine(mDir, "accounts.txt");
        // Two malformed lines go in before the second world reads the file. Loading must pass over
        // them and still find carol, and x must not become an account.
        File.AppendAllText(path, "broken line\nx nothex 00\n");
        string text = File.ReadAllText(path);
        Assert.DoesNotContain("secret-pass", text);

        var again = new GameWorld(new SrpVerifierStore(), mDir);
        Assert.True(again.Accounts.TryGet("carol", out SrpVerifier saved));
        Assert.True(first.Accounts.TryGet("carol", out SrpVerifier original));
        Assert.Equal(original.Salt, saved.Salt);
        Assert.Equal(original.Verifier, saved.Verifier);
        Assert.True(again.Accounts.TryGet(GameWorld.DevUser, out _));
        Assert.False(again.Accounts.TryGet("x", out _));
        // The reloaded account must also serve to begin a login.
        Assert.NotNull(SrpLogin.Begin(again.Accounts, "carol"));
    }
}
