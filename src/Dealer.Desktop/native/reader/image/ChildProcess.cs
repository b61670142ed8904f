using System.Diagnostics;

namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// A program run as a child process without a shell, its arguments as a list, its input given and its
/// output taken whole. A run past its deadline, or cancelled, is killed with its children.
/// </summary>
internal static class ChildProcess
{
    /// <exception cref="System.ComponentModel.Win32Exception">the program is not installed</exception>
    /// <exception cref="TimeoutException">it ran past its deadline</exception>
    /// <exception cref="OperationCanceledException">cancelled</exception>
    public static (int Code, byte[] Output) Run(string program, IEnumerable<string> arguments, byte[]? input, TimeSpan deadline,
        CancellationToken cancel, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardInput = input is not null,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) info.Environment[k] = v;
        using var process = Process.Start(info) ?? throw new IOException(program + " did not start");
        using var kill = cancel.Register(() => Kill(process));
        using var output = new MemoryStream();
        var reading = process.StandardOutput.BaseStream.CopyToAsync(output, CancellationToken.None);
        var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        // Written beside the wait, not before it: a child that reads none of a large input (hung, or ended
        // early) would block the write for good, past any deadline.
        var writing = input is null ? Task.CompletedTask : Task.Run(() =>
        {
            try
            {
                process.StandardInput.BaseStream.Write(input);
                process.StandardInput.Close();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Killed, timed out or ended before reading it all: the exit code or the timeout says what happened.
            }
        }, CancellationToken.None);
        if (!process.WaitForExit(deadline))
        {
            Kill(process);
            throw new TimeoutException(program + " took longer than " + deadline.TotalSeconds + " s");
        }
        cancel.ThrowIfCancellationRequested();
        process.WaitForExit();
        writing.Wait(CancellationToken.None);
        reading.Wait(CancellationToken.None);
        errors.Wait(CancellationToken.None);
        return (process.ExitCode, output.ToArray());
    }

    private static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
    }
}
