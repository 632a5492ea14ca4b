namespace Threefold.Desktop;

/// <summary>The executable's own log lines, on standard output with a common prefix.</summary>
internal static class Log
{
    private static readonly object Gate = new();

    public static void Info(string line)
    {
        lock (Gate) Console.Out.WriteLine("Threefold: " + line);
    }

    public static void Error(string line)
    {
        lock (Gate) Console.Error.WriteLine("Threefold: " + line);
    }

    /// <summary>A line on standard error as it is, for messages that already name the game.</summary>
    public static void Plain(string line)
    {
        lock (Gate) Console.Error.WriteLine(line);
    }
}
