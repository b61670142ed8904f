using System.Globalization;
using System.Net;
using Dealer.Desktop.Native;
using Dealer.Server;
using Dealer.Server.Faults;
using Dealer.Tests.Server;

namespace Dealer.Tests.Update;

/// <summary>The desktop's update download against the stand-in update server on loopback.</summary>
public sealed class UpdateInstallerTests : StandInTest, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder. It is not created
    /// here, which is why Kept and Dispose both allow for it being absent.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dealer-updates-" + Guid.NewGuid().ToString("N"));

    private string PackageUrl => S.Server.UpdateUrl + "/download/korvel.apk";

    private UpdateInstaller Installer(HttpClient? http = null) => new(DemoSecrets.UpdateSigningPublicKeyPem, folder, http);

    /// <summary>
    /// Lists every file in the folder whatever its name, so an empty result also rules out a
    /// leftover partial package or signature.
    /// </summary>
    private string[] Kept => Directory.Exists(folder) ? Directory.GetFiles(folder) : [];

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_package_whose_signature_verifies_is_kept_and_reported_done()
    {
        using var installer = Installer();

        await installer.Start(PackageUrl);

        Assert.Equal("100", installer.Progress);
        Assert.Null(installer.LastError);
        // Single also shows that the signature file is not left beside the package.
        var kept = Assert.Single(Kept);
        Assert.Equal("korvel.apk", Path.GetFileName(kept));
        Assert.Equal(await S.Http.GetByteArrayAsync(PackageUrl), await File.ReadAllBytesAsync(kept));
    }

    [Fact]
    public async Task A_tampered_package_is_deleted_and_reported_as_an_error()
    {
        // The download itself succeeds here; only the check of the signature can turn it into an
        // error.
        S.Server.Store.TamperedPackage = true;
        using var installer = Installer();

        await installer.Start(PackageUrl);

        Assert.Equal("ERROR", installer.Progress);
        Assert.Empty(Kept);
    }

    /// <summary>
    /// The last two rows matter most: the package arrives whole but its signature is missing or
    /// empty, and it must still be deleted.
    /// </summary>
    [Theory]
    [InlineData("korvel.apk", FaultMode.Drop)]
    [InlineData("korvel.apk", FaultMode.HttpError)]
    [InlineData("korvel.apk.sig", FaultMode.HttpError)]
    [InlineData("korvel.apk.sig", FaultMode.Empty)]
    public async Task A_broken_download_of_package_or_signature_leaves_nothing_and_reports_an_error(string file, FaultMode mode)
    {
        S.Server.Faults.Set(new FaultRule(file, mode) { HttpStatus = 404 });
        using var installer = Installer();

        await installer.Start(PackageUrl);

        Assert.Equal("ERROR", installer.Progress);
        Assert.NotNull(installer.LastError);
        Assert.Empty(Kept);
    }

    [Theory]
    [InlineData("korvel.apk")]
    [InlineData("korvel.apk.sig")]
    public async Task A_redirect_of_package_or_signature_is_not_followed_and_fails_the_download(string file)
    {
        // Once: a download that followed it would get the genuine file the second time.
        S.Server.Faults.Set(new FaultRule(file, FaultMode.Redirect) { Count = 1 });
        using var installer = Installer();

        await installer.Start(PackageUrl);

        Assert.Equal("ERROR", installer.Progress);
        Assert.Empty(Kept);
        // One entry for the file means that the download was not tried again after the redirect.
        Assert.Single(S.Server.Journal.Entries, e => e.Path.EndsWith("/" + file, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_download_still_trickling_in_at_its_deadline_fails_and_leaves_nothing()
    {
        // Uses the genuine package and signature, so that nothing but the deadline can make this
        // download fail.
        var package = await S.Http.GetByteArrayAsync(PackageUrl);
        var signature = await S.Http.GetByteArrayAsync(PackageUrl + ".sig");
        using var gated = new GatedServer(package, signature, chunks: 4);
        using var installer = new UpdateInstaller(DemoSecrets.UpdateSigningPublicKeyPem, folder, new HttpClient(gated),
            deadline: TimeSpan.FromMilliseconds(300));

        var download = installer.Start("http://update.test/download/korvel.apk");
        // Only one of four chunks is let through. The next read waits at the gate until the
        // deadline cancels it.
        gated.ReleaseChunk();
        // Keeps the test from hanging for ever if the deadline does not work.
        await download.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal("ERROR", installer.Progress);
        Assert.Equal("the download took longer than 0.3 s", installer.LastError);
        Assert.Empty(Kept);
    }

    [Fact]
    public async Task The_percentage_grows_with_the_bytes_received_and_ends_at_100_once_verified()
    {
        var package = await S.Http.GetByteArrayAsync(PackageUrl);
        var signature = await S.Http.GetByteArrayAsync(PackageUrl + ".sig");
        using var gated = new GatedServer(package, signature, chunks: 4);
        using var installer = Installer(new HttpClient(gated));

        // The host is never contacted, as GatedServer answers every request itself; only the
        // ending of the path matters to it.
        var download = installer.Start("http://update.test/download/korvel.apk");
        var seen = new List<string>();
        for (int chunk = 0; chunk < 3; chunk++)
        {
            gated.ReleaseChunk();
            // Waits until the percentage moves on from the last one seen, or from "0" at first.
            // Without this wait two chunks could arrive between readings and a value would be
            // missed.
            await WaitFor(() => installer.Progress != (seen.Count > 0 ? seen[^1] : "0"));
            seen.Add(installer.Progress);
        }
        // The last chunk is kept out of the loop because "100" is reported only after
        // verification, so it is read once the download has ended.
        gated.ReleaseChunk();
        await download;

        // Must stay the same formula as in GatedServer. For 1000 bytes a chunk is 251, so three
        // chunks give 25, 50 and 75 percent and the fourth brings the remaining 247 bytes.
        int chunkSize = package.Length / 4 + 1;
        var expected = Enumerable.Range(1, 3)
            .Select(k => (k * chunkSize * 100L / package.Length).ToString(CultureInfo.InvariantCulture));
        Assert.Equal(expected, seen);
        Assert.Equal("100", installer.Progress);
    }

    [Fact]
    public void A_key_that_is_no_P256_public_key_is_refused_at_once()
    {
        // The constructor itself throws, so a bad key is noticed before any download begins.
        Assert.Throws<ArgumentException>(() => new UpdateInstaller("not a key", folder));
    }

    private static async Task WaitFor(Func<bool> condition)
    {
        // Tries for about 5 s, 500 times 10 ms, and then fails the test through the assertion.
        for (int i = 0; i < 500 && !condition(); i++) await Task.Delay(10);
        Assert.True(condition());
    }

    /// <summary>Serves the package a chunk at a time, each only when the test lets it through.</summary>
    private sealed class GatedServer(byte[] package, byte[] signature, int chunks) : HttpMessageHandler
    {
        /// <summary>
        /// Starts with no permits, so the first read waits. Permits add up, so a chunk released
        /// before the read begins is not lost.
        /// </summary>
        private readonly SemaphoreSlim gate = new(0);

        public void ReleaseChunk() => gate.Release();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            bool isSignature = request.RequestUri!.AbsolutePath.EndsWith(".sig", StringComparison.Ordinal);
            // The signature is served at once; only the package passes the gate. Adding 1 to the
            // chunk size makes up for the rounding down, so the given number of chunks is always
            // enough.
            HttpContent content = isSignature
                ? new ByteArrayContent(signature)
                : new StreamContent(new GatedStream(package, package.Length / chunks + 1, gate));
            // Set by hand because GatedStream cannot seek, so StreamContent could not work out the
            // length that a percentage needs.
            content.Headers.ContentLength = isSignature ? signature.Length : package.Length;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        }

        protected override void Dispose(bool disposing)
        {
            // The tests declare the installer after this handler, so it is disposed first and the
            // gate outlives it.
            if (disposing) gate.Dispose();
            base.Dispose(disposing);
        }
    }

    private sealed class GatedStream(byte[] data, int chunk, SemaphoreSlim gate) : Stream
    {
        private int position;

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // Checked before the gate, so the final read that reports the end needs no permit.
            if (position >= data.Length) return 0;
            // Passing the token on is what lets a deadline end a read that is waiting for a chunk.
            await gate.WaitAsync(cancellationToken).ConfigureAwait(false);
            // One permit allows one read, and a read also stops at the caller's buffer. The
            // percentages expected above therefore hold only while the reader's buffer takes a
            // whole chunk.
            int n = Math.Min(Math.Min(chunk, buffer.Length), data.Length - position);
            data.AsMemory(position, n).CopyTo(buffer);
            position += n;
            return n;
        }

        /// <summary>
        /// Blocks on the asynchronous read, so synchronous readers pass the same gate.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) =>
            ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => data.Length;
        public override long Position { get => position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
