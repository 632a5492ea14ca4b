/*
 * Starts the built service through dotnet as a separate process and judges it by what an operator
 * sees: console output, exit code and reaction to a signal. The long-running test collects both
 * streams through events and waits for the listening line before it sends a request and then an
 * interrupt. The other tests expect the process to end by itself, so they read its output to the
 * end and then check the exit code.
 */
using System.Diagnostics;
using System.Text;
using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Tests.Service;

/// <summary>The service as a community server runs it: its own process, settings from the command line, Ctrl+C to stop.</summary>
public sealed class StandaloneServiceTests
{
    private static Process Start(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Threefold.Rooms.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The dll comes first because dotnet passes on only what follows it to the service.
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The environment variable selects the console log format, so the text searched for does
        // not depend on another configured formatter.
        psi.Environment["Logging__Console__FormatterName"] = "simple";
        return Process.Start(psi)!;
    }

    [Fact]
    public async Task It_listens_where_told_logs_to_the_console_and_stops_cleanly_on_an_interrupt()
    {
        var port = FreePort.Next();
        using var p = Start("--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--game-version", "7");
        var output = new StringBuilder();
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Line(string? line)
        {
            // Output and error lines can arrive on different threads, and StringBuilder is not
            // thread-safe. A null line marks the end of a stream.
            lock (output) output.AppendLine(line);
            if (line?.Contains($"listening on http://127.0.0.1:{port}", StringComparison.Ordinal) == true) listening.TrySetResult();
        }
        p.OutputDataReceived += (_, e) => Line(e.Data);
        p.ErrorDataReceived += (_, e) => Line(e.Data);
        // An early exit also ends the wait, so a service that fails to start is reported at once
        // and not after 60 seconds.
        p.Exited += (_, _) => listening.TrySetResult();
        // Exited is not raised without this.
        p.EnableRaisingEvents = true;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // It says where it listens once it does.
            await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.False(p.HasExited, "the service ended before it listened");
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            var info = await http.GetStringAsync($"http://127.0.0.1:{port}{RoomsProtocol.InfoPath}");
            Assert.NotNull(info);
            Assert.Contains("\"gameVersion\":\"7\"", info);

            // Process.Kill would end the service with no chance to shut down, so the interrupt of
            // Ctrl+C is sent with the kill command.
            using (var kill = Process.Start("kill", ["-INT", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(p.WaitForExit(15000), "The service did not stop after an interrupt.");
            // The wait with a timeout can return before the last output events have been handled.
            // This one also waits for both streams to end, so the stopping line is in the log when
            // it is read.
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            string log;
            lock (output) log = output.ToString();
            Assert.Contains($"listening on http://127.0.0.1:{port}", log);
            Assert.Contains("Rooms service stopping", log);
        }
        finally
        {
            if (!p.HasExited) p.Kill();
        }
    }

    [Theory]
    [InlineData("--port", "abc")]
    [InlineData("--lease-seconds", "0")]
    [InlineData("--bogus", "1")]
    public void A_bad_argument_stops_it_with_one_line_and_exit_code_2(string option, string value)
    {
        using var p = Start(option, value);
        var err = p.StandardError.ReadToEnd();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30000));
        Assert.Equal(2, p.ExitCode);
        // Dropping empty entries ignores the final line break, so exactly one line of text must
        // remain.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, err);
        Assert.Empty(output);
    }

    [Fact]
    public void Help_prints_every_option_and_exits()
    {
        using var p = Start("--help");
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30000));
        Assert.Equal(0, p.ExitCode);
        // The process must print the usage text exactly, with nothing logged before or after it.
        Assert.Equal(Threefold.Rooms.Hosting.RoomsCommandLine.Usage(), output);
    }

    [Fact]
    public void A_bad_setting_stops_it_with_a_clear_message()
    {
        using var p = Start("--address", "not-an-address");
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30000));
        Assert.Equal(2, p.ExitCode);
        // The message names the setting and not the option, unlike the refusals above, but the
        // exit code is the same.
        Assert.Contains("Rooms:Address must be an IP address", err);
    }
}
