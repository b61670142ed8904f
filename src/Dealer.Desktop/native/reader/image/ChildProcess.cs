using System.Diagnostics;

namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// A program run as a child process without a shell, its arguments as a list, its input given and its
/// output taken whole. A run past its deadline, or cancelled, is killed with its children; so is one
/// started ahead of its input and let go without it.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly string program;
    private readonly Process process;
    private readonly MemoryStream output = new();
    private readonly Task reading;
    private readonly Task<string> errors;
    private bool finished;

    /// <exception cref="System.ComponentModel.Win32Exception">the program is not installed</exception>
    private ChildProcess(string program, IEnumerable<string> arguments, bool input, IReadOnlyDictionary<string, string>? environment)
    {
        this.program = program;
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardInput = input,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) info.Environment[k] = v;
        process = Process.Start(info) ?? throw new IOException(program + " did not start");
        reading = process.StandardOutput.BaseStream.CopyToAsync(output, CancellationToken.None);
        errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
    }

    /// <summary>
    /// Started now and given its input later by <see cref="Finish"/>: the program gets ready (loads its
    /// data) while the input is still being made. Disposed without it, it is killed.
    /// </summary>
    /// <exception cref="System.ComponentModel.Win32Exception">the program is not installed</exception>
    public static ChildProcess Start(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null) =>
        new(program, arguments, true, environment);

    /// <exception cref="System.ComponentModel.Win32Exception">the program is not installed</exception>
    /// <exception cref="TimeoutException">it ran past its deadline</exception>
    /// <exception cref="OperationCanceledException">cancelled</exception>
    public static (int Code, byte[] Output) Run(string program, IEnumerable<string> arguments, byte[]? input, TimeSpan deadline,
        CancellationToken cancel, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var child = new ChildProcess(program, arguments, input is not null, environment);
        return child.Finish(input, deadline, cancel);
    }

    /// <summary>Gives the input and waits for the end, at most the deadline from now.</summary>
    /// <exception cref="TimeoutException">it ran past its deadline</exception>
    /// <exception cref="OperationCanceledException">cancelled</exception>
    public (int Code, byte[] Output) Finish(byte[]? input, TimeSpan deadline, CancellationToken cancel)
    {
        if (finished) throw new InvalidOperationException(program + " was given its input already");
        finished = true;
        using var kill = cancel.Register(() => Kill(process));
        // Written beside the wait, not before it: a child that reads none of a large input (hung, or ended
        // early) would block the write for good, past any deadline.
        var writing = !process.StartInfo.RedirectStandardInput ? Task.CompletedTask : Task.Run(() =>
        {
            try
            {
                if (input is not null) process.StandardInput.BaseStream.Write(input);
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

    public void Dispose()
    {
        Kill(process);
        process.Dispose();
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
