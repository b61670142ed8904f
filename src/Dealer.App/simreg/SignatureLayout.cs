using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>
/// The signature step of a SIM registration: the registration document with the customer's and the
/// employee's signatures, their capture buttons and the send button, laid over the registration panel.
/// </summary>
public static class SignatureLayout
{
    /// <summary>The page colour: the signature panel covers the registration form under it.</summary>
    internal static readonly Color32 Page = new(0xF3, 0xF5, 0xF8);

    public static Panel SignaturePanel()
    {
        var panel = MainScreenLayout.WorkingPanel("SignaturePanel", "Подписване на документ",
            Document("documentImage"),
            Row("SignatureBoxes",
                SignatureBox("ClientSignature", "Подпис на клиента").Filled(),
                SignatureBox("EmployeSignature", "Подпис на служителя").Filled()),
            Row("SignatureButtons",
                Secondary("CustomerSignaturemButton", "Подпис на клиента").Filled(),
                Secondary("EmployeeSignaturemButton", "Подпис на служителя").Filled()),
            Primary("SendSignaturemButton", "Изпрати подписите"));
        panel.Background = Page;
        return panel;
    }

    /// <summary>The bottom block while signing: the way back to the registration form.</summary>
    public static Panel SignatureBlock() =>
        Row("SignatureBlock", Menu("BackToRegisterSimButton", "Назад")).Style("block").Hidden();

    /// <summary>The document to sign, as large as the panel leaves room for.</summary>
    internal static Panel Document(string name, float height = 760)
    {
        var picture = new Picture(name).Style("document", height);
        // The small print of a document is read by zooming in: the wheel, or two fingers.
        picture.AddComponent(new UIZoomImage());
        var box = Panel(name + "Box", picture).Style("field");
        box.Background = Color32.white;
        return box;
    }

    /// <summary>A signature picture on white under its caption.</summary>
    internal static Panel SignatureBox(string picture, string caption)
    {
        var box = Panel(picture + "Box", new Picture(picture).Style("signature", 200)).Style("field");
        box.Background = Color32.white;
        return Panel(picture + "Column", Caption(picture + "Caption", caption), box);
    }

    /// <summary>
    /// Puts a capture controller and the pad's receiver on a signature picture; the receiver answers to
    /// <paramref name="receiverName"/>, which must be unique on the screen.
    /// </summary>
    internal static SignaturePadScript Capture(Registration r, Picture picture, string receiverName)
    {
        var receiver = picture.AddComponent(new SignaturePadDelegate(receiverName));
        r.Platform.Callbacks.Register(receiverName, receiver);
        return picture.AddComponent(new SignaturePadScript { imageView = picture });
    }

    public static void Bind(Registration r, Widget screen)
    {
        var s = new SimSignatures();
        WidgetBinder.Bind(s, r.SimRegistrationForm.SignaturePanel);
        r.instanceSimSignatures = r.SimRegistrationForm.SignaturePanel.AddComponent(s);
        var client = Capture(r, s.ClientSignature, "ClientSignature");
        var employee = Capture(r, s.EmployeSignature, "EmployeSignature");
        s.CustomerSignaturemButton.onClick += () => client.didTapOnLaunchSig(true);
        s.EmployeeSignaturemButton.onClick += () => employee.didTapOnLaunchSig(false);
        s.SendSignaturemButton.onClick += () => s.registerSimSendSignature(false);
        var back = screen.Find<Button>("SignatureBlock/BackToRegisterSimButton");
        back.onClick += r.SimRegistrationForm.backToRegisterSim;
        // On a desk, Escape on the signing step goes back as its "Назад" does.
        r.SimRegistrationForm.SignaturePanel.AddComponent(new BackKeyPresses { Button = back });
        // The panel lies over the registration panel as if inside it: it goes with it when a menu change
        // or a logout hides the registration, and comes back with it, the registration still to sign.
        r.Navigation.RegisterSIM.AddComponent(new FollowedBy(r.SimRegistrationForm.SignaturePanel));
    }

    private sealed class FollowedBy(Panel follower) : Component
    {
        private bool hiddenWithLeader;

        protected internal override void OnEnable()
        {
            if (!hiddenWithLeader) return;
            hiddenWithLeader = false;
            follower.SetActive(true);
        }

        protected internal override void OnDisable()
        {
            hiddenWithLeader = follower.activeSelf;
            follower.SetActive(false);
        }
    }
}
