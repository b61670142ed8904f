/*
 * Checks that a permission can be withheld from the option, the environment or the settings file,
 * and what the app then does. The private Settings method builds every configuration through the
 * program's own Prepare, with just the sources a test hands it. The last test goes further and
 * runs the passport scan in a driver session, with and without the camera.
 */
using Dealer.Desktop.Hosting;
using Dealer.Platform.Native;
using Dealer.Tests.Support;
using DesktopProgram = Dealer.Desktop.Program;

namespace Dealer.Tests.Hosting;

/// <summary>Permissions withheld by name, from an option, the environment or the settings file.</summary>
public sealed class PermissionSettingTests : IDisposable
{
    private readonly string folder = Directory.CreateDirectory(HostedApp.NewDataDir()).FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Short names map to full ones and full names to themselves; the "Camera" row shows that
    /// letter case does not matter for a short name.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "storage", Permissions.WriteExternalStorage },
        { "phone", Permissions.ReadPhoneState },
        { "camera", Permissions.Camera },
        { "Camera", Permissions.Camera },
        { Permissions.WriteExternalStorage, Permissions.WriteExternalStorage },
        { Permissions.ReadPhoneState, Permissions.ReadPhoneState },
        { Permissions.Camera, Permissions.Camera },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_permission_is_withheld_by_its_short_or_its_full_name_from_every_source(string name, string permission)
    {
        // Each of the four sets one source and leaves the others empty. The file is tried twice,
        // with a single text and with a list.
        var option = Settings(["--deny-permission", name], null, null);
        var environment = Settings([], name, null);
        var file = Settings([], null, $"{{\"deny-permission\": \"{name}\"}}");
        var list = Settings([], null, $"{{\"deny-permission\": [\"{name}\"]}}");

        foreach (var settings in new[] { option, environment, file, list })
        {
            Assert.Equal([permission], settings.DeniedPermissions);
            var device = new Dealer.Desktop.Native.DesktopDevice(settings.DeniedPermissions);
            Assert.False(device.HasPermission(permission));
            // Withholding one permission must leave the others granted.
            Assert.All(Permissions.All.Where(p => p != permission), other => Assert.True(device.HasPermission(other)));
        }
    }

    [Fact]
    public void Several_are_given_by_repeating_the_option_or_by_commas_and_the_option_wins_over_the_environment()
    {
        // The option replaces the environment's value and is not added to it: "storage" is missing
        // from the result.
        Assert.Equal([Permissions.Camera, Permissions.ReadPhoneState],
            Settings(["--deny-permission", "camera", "--deny-permission", "phone"], "storage", null).DeniedPermissions);
        // The blank after the comma is not part of the name.
        Assert.Equal([Permissions.Camera, Permissions.WriteExternalStorage], Settings([], "camera, storage", null).DeniedPermissions);
        Assert.Empty(Settings([], null, null).DeniedPermissions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Without_the_camera_the_passport_scan_opens_no_reader_and_its_permission_panel_shows(bool withheld)
    {
        await using var s = await Dealer.Tests.Driver.DriverSession.LoggedInAsync("permission-camera-" + withheld,
            Dealer.Server.DemoData.PinAllPermissions, withheld ? ["--deny-permission", "camera"] : []);
        s.Do("click ConfirmButton");
        s.Do("click RegisterButton");
        s.Do("idle 10");
        s.Do("select CountryComboBox Германия");
        s.Do("toggle PassportToggle on");
        s.Do("click ScanButtonMRZPassport");
        s.Do("run 0.5");

        // Just one of the two appears: the open reader when the camera is allowed, the permission
        // panel when it is withheld.
        Assert.Equal(!withheld, s.Do("get Reader").GetProperty("open").GetBoolean());
        Assert.Equal(withheld, s.Shown("PermissionCammera"));
    }

    private DesktopSettings Settings(string[] args, string? environment, string? file)
    {
        // A new name for each call, because one test builds several configurations in the same
        // folder.
        var path = Path.Combine(folder, "settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, file ?? "{}");
        // The lookup answers for one variable and gives null for others, so settings in the
        // machine's environment cannot change a result. Running headless avoids the need for a
        // display.
        return DesktopProgram.Prepare([.. args, "--headless", "--data-dir", Path.Combine(folder, "data"), "--settings", path],
            v => v == "DEALER_DENY_PERMISSION" ? environment : null);
    }
}
