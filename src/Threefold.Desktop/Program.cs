namespace Threefold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Threefold desktop is not built yet.");
        return 0;
    }
}
