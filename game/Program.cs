namespace Ringfall;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("The window backend arrives with the next commit.");
        return 0;
    }
}
