using System.Diagnostics;
using System.Text.Json;
using Dealer.Tests.Support;

namespace Dealer.Tests.Driver;

public class DriverProcessTests
{
    [Fact]
    public async Task The_desktop_executable_serves_driver_commands_on_stdin_against_its_embedded_server()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "dealer-proc-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = System.Text.Encoding.UTF8,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Dealer.Desktop.dll"), "--headless",
                     "--data-dir", dataDir, "--device-id", "process-device", "--settings", HostedApp.EmptySettings(dataDir) })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            async Task<JsonElement> Do(string command)
            {
                await process.StandardInput.WriteLineAsync(command);
                await process.StandardInput.FlushAsync();
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                Assert.NotNull(line);
                return JsonDocument.Parse(line).RootElement.Clone();
            }

            Assert.True((await Do("idle 10")).GetProperty("idle").GetBoolean());
            Assert.True((await Do("type EnterPin \"2222\"")).GetProperty("ok").GetBoolean());
            await Do("click LoginButton");
            await Do("idle 40");
            var label = await Do("get AvailableSum");
            Assert.Equal("255", label.GetProperty("text").GetString());
            var refused = await Do("click TopUpButton");
            Assert.False(refused.GetProperty("ok").GetBoolean());
            await Do("quit");
            await process.WaitForExitAsync(timeout.Token);
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Writes_past_the_file_size_limit_lose_the_log_lines_and_no_command_fails()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "dealer-fsize-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // A log a few bytes short of the limit: its next lines are refused with EFBIG, as on a device whose
        // process was given a file-size limit (the signal the kernel would send is ignored, as a service does).
        const int limitKiB = 6000;
        var log = Path.Combine(dataDir, "dealer.log");
        await File.WriteAllBytesAsync(log, new byte[limitKiB * 1024 - 100]);
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = System.Text.Encoding.UTF8,
        };
        // The runtime's write-xor-execute code heap lives in a memory file that the limit would cut short.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        foreach (var a in new[] { "-c", "trap '' XFSZ; ulimit -f " + limitKiB + "; exec \"$@\"", "bash", "dotnet",
                     Path.Combine(AppContext.BaseDirectory, "Dealer.Desktop.dll"), "--headless",
                     "--data-dir", dataDir, "--device-id", "fsize-device", "--settings", HostedApp.EmptySettings(dataDir) })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            async Task<JsonElement> Do(string command)
            {
                await process.StandardInput.WriteLineAsync(command);
                await process.StandardInput.FlushAsync();
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                Assert.NotNull(line);
                var answer = JsonDocument.Parse(line).RootElement.Clone();
                Assert.True(answer.GetProperty("ok").GetBoolean(), command + " -> " + line);
                return answer;
            }

            await Do("idle 10");
            await Do("type EnterPin \"2222\"");
            await Do("click LoginButton");
            await Do("idle 40");
            Assert.Equal("255", (await Do("get AvailableSum")).GetProperty("text").GetString());
            await Do("click TopPosBlock/LogOutButton");
            await Do("idle 10");
            await Do("quit");
            await process.WaitForExitAsync(timeout.Token);
            Assert.Equal(0, process.ExitCode);
            Assert.True(new FileInfo(log).Length <= limitKiB * 1024L);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
