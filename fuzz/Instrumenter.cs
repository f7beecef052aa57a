using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Fuzz;

/// <summary>Instruments the readers' assemblies in an output folder for coverage (SharpFuzz). The build copies
/// fresh assemblies over instrumented ones whenever they change; one that already refers to SharpFuzz's trace
/// is left as it is.</summary>
internal static class Instrumenter
{
    private static readonly string[] s_assemblies = ["Engine.dll", "Client.dll"];

    public static int Run(string folder, TextWriter log)
    {
        foreach (string name in s_assemblies)
        {
            string path = Path.Combine(folder, name);
            if (IsInstrumented(path))
                continue;
            foreach (string _ in SharpFuzz.Fuzzer.Instrument(path, _ => true, SharpFuzz.Options.Value))
            {
            }
            log.WriteLine($"[fuzz] instrumented {name}");
        }
        return 0;
    }

    private static bool IsInstrumented(string path)
    {
        using FileStream fs = File.OpenRead(path);
        using var pe = new PEReader(fs);
        MetadataReader md = pe.GetMetadataReader();
        foreach (AssemblyReferenceHandle h in md.AssemblyReferences)
        {
            if (md.GetString(md.GetAssemblyReference(h).Name) == "SharpFuzz.Common")
                return true;
        }
        return false;
    }
}
