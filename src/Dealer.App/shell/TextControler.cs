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
        message.text = Value(name, atStart: true) ?? message.text;
    }

    protected internal override void FixedUpdate()
    {
        if (message is null || name == "Version") return;
        var value = Value(name, atStart: false);
        if (value is not null && value != message.text) message.text = value;
    }

    /// <summary>The text for a label name; null for a name that shows nothing live.</summary>
    internal static string? Value(string objectName, bool atStart) => objectName switch
    {
        "IMEI" => Registration.iMEI ?? "",
        "KioskStatus" => Registration.isKioskMode ? "Активен" : "Неактивен",
        "Version" => atStart ? "Версия: " + Registration.VersionText : null,
        "AccountStatus" => Registration.accountStatus ?? "",
        "ParentId" => Registration.parentId ?? "",
        "ParentName" => Registration.parentName ?? "",
        "YararchyId" => Registration.yararchyId ?? "",
        "LoginStatus" => Registration.loginState ?? "",
        "AvailableSum" => Money.Text(Registration.availableSum),
        "CurrentLimit" => Money.Text(Registration.limit),
        "Consumption" => Money.Text(Registration.consumption),
        "Bonus" => Money.Text(Money.Add(Money.Add(Registration.bonus, Registration.bonusSalesLead), Registration.bonusCampaign)),
        "Progress" => Login.progress + "%",
        "UpdateReady" => Login.readyVersion is null ? "Няма изтеглена нова версия"
            : "Готова нова версия " + Login.readyVersion + ": " + Login.ReadyPath,
        _ => null,
    };
}
