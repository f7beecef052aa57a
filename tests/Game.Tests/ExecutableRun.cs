/*
 * Starts Corvane.dll from the tests' own folder through dotnet and returns its exit code and
 * printed text. Both output streams are read by callbacks while the caller waits, and these share
 * two builders under one lock. A run that outlasts its limit is killed and fails the calling test.
 */
using System.Diagnostics;
using System.Text;

namespace Game.Tests;

/// <summary>Runs the built executable as a user would and collects what it printed.</summary>
internal static class ExecutableRun
{
    /// <summary>Output holds both streams interleaved as printed; Errors holds standard error alone.</summary>
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>
        /// Lets callers write var (code, output); those who want standard error read Errors from
        /// the record.
        /// </summary>
        public void Deconstruct(out int exitCode, out string output)
        {
            exitCode = ExitCode;
            output = Output;
        }
    }

    public static Result Run(IEnumerable<string> args, TimeSpan limit,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Corvane.dll");
        Assert.True(File.Exists(dll), $"{dll} was not built beside the tests");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(dll);
        if (environment != null)
        {
            // The child inherits the test process's environment; a null value removes a variable,
            // and names not listed stay as inherited.
            foreach (var (name, value) in environment)
            {
                if (value == null)
                    psi.Environment.Remove(name);
                else
                    psi.Environment[name] = value;
            }
        }
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream, not an empty line.
            if (e.Data == null)
                return;
            lock (output)
            {
                output.AppendLine(e.Data);
                errors.AppendLine(e.Data);
            }
        };
        process.Start();
        // Both streams are drained while the process runs; a full pipe would otherwise block the
        // child and look like a hang.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // A guard against a hung window, not a timing assertion.
        if (!process.WaitForExit((int)limit.TotalMilliseconds))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Corvane did not exit within {limit.TotalSeconds} s; output so far:\n{output}");
        }
        // The wait with a limit can return before the last output callbacks have run; this one
        // also waits for both streams to end.
        process.WaitForExit();
        lock (output)
            return new Result(process.ExitCode, output.ToString(), errors.ToString());
    }
}
