using Threefold.Engine;

// Writes to a preferences store without end so a test can kill it at any moment:
// key "k<i>" = i, then "last" = "<i>", and only then prints "ok <i>". A stall, in milliseconds,
// waits after "ready" before the first write.
if (args.Length is < 1 or > 3 || args.Skip(1).Any(a => !int.TryParse(a, out _)))
{
    Console.Error.WriteLine("usage: Threefold.StoreWriter <database file> [first index] [stall ms]");
    return 2;
}

var start = args.Length >= 2 ? int.Parse(args[1]) : 0;
var stall = args.Length == 3 ? int.Parse(args[2]) : 0;
using var store = new SqlitePreferences(args[0], line => Console.Error.WriteLine(line));
var stdout = Console.Out;
stdout.WriteLine("ready");
stdout.Flush();
if (stall > 0) Thread.Sleep(stall);
for (var i = start; i < int.MaxValue; i++)
{
    store.SetInt("k" + i, i);
    store.SetString("last", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    stdout.WriteLine($"ok {i}");
    stdout.Flush();
}
return 0;
