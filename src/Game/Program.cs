/*
 * Runs the launcher while the console's writers are still being made; its result becomes the exit
 * code.
 */
namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        (TextWriter output, TextWriter error) = LateWriter.StartConsole();
        return Launcher.Run(args, output, error);
    }
}
