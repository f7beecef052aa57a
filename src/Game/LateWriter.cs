using System.Text;

namespace Game;

/// <summary>A writer whose target is asked for at its first use. The console's writers take 10 to 20 ms to make
/// (the stream, the terminal's set-up, the encoder), which the window's open need not wait for: they are made on a
/// thread of their own (<see cref="StartConsole"/>), and a write that comes first waits for them there.</summary>
public sealed class LateWriter(Func<TextWriter> target) : TextWriter
{
    private TextWriter? _target;

    private TextWriter Target => _target ??= target();

    /// <summary>Standard output and error, made on a thread of their own from now on, with the culture data that
    /// formatting needs (the first use of any culture loads it: 5 to 10 ms).</summary>
    public static (TextWriter Output, TextWriter Error) StartConsole()
    {
        // Console makes each writer once under its own lock, so a write from here waits for the thread's.
        new Thread(static () =>
        {
            _ = Console.Out;
            _ = Console.Error;
            _ = System.Globalization.CultureInfo.CurrentCulture.NumberFormat;
        }) { IsBackground = true, Name = "Console start" }.Start();
        return (new LateWriter(static () => Console.Out), new LateWriter(static () => Console.Error));
    }

    public override Encoding Encoding => Target.Encoding;

    public override IFormatProvider FormatProvider => Target.FormatProvider;

    public override string NewLine
    {
        get => Target.NewLine;
#pragma warning disable CS8765 // TextWriter's own setter takes null as the default.
        set => Target.NewLine = value;
#pragma warning restore CS8765
    }

    public override void Write(char value) => Target.Write(value);

    public override void Write(string? value) => Target.Write(value);

    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => Target.Write(buffer);

    public override void WriteLine() => Target.WriteLine();

    public override void WriteLine(string? value) => Target.WriteLine(value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => Target.WriteLine(buffer);

    public override void Flush() => _target?.Flush();
}
