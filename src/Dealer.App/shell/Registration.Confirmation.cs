using Dealer.Platform.UI;

namespace Dealer;

// The one confirmation of the main screen: a question, and the answer its "yes" runs. Whoever asks says
// what yes does; nothing decides it by which panel happens to be shown.
public sealed partial class Registration
{
    public Panel ConfirmDialog = null!;
    public Label ConfirmMessage = null!;

    /// <summary>Shows the question; the dialog's accept button runs <paramref name="yes"/>, once.</summary>
    public void Ask(string question, Action yes)
    {
        ConfirmMessage.text = question;
        Session.confirmation = yes;
        ConfirmDialog.SetActive(true);
    }

    /// <summary>The dialog's accept button: the answer of the question asked, once.</summary>
    public void confirmYes()
    {
        // A second press (a double click, a click that arrives before the dialog is gone) answers nothing.
        var yes = Session.confirmation;
        Session.confirmation = null;
        yes?.Invoke();
        ConfirmDialog.SetActive(false);
    }

    public void confirmNo()
    {
        Session.confirmation = null;
        ConfirmDialog.SetActive(false);
    }

    /// <summary>The confirmed operation answered: the dialog goes; with <paramref name="showStatus"/> the
    /// status line comes up with its outcome.</summary>
    public void CloseConfirmation(bool showStatus = false)
    {
        ConfirmMessage.text = "";
        ConfirmDialog.SetActive(false);
        Session.confirmation = null;
        if (showStatus) InfoMessageBlock.SetActive(true);
    }
}
