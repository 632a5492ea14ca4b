using System.Runtime.InteropServices;

namespace Threefold.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C, logout, shutdown) from the first line of the run: the window's loop sees
/// <see cref="Requested"/> and quits the usual way, flushing the store. Whatever the game is doing, a
/// start still building or a frame that does not come back, the process ends within
/// <see cref="Grace"/>: after the store's commit under way (each commit is one SQLite transaction, so
/// the save on disk is whole), without waiting for anything else.
/// </summary>
internal sealed partial class ShutdownSignals : IDisposable
{
    /// <summary>How long the usual quit may take once asked before the process is ended.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromMilliseconds(900);

    private readonly PosixSignalRegistration _term;
    private readonly PosixSignalRegistration _interrupt;
    private readonly ManualResetEventSlim _finished = new();
    private int _signal;
    private int _exitCode;
    private volatile bool _quitting;

    public ShutdownSignals()
    {
        _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
    }

    public bool Requested => Volatile.Read(ref _signal) != 0;

    /// <summary>The game has heard the request and is quitting the usual way: a forced end now only cuts its tidying short.</summary>
    public void Quitting() => _quitting = true;

    /// <summary>Called on the watch thread before a forced end: waits for the store's commit under way and closes it.</summary>
    public Action? BeforeForcedExit { get; set; }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        var code = 128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15);
        if (Interlocked.CompareExchange(ref _signal, code, 0) != 0) return;
        new Thread(() => Watch(code)) { IsBackground = true, Name = "Shutdown watch" }.Start();
    }

    private void Watch(int code)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (_finished.Wait(Grace))
        {
            // The run ended the usual way; what is left (the runtime's own shutdown, services stopping) gets
            // the rest of the grace and no more.
            var rest = Grace - clock.Elapsed;
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
            EndNow(_exitCode);
            return;
        }
        try
        {
            BeforeForcedExit?.Invoke();
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException or IOException)
        {
            // The store is already closed: nothing is left to wait for.
        }
        Log.Error(_quitting ? "Quit on a signal; the last tidying was cut short." : $"Ended by signal {code - 128} while it was still busy.");
        Console.Error.Flush();
        EndNow(_quitting ? 0 : code);
    }

    // No exit handlers, no waiting for threads: every one of them may be the one that hangs.
    private static void EndNow(int code)
    {
        if (OperatingSystem.IsWindows()) System.Diagnostics.Process.GetCurrentProcess().Kill();
        else Exit(code);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int code);

    /// <summary>The run has ended the usual way with <paramref name="exitCode"/>; a forced end, if one comes, keeps it.</summary>
    public int Finish(int exitCode)
    {
        _exitCode = exitCode;
        Console.Out.Flush();
        Console.Error.Flush();
        _finished.Set();
        return exitCode;
    }

    public void Dispose()
    {
        _term.Dispose();
        _interrupt.Dispose();
    }
}
