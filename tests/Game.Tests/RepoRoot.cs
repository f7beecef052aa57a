/*
 * Gives tests the root of the checkout for reading source files, and throws when none is found
 * instead of returning null.
 */
using System.Reflection;

namespace Game.Tests;

internal static class RepoRoot
{
    /// <summary>The folder holding Corvane.slnx: recorded at build time, else found upward from the binaries.</summary>
    public static string Find()
    {
        foreach (var meta in typeof(RepoRoot).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            // The recorded path counts only if the solution file is still there; after a move, the
            // upward search takes over.
            if (meta.Key == "RepoRoot" && meta.Value != null && File.Exists(Path.Combine(meta.Value, "Corvane.slnx")))
                return Path.GetFullPath(meta.Value);
        }
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Corvane.slnx")))
                return d.FullName;
        }
        throw new InvalidOperationException("Corvane.slnx not found above " + AppContext.BaseDirectory);
    }
}
