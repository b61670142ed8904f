using Dealer.Desktop.Native;
using Dealer.Desktop.Window.Text;

namespace Dealer.Desktop.Window.Overlays;

/// <summary>
/// The desktop's stand-in for the system's application details page (and its device policy screen):
/// what the app is, where it keeps its files, what it may do, and whether it is pinned.
/// </summary>
public sealed class DetailsPage : WindowDialog
{
    public const string CloseButton = "Close";

    internal DetailsPage(Fonts fonts) : base(fonts)
    {
    }

    public void Show(AppDetails details)
    {
        var lines = new List<string>
        {
            "Пакет: " + details.PackageName,
            "Версия: " + details.Version,
            "Папка с данни: " + details.DataFolder,
            "Папка за обновления: " + details.UpdatesFolder,
            "Разрешения:",
        };
        foreach (var (permission, granted) in details.Permissions)
            lines.Add("   " + permission + ": " + (granted ? "разрешено" : "отказано"));
        lines.Add("Киоск режим: " + (details.KioskMode ? "Активен" : "Неактивен"));
        Show("Информация за приложението", lines, new DialogButton(CloseButton, "Затвори", Close, Primary: true, Cancels: true));
    }
}
