/*
 * Runs the desktop executable as a separate process and talks to it over stdin and stdout, one
 * command line for one JSON answer line. DriverProcess builds the command line, optionally through
 * bash, and owns the process and its time limit. One test follows a login to a clean quit; the
 * other does so with the log file almost at a file-size limit. Both use a fresh data folder and
 * delete it once the process has been disposed.
 */
using System.Diagnostics;
using System.Text.Json;
using Dealer.Tests.Support;

namespace Dealer.Tests.Driver;

public class DriverProcessTests
{
    /// <summary>The desktop executable as a process of its own, its driver commands on stdin.</summary>
    private sealed class DriverProcess : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// The 90 seconds start with the object and are shared by all reads and the wait for the
        /// exit, not granted per command.
        /// </summary>
        private readonly CancellationTokenSource timeout = new(TimeSpan.FromSeconds(90));

        /// <param name="shell">A bash line that ends by running its arguments (exec "$@"); null runs them as they are.</param>
        public DriverProcess(string dataDir, string device, string? shell = null, params (string Name, string Value)[] environment)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Dealer.Desktop.dll");
            string[] command = ["dotnet", dll, "--headless", "--data-dir", dataDir, "--device-id", device, "--settings", HostedApp.EmptySettings(dataDir)];
            // Without a shell, dotnet is the program started, so it is cut from the arguments.
            // With one, the word bash after the script fills $0, so "$@" expands to dotnet, the
            // dll and its options.
            string[] args = shell is null ? command[1..] : ["-c", shell, "bash", .. command];
            var start = new ProcessStartInfo(shell is null ? "dotnet" : "bash")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                StandardOutputEncoding = System.Text.Encoding.UTF8,
            };
            foreach (var a in args) start.ArgumentList.Add(a);
            foreach (var (name, value) in environment) start.Environment[name] = value;
            process = Process.Start(start)!;
        }

        /// <summary>
        /// Readable only once the process has ended, so await Exited first.
        /// </summary>
        public int ExitCode => process.ExitCode;

        /// <summary>
        /// A null line means the process closed its output without answering. The clone detaches
        /// the element from its JsonDocument, so callers can keep it.
        /// </summary>
        public async Task<JsonElement> Do(string command)
        {
            await process.StandardInput.WriteLineAsync(command);
            await process.StandardInput.FlushAsync();
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            Assert.NotNull(line);
            return JsonDocument.Parse(line).RootElement.Clone();
        }

        /// <summary>A command that must answer ok.</summary>
        public async Task<JsonElement> Ok(string command)
        {
            var answer = await Do(command);
            Assert.True(answer.GetProperty("ok").GetBoolean(), command + " -> " + answer);
            return answer;
        }

        public Task Exited() => process.WaitForExitAsync(timeout.Token);

        /// <summary>
        /// A process that quit by itself is left alone; one still running after a failed assertion
        /// is killed with its children.
        /// </summary>
        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
            timeout.Dispose();
        }
    }

    [Fact]
    public async Task The_desktop_executable_serves_driver_commands_on_stdin_against_its_embedded_server()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "dealer-proc-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var p = new DriverProcess(dataDir, "process-device");
            Assert.True((await p.Do("idle 10")).GetProperty("idle").GetBoolean());
            Assert.True((await p.Do("type EnterPin \"2222\"")).GetProperty("ok").GetBoolean());
            await p.Do("click LoginButton");
            await p.Do("idle 40");
            var label = await p.Do("get AvailableSum");
            Assert.Equal("255", label.GetProperty("text").GetString());
            // A refused command is answered like any other and the process carries on, as the
            // clean quit after it shows.
            var refused = await p.Do("click TopUpButton");
            Assert.False(refused.GetProperty("ok").GetBoolean());
            await p.Do("quit");
            await p.Exited();
            Assert.Equal(0, p.ExitCode);
        }
        finally
        {
            // A folder that cannot be deleted must not replace the test's own result.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Writes_past_the_file_size_limit_lose_the_log_lines_and_no_command_fails()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "dealer-fsize-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // A log a few bytes short of the limit: its next lines are refused with EFBIG, as on a device whose
        // process was given a file-size limit; the app takes the signal the kernel sends with the refusal.
        const int limitKiB = 6000;
        var log = Path.Combine(dataDir, "dealer.log");
        // 6000 * 1024 - 100 leaves 100 bytes of room, so the log reaches the limit within its next
        // few lines.
        await File.WriteAllBytesAsync(log, new byte[limitKiB * 1024 - 100]);
        try
        {
            // The runtime's write-xor-execute code heap lives in a memory file that the limit would cut short.
            using var p = new DriverProcess(dataDir, "fsize-device", "ulimit -f " + limitKiB + "; exec \"$@\"",
                ("DOTNET_EnableWriteXorExecute", "0"));
            // Ok instead of Do throughout: the lost log lines must not make a single command fail,
            // up to and including quit.
            await p.Ok("idle 10");
            await p.Ok("type EnterPin \"2222\"");
            await p.Ok("click LoginButton");
            await p.Ok("idle 40");
            Assert.Equal("255", (await p.Ok("get AvailableSum")).GetProperty("text").GetString());
            await p.Ok("click TopPosBlock/LogOutButton");
            await p.Ok("idle 10");
            await p.Ok("quit");
            await p.Exited();
            Assert.Equal(0, p.ExitCode);
            Assert.True(new FileInfo(log).Length <= limitKiB * 1024L);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
