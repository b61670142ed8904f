using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The login panel's progress form of an update and its call button, run by <see cref="Login"/>.</summary>
public static class UpdateLayout
{
    public static void AddTo(Panel loginPanel)
    {
        var call = Secondary("CallButton", "Обаждане");
        call.interactable = false;
        var (form, bar) = Form("UpdateForm", "ProgressBar");
        loginPanel.Add(call);
        loginPanel.Add(form);
        loginPanel.AddComponent(new Login { updateForm = form, ProgressBar = bar, CallButton = call });
    }

    /// <summary>A progress form of a download: its caption, the percentage and the bar; hidden until one runs.</summary>
    public static (Panel Form, ProgressBar Bar) Form(string name, string barName)
    {
        var bar = new ProgressBar(barName).Style("progress", 32);
        var form = Panel(name,
            Caption(name + "Caption", "Изтегляне на нова версия"),
            Live("Progress").Style("figure"),
            bar).Style("panel").Hidden();
        form.Layout.Padding = 24;
        form.Layout.Spacing = 16;
        return (form, bar);
    }
}
