namespace Dealer.Tests.Driver;

/// <summary>The screen helpers through the driver: Enter along the reseller login, a dialog's pop-in, the document's zoom.</summary>
public class DriverHelperTests
{
    private static float Scale(DriverSession s, string name) => s.Do("get " + name).GetProperty("scale").GetSingle();

    [Fact]
    public async Task Enter_goes_from_the_user_name_to_the_password_and_logs_the_reseller_in_once()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-helpers-reseller");
        s.Do("idle 10");
        s.Do("click EnterLoginResselerButton");
        s.Do("type EnterUsername reseller");
        s.Do("key enter");
        Assert.True(s.Do("get EnterPassword").GetProperty("focused").GetBoolean());
        s.Do("type EnterPassword Demo2026!");
        s.Do("key enter");
        s.Do("idle 20");
        Assert.True(s.Shown("Reseller"));
    }

    [Fact]
    public async Task The_confirmation_pops_in_and_the_document_to_sign_zooms_by_wheel_and_pinch_within_its_bounds()
    {
        await using var s = await DriverSimRegTests.OnTheForm("driver-helpers-sim");
        s.Do("type PhoneSim 0887123011");
        s.Do("type ID 8001011234");
        s.Do("click RegisterSimButton");
        Assert.InRange(Scale(s, "ConfirmBox"), 0.3f, 0.99f);
        s.Do("run 1");
        Assert.Equal(1, Scale(s, "ConfirmBox"));
        s.Do("click ConfirmYesButton");
        s.Do("idle 40");
        Assert.True(s.Shown("SignaturePanel"));

        const string document = "SignaturePanel/documentImage";
        s.Do("wheel " + document + " -2");
        Assert.Equal(1.2f, Scale(s, document), 4);
        s.Do("pinch " + document + " 100 160");
        Assert.Equal(10, Scale(s, document));
        // Zoomed in, a drag moves the picture with the finger up to its edge, the arrows step it back, and
        // zoomed out it stands where it was laid out.
        s.Do("drag " + document + " 40 -30");
        Assert.Equal((40f, -30f), Position(s, document));
        s.Do("drag " + document + " 100000 -100000");
        var edge = Position(s, document);
        Assert.True(edge.X > 1000 && edge.Y < -1000, "the picture stopped at " + edge);
        s.Do("drag " + document + " 500 -500");
        Assert.Equal(edge, Position(s, document));
        s.Do("key right");
        s.Do("key up");
        Assert.Equal((edge.X - Dealer.Platform.UI.Picture.ArrowStep, edge.Y + Dealer.Platform.UI.Picture.ArrowStep), Position(s, document));
        s.Do("pinch " + document + " 160 40");
        Assert.Equal(1, Scale(s, document));
        Assert.Equal((0f, 0f), Position(s, document));
    }

    private static (float X, float Y) Position(DriverSession s, string name)
    {
        var at = s.Do("get " + name).GetProperty("position");
        return (at[0].GetSingle(), at[1].GetSingle());
    }
}
