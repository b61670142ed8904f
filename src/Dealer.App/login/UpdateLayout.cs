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
        var bar = new ProgressBar("ProgressBar").Style("progress", 32);
        var form = Panel("UpdateForm",
            Caption("UpdateFormCaption", "Изтегляне на нова версия"),
            Live("Progress").Style("figure"),
            bar).Style("panel").Hidden();
        form.Layout.Padding = 24;
        form.Layout.Spacing = 16;
        loginPanel.Add(call);
        loginPanel.Add(form);
        loginPanel.AddComponent(new Login { updateForm = form, ProgressBar = bar, CallButton = call });
    }
}
