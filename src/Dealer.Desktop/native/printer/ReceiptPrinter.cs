using Dealer.Platform.Printing;
using Dealer.Platform.Storage;

namespace Dealer.Desktop.Native.Printer;

/// <summary>
/// The desktop's receipt printer: a device file (a USB line printer, a serial port) that takes ESC/POS
/// bytes, or a folder that receives each receipt as an ESC/POS file with a readable text copy beside it.
/// Answers are the status texts the app compares exactly; any other text is the reason shown to the clerk.
/// </summary>
public sealed class ReceiptPrinter
{
    public const string Connected = "Успешна връзка с принтер.";
    public const string Printed = "Успешно принтиране!";

    private readonly string path;
    private readonly bool createFolder;
    private readonly TimeSpan timeout;
    private readonly int columns;
    private int sequence;

    /// <param name="path">The device file or folder.</param>
    /// <param name="createFolder">The path is the default receipts folder, made on first use.</param>
    /// <param name="timeout">How long a device may take to accept a receipt before it counts as not answering.</param>
    /// <param name="columns">Characters a line of the paper holds in the printer's normal font.</param>
    public ReceiptPrinter(string path, bool createFolder = false, TimeSpan? timeout = null, int columns = ReceiptRendering.Width)
    {
        this.path = path;
        this.createFolder = createFolder;
        this.timeout = timeout ?? TimeSpan.FromSeconds(5);
        this.columns = columns;
    }

    public string Path => path;

    /// <summary>The ESC/POS file the last receipt went to in folder mode; null for a device.</summary>
    public string? LastFile { get; private set; }

    /// <summary>"testUSB": whether a receipt could be written now.</summary>
    public string TestConnection()
    {
        var reason = Guard(() =>
        {
            if (IsFolder(out var folder))
            {
                var probe = System.IO.Path.Combine(folder, ".probe-" + Environment.ProcessId);
                PrivateFiles.WriteAllBytes(probe, []);
                File.Delete(probe);
            }
            else
            {
                using var device = OpenDevice();
            }
        });
        return reason is null ? Connected : "Няма връзка с принтер: " + reason;
    }

    /// <summary>"Print": the receipt on paper (or into the folder).</summary>
    public string Print(Receipt receipt, DateTime at)
    {
        var bytes = ReceiptRendering.EscPos(receipt, columns);
        var reason = Guard(() =>
        {
            if (IsFolder(out var folder))
            {
                var name = $"receipt-{at:yyyyMMdd-HHmmss}-{Interlocked.Increment(ref sequence):D3}";
                var file = System.IO.Path.Combine(folder, name + ".escpos");
                WritePrivate(file, bytes);
                WritePrivate(System.IO.Path.Combine(folder, name + ".txt"), System.Text.Encoding.UTF8.GetBytes(ReceiptRendering.Text(receipt, columns)));
                LastFile = file;
            }
            else
            {
                using var device = OpenDevice();
                device.Write(bytes);
                device.Flush();
            }
        });
        return reason is null ? Printed : "Неуспешно принтиране: " + reason;
    }

    private bool IsFolder(out string folder)
    {
        folder = path;
        if (Directory.Exists(path)) return true;
        if (!createFolder) return false;
        PrivateFiles.CreateFolder(path);
        return true;
    }

    private FileStream OpenDevice()
    {
        if (!File.Exists(path)) throw new FileNotFoundException();
        var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        // A plain file stands for a printer that keeps what it got, so receipts follow one another.
        if (stream.CanSeek) stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    private static void WritePrivate(string file, byte[] bytes)
    {
        // Voucher codes are money: the receipts are the user's alone.
        using var stream = PrivateFiles.Open(file, FileMode.CreateNew, FileAccess.Write);
        stream.Write(bytes);
    }

    /// <summary>Runs the device work with a time limit; the reason it failed in Bulgarian, or null.</summary>
    private string? Guard(Action work)
    {
        // A printer out of paper or a stalled port can block a write for good; the till must not hang with it.
        var task = Task.Run(work);
        try
        {
            if (!task.Wait(timeout)) return "принтерът не отговаря (" + path + ").";
            return null;
        }
        catch (AggregateException e)
        {
            return e.InnerException switch
            {
                FileNotFoundException or DirectoryNotFoundException => "няма устройство или папка " + path + ".",
                UnauthorizedAccessException => "няма право за запис в " + path + ".",
                IOException io => "грешка при запис в " + path + ": " + io.Message,
                ArgumentOutOfRangeException => "файлът в " + path + " е по-голям от позволеното.",
                var other => other?.Message ?? e.Message,
            };
        }
    }
}
