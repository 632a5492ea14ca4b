using System.Diagnostics;
using System.Globalization;
using Threefold.Engine;
using Threefold.SaveSession;

// Plays the scripted session on a preferences file and, when asked, kills itself (SIGKILL: no
// flushing, no finalisers) right after event N of the store. Prints "done <events> <commits>" when it ends.
if (args.Length is < 2 or > 3
    || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var killAfter)
    || (args.Length == 3 && !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out _)))
{
    Console.Error.WriteLine("usage: Threefold.SaveSession <database file> <kill after event, 0 = never> [rounds]");
    return 2;
}
var rounds = args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : ScriptedSession.DefaultRounds;

// Held like the game holds its profile: the operating system lets go of it when this process is killed.
var folder = Path.GetDirectoryName(Path.GetFullPath(args[0]))!;
using var held = ProfileLock.TryTake(folder);
if (held is null)
{
    Console.Error.WriteLine($"the profile in {folder} is held by another process");
    return 3;
}
var file = new SqlitePreferences(args[0], line => Console.Error.WriteLine(line));
ScriptedSession.Seed(file);
var store = new CountingPreferences(file);
var commits = 0;
store.Event += (_, commit) => commits += commit ? 1 : 0;
if (killAfter > 0)
    store.Event += (n, _) =>
    {
        if (n == killAfter) Process.GetCurrentProcess().Kill();
    };
var session = new ScriptedSession(store, rounds);
session.Play();
file.Dispose();
Console.Out.WriteLine($"done {store.Events} {commits}");
return 0;
