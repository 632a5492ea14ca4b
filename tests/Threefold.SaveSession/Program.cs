using System.Diagnostics;
using System.Globalization;
using Threefold.Engine;
using Threefold.SaveSession;

// Plays the scripted session on a preferences file and, when asked, kills itself (SIGKILL: no
// flushing, no finalisers) right after event N of the store. Prints "done <events> <commits>" when it ends.
// With a busy-until event B, another connection holds the file's write lock from before the store opens
// until event B, where it lets go and the store is flushed (it then writes what it kept).
if (args.Length is < 2 or > 4
    || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var killAfter)
    || (args.Length >= 3 && !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out _))
    || (args.Length == 4 && !int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out _)))
{
    Console.Error.WriteLine("usage: Threefold.SaveSession <database file> <kill after event, 0 = never> [rounds] [busy until event]");
    return 2;
}
var rounds = args.Length >= 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : ScriptedSession.DefaultRounds;
var busyUntil = args.Length == 4 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0;

// Held like the game holds its profile: the operating system lets go of it when this process is killed.
var folder = Path.GetDirectoryName(Path.GetFullPath(args[0]))!;
using var held = ProfileLock.TryTake(folder);
if (held is null)
{
    Console.Error.WriteLine($"the profile in {folder} is held by another process");
    return 3;
}
Microsoft.Data.Sqlite.SqliteConnection? holder = null;
if (busyUntil > 0)
{
    holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={args[0]};Pooling=False");
    holder.Open();
    using var begin = holder.CreateCommand();
    begin.CommandText = "BEGIN IMMEDIATE";
    begin.ExecuteNonQuery();
}
var file = new SqlitePreferences(args[0], line => Console.Error.WriteLine(line), busyWaitSeconds: 1);
ScriptedSession.Seed(file);
var store = new CountingPreferences(file);
var commits = 0;
store.Event += (_, commit) => commits += commit ? 1 : 0;
if (holder is not null)
    store.Event += (n, _) =>
    {
        if (n != busyUntil) return;
        holder.Dispose();
        file.Flush();
    };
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
