using System.Globalization;

namespace Threefold.Desktop.Bench;

/// <summary>
/// The process's memory as the memory bench reads it: peak and current resident size, and the managed heap
/// (committed, and live after a full collection).
/// </summary>
internal static class MemoryReport
{
    public const string Prefix = "memory";

    public static void Print(string what)
    {
        var info = GC.GetGCMemoryInfo();
        Line(what, "peak-rss-mib", StatusMiB("VmHWM:"));
        Line(what, "rss-mib", StatusMiB("VmRSS:"));
        Line(what, "gc-committed-mib", info.TotalCommittedBytes / 1048576.0);
        Line(what, "gc-live-mib", GC.GetTotalMemory(forceFullCollection: true) / 1048576.0);
    }

    private static void Line(string what, string name, double mib) =>
        Console.WriteLine($"{Prefix} {what} {name} {mib.ToString("0.0", CultureInfo.InvariantCulture)}");

    // Linux reports the peak resident size itself; elsewhere the current working set stands in.
    private static double StatusMiB(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return double.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.WorkingSet / 1048576.0;
    }
}
