/*
 * Checks that a data folder has one holder at a time, first inside one process through
 * DataFolderLock and then between two real starts of the desktop program. The second program is
 * started only after the first has answered a command, since by then it holds the folder. The
 * first must go on answering after the refusal and clean up when told to quit.
 */
using System.Diagnostics;
using Dealer.Desktop.Hosting;
using Dealer.Tests.Support;

namespace Dealer.Tests.Hosting;

/// <summary>One program per data folder: a second start says so in one line and leaves the first alone.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dealer-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_held_folder_is_refused_until_its_holder_lets_it_go_and_its_note_names_the_holder()
    {
        var first = DataFolderLock.TryTake(folder);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryTake(folder));
        // The holder is the test process itself, so both the note and the refusal must give its
        // own process id.
        Assert.Equal((Environment.ProcessId, false), DataFolderLock.Holder(folder));
        Assert.Equal($"the data folder {folder} is in use by another running copy of the program (process {Environment.ProcessId})",
            DataFolderLock.Refuse(folder, raise: true));
        // Only disposing the first lock frees the folder; the next take would otherwise return
        // null again.
        first!.Dispose();
        using var again = DataFolderLock.TryTake(folder);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task A_second_start_on_a_folder_in_use_exits_2_with_one_line_and_the_first_still_answers()
    {
        var data = Path.Combine(folder, "data");
        using var first = Start(data);
        var firstOut = first.StandardOutput;
        await first.StandardInput.WriteLineAsync("idle");
        Assert.Contains("\"ok\":true", await firstOut.ReadLineAsync(), StringComparison.Ordinal);

        using var second = Start(data);
        // One limit of 30 seconds covers the second program's exit and, later, the first one's.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Reading starts before the wait, so a full error pipe cannot keep the program from
        // ending.
        var error = second.StandardError.ReadToEndAsync(limit.Token);
        await second.WaitForExitAsync(limit.Token);
        Assert.Equal(2, second.ExitCode);
        Assert.Equal($"the data folder {data} is in use by another running copy of the program (process {first.Id})", (await error).Trim());

        await first.StandardInput.WriteLineAsync("get Version");
        Assert.Contains("\"ok\":true", await firstOut.ReadLineAsync(), StringComparison.Ordinal);
        await first.StandardInput.WriteLineAsync("quit");
        await first.WaitForExitAsync(limit.Token);
        Assert.Equal(0, first.ExitCode);
        // An orderly quit also removes the holder's note.
        Assert.False(File.Exists(Path.Combine(data, DataFolderLock.HolderName)));
    }

    private Process Start(string data)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // An explicit settings file keeps the user's own configuration out of the child process.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Dealer.Desktop.dll"), "--headless", "--data-dir", data,
                     "--settings", HostedApp.EmptySettings(folder) })
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }
}
