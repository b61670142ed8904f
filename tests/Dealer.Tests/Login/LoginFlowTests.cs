using Dealer.Tests.Support;

namespace Dealer.Tests.Login;

public class LoginFlowTests
{
    [Fact]
    public void A_registered_device_logs_a_point_of_sale_in_and_lands_on_the_top_up()
    {
        var h = new AppHarness(x => x.Registers());
        h.Run(0.5);

        Assert.Equal("{\"info\":{\"reqType\":\"registration\"},\"details\":{\"imei\":\"unique-device-42\",\"currentVersion\":\"1.0.70\"}}",
            h.Http.Requests[0].Body);
        Assert.True(h.Get<Dealer.Platform.UI.Button>("LoginButton").interactable);
        Assert.Equal(AppHarness.DeviceHash, h.Main.ddHash);
        Assert.Equal("12", h.Main.yararchyId);
        Assert.Equal("", h.Main.parentId);

        h.LogIn();

        Assert.Equal("{\"info\":{\"reqType\":\"login\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash
            + "\",\"pin\":\"1234\",\"currentVersion\":\"1.0.70\"}}", h.Http.OfKind("login").Single().Body);
        Assert.True(h.Shown("PosBlock"));
        Assert.True(h.Shown("TopUp"));
        Assert.False(h.Get<Dealer.Platform.UI.Button>("TopUpButton").interactable);
        Assert.Equal(379.5, h.Main.availableSum);
        Assert.Equal("379.5", h.Get<Dealer.Platform.UI.Label>("AvailableSum").text);
        Assert.Equal(0, h.Device.BusyDepth);
    }
}
