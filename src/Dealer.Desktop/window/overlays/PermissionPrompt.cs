using Dealer.Desktop.Window.Text;

namespace Dealer.Desktop.Window.Overlays;

/// <summary>
/// The system's permission request, as the desktop shows it: the app asked for one permission, and the
/// person at the desk grants it or refuses. The app's gate looks again on its next pass, so a grant is
/// all it takes to open the main screen; a refusal leaves the gate closed, as the phone would.
/// </summary>
public sealed class PermissionPrompt : WindowDialog
{
    public const string Allow = "Allow";
    public const string Deny = "Deny";

    internal PermissionPrompt(Fonts fonts) : base(fonts)
    {
    }

    /// <summary>The permission asked for while the prompt shows.</summary>
    public string? Asked { get; private set; }

    /// <summary>Shows the request; <paramref name="grant"/> runs when it is granted.</summary>
    public void Ask(string permission, Action grant)
    {
        Show("Разрешение", ["Приложението иска разрешение: " + permission],
            new DialogButton(Allow, "Разреши", () =>
            {
                Close();
                grant();
            }, Primary: true),
            new DialogButton(Deny, "Откажи", Close, Cancels: true));
        Asked = permission;
    }

    private protected override void OnClosed() => Asked = null;
}
