using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The services panel: its menu of services (sales leads, vouchers) and the sales lead screen it opens.</summary>
public static class ServiceLayout
{
    public static Panel ServiceMenu() => MainScreenLayout.WorkingPanel("ServiceMenu", "Услуги и заявки",
        Row("ServiceButtons", Menu("SalesLeadButton", "Заявка за услуги"), Menu("VouchersButton", "Ваучери"),
            Menu("SalesJournalButton", "Дневник")),
        SalesLeadPanel(),
        SalesJournalLayout.SalesJournalPanel());

    /// <summary>The lead's entry form, with its signature panel laid over it once the server accepts the lead.</summary>
    private static Panel SalesLeadPanel()
    {
        var phone = Field("ContactPhone", "Телефон за контакт", KeyboardType.PhonePad);
        var request = Primary("RequestButton", "Изпрати заявката");
        request.interactable = false;
        var form = Panel("SalesLeadForm",
            Caption("SalesLeadCaption", "Лице, заинтересовано от услугите на оператора"),
            Field("FirstName", "Име"),
            Field("LastName", "Фамилия"),
            phone,
            Caption("ServicesCaption", "Услуги"),
            Row("ServiceToggles1", new Toggle("TV", "Телевизия").Filled(), new Toggle("Net", "Интернет").Filled()),
            Row("ServiceToggles2", new Toggle("Voice", "Гласови услуги").Filled(), new Toggle("Data", "Мобилни данни").Filled()),
            request);
        form.Layout.Spacing = 24;

        var signature = Panel("SignaturePanel",
            Caption("ConsentCaption", "Декларация за съгласие"),
            // Below the services' own buttons there is less room than on the registration's panel.
            SignatureLayout.Document("documentImage", 540),
            SignatureLayout.SignatureBox("ClientSignature", "Подпис на клиента"),
            Row("SalesLeadSignatureButtons",
                Secondary("CustomerSignaturemButton", "Подпис на клиента").Filled(),
                Primary("SendSignaturemButton", "Изпрати подписа").Filled())).Hidden();
        signature.Layout.Spacing = 24;
        signature.Background = SignatureLayout.Page;

        return Overlay("SalesLead", form, signature).Hidden();
    }

    /// <summary>The bottom block while the customer signs: the way back to the lead's form.</summary>
    public static Panel SignatureSalesLeadBlock() =>
        Row("SignatureSalesLeadBlock", Menu("BackToSalesLeadButton", "Назад")).Style("block").Hidden();

    public static void Bind(Registration r, Widget screen)
    {
        var menu = screen.Find<Panel>("ServiceMenu");
        SalesJournalLayout.Bind(menu.Find<Panel>("SalesJournal"), menu.Find<Button>("SalesJournalButton"));
        var panel = menu.Find<Panel>("SalesLead");
        var lead = WidgetBinder.Attach(panel, new SalesLead());
        var opener = menu.Find<Button>("SalesLeadButton");
        opener.onClick += () =>
        {
            panel.SetActive(true);
            opener.interactable = false;
            lead.FirstName.Select();
        };
        // The services menu opens on its list of services each time.
        menu.AddComponent(new OpensOnItsList(panel, opener));

        foreach (var f in new[] { lead.FirstName, lead.LastName, lead.ContactPhone })
            f.onValueChanged += _ => lead.validateSalesLead();
        foreach (var t in new[] { lead.TV, lead.Net, lead.Voice, lead.Data })
            t.onValueChanged += _ => lead.validateSalesLead();
        lead.FirstName.onSubmit += _ => lead.LastName.Select();
        lead.LastName.onSubmit += _ => lead.ContactPhone.Select();
        lead.ContactPhone.onSubmit += _ =>
        {
            if (lead.RequestButton.AcceptsUser) lead.registerSalesLead();
        };
        lead.RequestButton.onClick += lead.registerSalesLead;
        lead.SendSignaturemButton.onClick += lead.salesLeadSendSignature;
        var capture = SignatureLayout.Capture(r, lead.ClientSignature, "SalesLead/ClientSignature");
        lead.CustomerSignaturemButton.onClick += capture.didTapOnLaunchSigSalesLead;
        screen.Find<Button>("BackToSalesLeadButton").onClick += lead.backToSalesLead;
    }

    // Closed as the menu comes back rather than as it goes: hiding the screen inside the menu while the
    // menu itself hides would keep the screen from hearing that it was hidden, and it empties itself then.
    private sealed class OpensOnItsList(Panel panel, Button opener) : Component
    {
        protected internal override void OnEnable()
        {
            panel.SetActive(false);
            opener.interactable = true;
        }
    }
}
