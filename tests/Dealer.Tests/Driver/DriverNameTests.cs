/*
 * Opens a top-up report whose rows each hold a widget called phone, then checks that the bare name
 * is refused with the candidates' paths while a longer name finds one.
 */
namespace Dealer.Tests.Driver;

/// <summary>How the driver's NAME finds a widget: alone, as a path, or as a list's item and child.</summary>
public class DriverNameTests
{
    [Fact]
    public async Task A_name_many_shown_widgets_answer_to_is_refused_with_their_paths_and_a_path_or_an_item_finds_one()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-names", Dealer.Server.DemoData.PinAllPermissions);
        s.Do("click ConfirmButton");
        s.Do("click ReportPosButton");
        s.Do("click TopUpReportButton");
        s.Do("idle 20");

        var refused = s.Try("get phone").GetProperty("error").GetString()!;
        Assert.StartsWith("phone names 5 shown widgets: ", refused, StringComparison.Ordinal);
        Assert.Contains("gridThatStoresTopUpReportRows/gridThatStoresTopUpReportRowsRow1/phone", refused, StringComparison.Ordinal);
        // The item number after the list and the row's own name must lead to the same widget: 1
        // and Row1 are one row.
        var second = s.Text("gridThatStoresTopUpReportRows/1/phone");
        Assert.Equal(second, s.Text("gridThatStoresTopUpReportRowsRow1/phone"));
        Assert.Matches("^08[0-9]{8}$", second);
        Assert.False(s.Shown("Frame/Panels/LoginPanel"));
    }
}
