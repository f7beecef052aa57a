namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Corvane client");
        return 0;
    }
}
