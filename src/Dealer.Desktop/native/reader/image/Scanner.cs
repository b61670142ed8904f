using System.ComponentModel;
using System.Text;

namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// A flatbed scanner through SANE's <c>scanimage</c>: looked for once in the background (listing devices
/// can take seconds), then a page scanned in grey at 300 dpi as a PNG.
/// </summary>
public sealed class Scanner(string program = "scanimage")
{
    public static readonly TimeSpan ScanDeadline = TimeSpan.FromMinutes(2);

    private Task<string?>? search;

    /// <summary>The first scanner found, once the search is done; null while searching or when there is none.</summary>
    public string? Device => search is { IsCompletedSuccessfully: true } s ? s.Result : null;

    /// <summary>Starts looking for a scanner, once.</summary>
    public void Search() => search ??= Task.Run(Find);

    /// <summary>Waits for the search (for a caller with no frames to spare); false when it has not ended.</summary>
    public bool WaitForSearch(TimeSpan timeout) => search?.Wait(timeout) ?? false;

    private string? Find()
    {
        try
        {
            var (code, output) = ChildProcess.Run(program, ["-f", "%d%n"], null, TimeSpan.FromSeconds(30), CancellationToken.None);
            return code == 0 ? Encoding.UTF8.GetString(output).Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0) : null;
        }
        catch (Exception e) when (e is Win32Exception or IOException or TimeoutException)
        {
            return null;
        }
    }

    /// <summary>One page from the scanner found.</summary>
    public byte[] Scan(CancellationToken cancel)
    {
        var device = Device ?? throw new InvalidOperationException("no scanner was found");
        var (code, output) = ChildProcess.Run(program,
            ["-d", device, "--format=png", "--resolution", "300", "--mode", "Gray"], null, ScanDeadline, cancel);
        if (code != 0 || output.Length == 0) throw new IOException("the scanner ended with code " + code);
        return output;
    }
}
