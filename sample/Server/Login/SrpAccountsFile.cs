namespace Sample.Server.Login;

// The game server's accounts on disk: one line per account, "user salt verifier" with the two numbers in hex.
// Only salts and verifiers are written; a line that does not parse is skipped and reported.
public static class SrpAccountsFile
{
    public static void Load(string path, SrpVerifierStore store, Action<string>? report = null)
    {
        if (!File.Exists(path))
            return;
        foreach (string line in File.ReadAllLines(path))
        {
            string[] parts = line.Split(' ');
            try
            {
                if (parts.Length != 3 || parts[0].Length == 0)
                    throw new FormatException("three fields expected");
                store.Put(parts[0], new SrpVerifier(Convert.FromHexString(parts[1]), Convert.FromHexString(parts[2])));
            }
            catch (FormatException e)
            {
                report?.Invoke("accounts file: line skipped: " + e.Message);
            }
        }
    }

    public static void Save(string path, SrpVerifierStore store)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var lines = new List<string>();
        foreach ((string user, SrpVerifier v) in store.Accounts)
            lines.Add(user + " " + Convert.ToHexString(v.Salt) + " " + Convert.ToHexString(v.Verifier));
        string temp = path + ".tmp";
        File.WriteAllLines(temp, lines);
        File.Move(temp, path, overwrite: true);
    }
}
