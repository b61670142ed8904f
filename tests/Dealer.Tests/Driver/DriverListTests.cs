using System.Text.Json;
using Dealer.Platform.UI;

namespace Dealer.Tests.Driver;

/// <summary>Lists, pictures, keys, drags and the wheel through the driver, on a list added to the live screen.</summary>
public class DriverListTests
{
    private static (ListView List, List<int> Paid) AddLedger(DriverSession s, int items)
    {
        var paid = new List<int>();
        var list = new ListView("Ledger", 80, row =>
        {
            row.Add(new Label("Sum"));
            row.Add(new Button("PayButton", "Плати")).onClick += () => paid.Add(row.index);
        }, (row, i) => row.Find<Label>("Sum").text = (i * 1.5).ToString(System.Globalization.CultureInfo.InvariantCulture));
        list.Layout.Height = 800;
        s.Host.App.Root.Screen.Add(list);
        list.SetCount(items);
        return (list, paid);
    }

    [Fact]
    public async Task An_item_far_down_is_scrolled_into_view_and_its_control_pressed()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-list");
        s.Do("idle 10");
        var (list, paid) = AddLedger(s, 5000);

        var got = s.Do("get Ledger");
        Assert.Equal(5000, got.GetProperty("count").GetInt32());
        Assert.Equal(0, got.GetProperty("firstVisible").GetInt32());
        Assert.InRange(got.GetProperty("rows").GetInt32(), 10, 16);

        s.Do("click Ledger/4321/PayButton");
        Assert.Equal([4321], paid);
        Assert.Equal("6481.5", s.Text("Ledger/4321/Sum"));
        Assert.Equal(4312, s.Do("get Ledger").GetProperty("firstVisible").GetInt32());

        Assert.Equal(4322, s.Do("scroll Ledger 10").GetProperty("firstVisible").GetInt32());
        Assert.Equal(4302, s.Do("scroll Ledger -20").GetProperty("firstVisible").GetInt32());
        // The wheel goes on towards the end, a downward drag back towards the start.
        s.Do("wheel Ledger 8");
        Assert.Equal(4311, s.Do("get Ledger").GetProperty("firstVisible").GetInt32());
        s.Do("drag Ledger/4315/Sum 0 400");
        Assert.Equal(4306, s.Do("get Ledger").GetProperty("firstVisible").GetInt32());
        Assert.Equal([4321], paid);

        // Keys reach the list once it has the focus, as in the window.
        s.Do("click Ledger/4316");
        Assert.True(s.Do("get Ledger").GetProperty("focused").GetBoolean());
        s.Do("key end");
        Assert.Equal(4999, s.Do("get Ledger").GetProperty("selectedIndex").GetInt32());
        Assert.True(s.Do("get Ledger/4999").GetProperty("selected").GetBoolean());

        // A name every row shows is no name: it is refused with the paths it could mean.
        var ambiguous = s.Try("click PayButton").GetProperty("error").GetString()!;
        Assert.Matches(@"^PayButton names \d+ shown widgets: Screen/Ledger/.+/PayButton, Screen/Ledger/", ambiguous);
        Assert.Contains("no item 5000", s.Try("click Ledger/5000/PayButton").GetProperty("error").GetString());
        Assert.Contains("not in view", s.Try("get Ledger/10/Sum").GetProperty("error").GetString());
        Assert.Contains("no key", s.Try("key f13").GetProperty("error").GetString());
        list.SetActive(false);
        Assert.Contains("not shown", s.Try("click Ledger/4990/PayButton").GetProperty("error").GetString());
        Assert.Equal([4321], paid);
    }

    [Fact]
    public async Task Every_widget_reports_position_scale_and_focus_and_a_picture_its_source_and_size()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-get");
        s.Do("idle 10");
        var picture = s.Host.App.Root.Screen.Add(new Picture("Scan"));
        picture.SetImage(Png(320, 200), "http://127.0.0.1/document/7.png");
        picture.localPosition = new UiPoint(12, -600);
        picture.scale = 1.5f;

        var got = s.Do("get Scan");
        Assert.Equal("http://127.0.0.1/document/7.png", got.GetProperty("source").GetString());
        Assert.Equal(320, got.GetProperty("width").GetInt32());
        Assert.Equal(200, got.GetProperty("height").GetInt32());
        Assert.Equal([12f, -600f], got.GetProperty("position").EnumerateArray().Select(e => e.GetSingle()));
        Assert.Equal(1.5f, got.GetProperty("scale").GetSingle());
        Assert.False(got.GetProperty("focused").GetBoolean());

        // The login panel starts on its PIN field; Tab moves on to the login button.
        Assert.True(s.Do("get EnterPin").GetProperty("focused").GetBoolean());
        s.Do("key tab");
        Assert.True(s.Do("get LoginButton").GetProperty("focused").GetBoolean());
    }

    private static byte[] Png(int width, int height)
    {
        var header = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(header, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), height);
        return header;
    }
}
