using Dealer.Core;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// A live label: shows the session value its own object name chooses, when it first starts and on each
/// fixed step after, touching the text only when it differs.
/// </summary>
public sealed class TextControler : Component
{
    public Label? message;

    protected internal override void Start()
    {
        message ??= widget as Label;
        if (message is null) return;
        message.text = Value(MainScreen.Of(this), name, atStart: true) ?? message.text;
    }

    protected internal override void FixedUpdate()
    {
        if (message is null || name == "Version") return;
        var value = Value(MainScreen.Of(this), name, atStart: false);
        if (value is not null && value != message.text) message.text = value;
    }

    /// <summary>The text for a label name; null for a name that shows nothing live.</summary>
    internal static string? Value(Registration Main, string objectName, bool atStart) => objectName switch
    {
        "IMEI" => Main.iMEI ?? "",
        "KioskStatus" => Main.isKioskMode ? "Активен" : "Неактивен",
        "Version" => atStart ? "Версия: " + Main.VersionText : null,
        "AccountStatus" => Main.accountStatus ?? "",
        "ParentId" => Main.parentId ?? "",
        "ParentName" => Main.parentName ?? "",
        "YararchyId" => Main.yararchyId ?? "",
        "LoginStatus" => Main.loginState ?? "",
        "AvailableSum" => Money.Text(Main.availableSum),
        "CurrentLimit" => Money.Text(Main.limit),
        "Consumption" => Money.Text(Main.consumption),
        "Bonus" => Money.Text(Money.Add(Money.Add(Main.bonus, Main.bonusSalesLead), Main.bonusCampaign)),
        "Progress" => Main.Updates?.progress + "%",
        "UpdateReady" => Main.Updates?.readyVersion is not { } ready ? "Няма изтеглена нова версия"
            : "Готова нова версия " + ready + ": " + Main.Updates.ReadyPath,
        _ => null,
    };
}

/// <summary>
/// The unit after a money figure the client shows beyond the system's own sentences: the currency money is
/// counted in today (" лв." before the euro day, " €" from it), written as the top-up writes it.
/// </summary>
public sealed class MoneyUnitLabel : Component
{
    protected internal override void Start() => Show();

    protected internal override void FixedUpdate() => Show();

    private void Show()
    {
        if (widget is not Label label) return;
        var unit = Money.Unit(Money.CurrencyOn(Time.Now)).Trim();
        if (label.text != unit) label.text = unit;
    }
}
