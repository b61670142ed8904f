using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Dealer.Platform.Http;
using Dealer.Platform.Storage;

namespace Dealer.Desktop.Native;

/// <summary>
/// The native side of the self-update: downloads a package in the background, counting percentages, and
/// keeps it in the updates folder only when its detached signature (the package address + ".sig",
/// ECDSA P-256 over SHA-256 in IEEE P1363 form) verifies against the update public key. Anything else is
/// deleted and reported as "ERROR". A kept package is only stored: nothing downloaded is ever run.
/// </summary>
public sealed class UpdateInstaller : IDisposable
{
    public const string Done = "100";
    public const string Error = "ERROR";

    // A P-256 signature is 64 bytes; anything much longer is not one.
    private const int MaxSignatureBytes = 1024;

    private readonly ECDsa key;
    private readonly HttpClient http;
    private readonly bool ownsHttp;
    private readonly long maxPackageBytes;
    private readonly TimeSpan stallTimeout;
    private readonly TimeSpan deadline;
    private readonly Lock sync = new();
    private string progress = "0";
    private string? lastError;
    private Task? running;
    private long runningSince;

    /// <summary>
    /// The update key from its PEM text: an ECDSA P-256 public key, else an <see cref="ArgumentException"/>
    /// that says what is wrong with it (the start checks a given key by it before anything opens).
    /// </summary>
    public static ECDsa ImportKey(string publicKeyPem)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(publicKeyPem);
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new ArgumentException("the update key is not an ECDSA public key in PEM form", nameof(publicKeyPem), e);
        }
        if (key.KeySize != 256)
        {
            key.Dispose();
            throw new ArgumentException("the update key must be a P-256 key", nameof(publicKeyPem));
        }
        return key;
    }

    /// <param name="publicKeyPem">The update public key (SubjectPublicKeyInfo PEM) of the application.</param>
    /// <param name="updatesFolder">Where a verified package is kept (the data folder's updates/).</param>
    /// <param name="http">The client to download with; one of its own when null.</param>
    /// <param name="maxPackageBytes">A larger package is refused, so a bad server cannot fill the disk.</param>
    /// <param name="stallTimeout">A download that receives nothing for this long has failed.</param>
    /// <param name="deadline">A download (package and signature) still running after this long has
    /// failed, however steadily its bytes trickle in; 10 minutes by default.</param>
    public UpdateInstaller(string publicKeyPem, string updatesFolder, HttpClient? http = null,
        long maxPackageBytes = 512L * 1024 * 1024, TimeSpan? stallTimeout = null, TimeSpan? deadline = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(updatesFolder);
        key = ImportKey(publicKeyPem);
        UpdatesFolder = updatesFolder;
        ownsHttp = http is null;
        // No redirect is followed: the package and its signature come from the update server named.
        this.http = http ?? new HttpClient(Dealer.Platform.Http.ClientHttp.NewHandler());
        this.maxPackageBytes = maxPackageBytes;
        this.stallTimeout = stallTimeout ?? TimeSpan.FromSeconds(30);
        this.deadline = deadline ?? TimeSpan.FromMinutes(10);
    }

    public string UpdatesFolder { get; }

    /// <summary>The answer to "checkProgress": a percentage, "100" once verified and kept, or "ERROR".</summary>
    public string Progress
    {
        get { lock (sync) return progress; }
    }

    /// <summary>Why the last download failed, for the diagnostic log; null after a success.</summary>
    public string? LastError
    {
        get { lock (sync) return lastError; }
    }

    /// <summary>
    /// "doUpdate": starts the download of the package at this address. While one runs, another request
    /// joins it instead of starting a second download of the same file.
    /// </summary>
    public Task Start(string packageUrl)
    {
        lock (sync)
        {
            if (running is { IsCompleted: false }) return running;
            progress = "0";
            lastError = null;
            runningSince = Stopwatch.GetTimestamp();
            running = Task.Run(() => Install(packageUrl));
            return running;
        }
    }

    /// <summary>
    /// For a host on a virtual clock: waits in real time while a download runs, until it has run for
    /// <paramref name="grace"/>. The app follows the download by polling its progress frame by frame, so
    /// frames that run on without it would spend the app's virtual seconds on a machine's real slowness.
    /// </summary>
    /// <param name="holding">For an update server in this process that tells which requests it holds
    /// unanswered on purpose (as <see cref="ClientHttp.AwaitArrivals"/> takes it): the download is then waited
    /// for past the grace, up to <see cref="ClientHttp.AccountedLimit"/>, unless a hold begun since it started
    /// may be its own.</param>
    public void AwaitDownload(TimeSpan grace, Func<IReadOnlyCollection<long>>? holding = null)
    {
        var limit = holding is null || grace > ClientHttp.AccountedLimit ? grace : ClientHttp.AccountedLimit;
        while (true)
        {
            long since;
            lock (sync)
            {
                if (running is not { IsCompleted: false }) return;
                since = runningSince;
            }
            if (Stopwatch.GetElapsedTime(since) >= limit) return;
            if (holding is not null && holding().Any(began => began >= since)) return;
            Thread.Sleep(1);
        }
    }

    private async Task Install(string packageUrl)
    {
        string? partial = null;
        using var overall = new CancellationTokenSource(deadline);
        try
        {
            if (!Uri.TryCreate(packageUrl, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
                throw new InvalidDataException("not an http(s) address: " + packageUrl);
            // Only the last path segment names the file, so no address can place it outside the folder.
            var fileName = Path.GetFileName(url.AbsolutePath);
            if (fileName.Length == 0 || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) fileName = "update.apk";
            PrivateFiles.CreateFolder(UpdatesFolder);
            var target = Path.Combine(UpdatesFolder, fileName);
            partial = target + ".part";

            byte[] digest = await Download(url, partial, overall.Token).ConfigureAwait(false);
            byte[] signature = await DownloadSignature(new Uri(url + ".sig"), overall.Token).ConfigureAwait(false);
            // The digest was taken while the bytes went to disk: the same check as VerifyData over the file.
            if (!key.VerifyHash(digest, signature)) throw new CryptographicException("the package signature does not verify");
            File.Move(partial, target, overwrite: true);
            Report(Done);
        }
        catch (Exception e)
        {
            if (partial is not null) TryDelete(partial);
            Report(Error, overall.IsCancellationRequested
                ? "the download took longer than " + deadline.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s"
                : e.Message);
        }
    }

    private async Task<byte[]> Download(Uri url, string path, CancellationToken overall)
    {
        using var stall = Stall(overall);
        using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        long? length = response.Content.Headers.ContentLength;
        if (length > maxPackageBytes) throw new InvalidDataException("the package is larger than allowed");
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            var file = PrivateFiles.Open(path, FileMode.Create, FileAccess.Write, FileShare.None);
            await using (file.ConfigureAwait(false))
            {
                var buffer = new byte[81920];
                long received = 0;
                int n;
                while ((n = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false)) > 0)
                {
                    stall.CancelAfter(stallTimeout);
                    received += n;
                    if (received > maxPackageBytes) throw new InvalidDataException("the package is larger than allowed");
                    hash.AppendData(buffer, 0, n);
                    await file.WriteAsync(buffer.AsMemory(0, n), stall.Token).ConfigureAwait(false);
                    // 100 means verified and kept, so the download alone stops at 99.
                    if (length > 0) Report(Math.Min(99, received * 100 / length.Value).ToString(CultureInfo.InvariantCulture));
                }
                if (length is { } expected && received != expected) throw new IOException("the download was cut short");
            }
        }
        return hash.GetHashAndReset();
    }

    private async Task<byte[]> DownloadSignature(Uri url, CancellationToken overall)
    {
        using var stall = Stall(overall);
        using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            var buffer = new byte[MaxSignatureBytes + 1];
            int length = 0, n;
            while (length < buffer.Length && (n = await body.ReadAsync(buffer.AsMemory(length), stall.Token).ConfigureAwait(false)) > 0)
                length += n;
            if (length > MaxSignatureBytes) throw new InvalidDataException("the signature is too long to be one");
            return buffer[..length];
        }
    }

    // Cancelled when nothing has come for the stall time-out, or when the whole download is out of time.
    private CancellationTokenSource Stall(CancellationToken overall)
    {
        var stall = CancellationTokenSource.CreateLinkedTokenSource(overall);
        stall.CancelAfter(stallTimeout);
        return stall;
    }

    private void Report(string value, string? error = null)
    {
        lock (sync)
        {
            progress = value;
            lastError = error;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        key.Dispose();
        if (ownsHttp) http.Dispose();
    }
}
