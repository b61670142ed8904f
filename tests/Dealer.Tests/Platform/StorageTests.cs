using Dealer.Platform.Storage;

namespace Dealer.Tests.Platform;

public sealed class StorageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dealer-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_registered_secret_is_masked_wherever_it_appears_raw_or_escaped()
    {
        var log = DiagnosticLog.InMemory();
        const string pin = "12\"3\\4";
        log.RegisterSecret(pin);
        log.RegisterSecret("a1b2c3d4");
        log.RegisterSecret("a1b2c3d4e5");
        log.RegisterSecret("ab");

        log.Write("pin " + pin + " twice " + pin);
        log.Write("{\"ddHash\":\"a1b2c3d4e5\",\"pin\":\"12\\\"3\\\\4\"}");
        log.Write("short ab stays");

        Assert.Equal("pin *** twice ***", log.Lines[0]);
        Assert.Equal("{\"ddHash\":\"***\",\"pin\":\"***\"}", log.Lines[1]);
        Assert.Equal("short ab stays", log.Lines[2]);
    }

    [Fact]
    public void Preferences_round_trip_through_a_save_and_a_leftover_temporary_file_does_no_harm()
    {
        var path = Path.Combine(folder, "sub", "prefs.txt");
        var prefs = new FilePreferences(path);
        prefs.SetInt("KioskMode", 1);
        prefs.SetInt("LastMessageId", -7);
        prefs.Save();
        Assert.False(File.Exists(path + ".tmp"));

        // A crash in the middle of the next save leaves a half-written temporary file beside it.
        File.WriteAllText(path + ".tmp", "KioskMode=0\nLastMess");
        var reread = new FilePreferences(path);
        Assert.Equal(1, reread.GetInt("KioskMode"));
        Assert.Equal(-7, reread.GetInt("LastMessageId"));
        Assert.Equal(2, reread.All.Count);

        reread.SetInt("KioskMode", 0);
        reread.Save();
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(0, new FilePreferences(path).GetInt("KioskMode"));
        Assert.Equal(-7, new FilePreferences(path).GetInt("LastMessageId"));
    }

    [Fact]
    public void Unreadable_lines_of_a_preferences_file_are_skipped()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "prefs.txt");
        File.WriteAllText(path, "KioskMode=1\ngarbage\n=3\nLastMessageId=x\n");
        var prefs = new FilePreferences(path);
        Assert.Equal(1, prefs.GetInt("KioskMode"));
        Assert.False(prefs.HasKey("LastMessageId"));
        Assert.Single(prefs.All);
        Assert.False(new FilePreferences(Path.Combine(folder, "none.txt")).HasKey("KioskMode"));
    }
}
