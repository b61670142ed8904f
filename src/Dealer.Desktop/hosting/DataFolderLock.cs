using System.Globalization;
using Dealer.Platform.Storage;

namespace Dealer.Desktop.Hosting;

/// <summary>
/// One program per data folder: two copies on one folder would each run their own stand-in and money
/// journal, and each would take the other's operation in flight for one of unknown outcome. The first
/// start holds an exclusive lock on a file of the folder for the life of its process (the system drops
/// it however the process ends); a second start finds it held and leaves the folder alone.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string LockName = "dealer.lock", HolderName = "dealer.pid";

    /// <summary>A running window answers this signal by coming to the front.</summary>
    public const int RaiseSignal = 10; // SIGUSR1

    private readonly FileStream held;
    private readonly string holderPath;

    private DataFolderLock(FileStream held, string holderPath)
    {
        this.held = held;
        this.holderPath = holderPath;
    }

    /// <summary>Takes the folder for this process; null when another running process holds it.</summary>
    public static DataFolderLock? TryTake(string dataDir)
    {
        FileStream stream;
        try
        {
            // On Linux, FileShare.None is an exclusive flock on the open file: held until it is closed.
            stream = PrivateFiles.Open(Path.Combine(dataDir, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
        var taken = new DataFolderLock(stream, Path.Combine(dataDir, HolderName));
        taken.Announce(window: false);
        return taken;
    }

    /// <summary>
    /// Notes who holds the folder, and whether it shows a window that a later start may raise: say so
    /// only once the raise signal is answered, since the signal ends a process that does not answer it.
    /// </summary>
    public void Announce(bool window)
    {
        try
        {
            using var file = PrivateFiles.Open(holderPath, FileMode.Create, FileAccess.Write);
            using var writer = new StreamWriter(file);
            writer.Write(string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId} {(window ? "window" : "headless")}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the note a second start cannot raise the window; the lock still holds.
        }
    }

    /// <summary>The process that holds a folder and whether it shows a window, as its note says; null when unreadable.</summary>
    public static (int Pid, bool Window)? Holder(string dataDir)
    {
        try
        {
            var parts = File.ReadAllText(Path.Combine(dataDir, HolderName)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 1)
                return (pid, parts[1] == "window");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>
    /// A second start's one line and its try to bring the running window to the front; only a process
    /// that says it shows a window is signalled, since the signal would end any other.
    /// </summary>
    public static string Refuse(string dataDir, bool raise)
    {
        var holder = Holder(dataDir);
        bool raised = false;
        if (raise && holder is { Window: true } running && IsThisProgram(running.Pid))
            raised = Kill(running.Pid, RaiseSignal) == 0;
        string who = holder is { } h ? string.Create(CultureInfo.InvariantCulture, $" (process {h.Pid})") : "";
        return $"the data folder {dataDir} is in use by another running copy of the program{who}"
            + (raised ? "; its window was brought to the front" : "");
    }

    // A note left by a process that died without removing it may name a number the system has given to
    // another program since: only this program is ever signalled.
    private static bool IsThisProgram(int pid)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return File.ReadAllText($"/proc/{pid}/cmdline").Contains("Dealer.Desktop", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        try { File.Delete(holderPath); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        held.Dispose();
    }
}
