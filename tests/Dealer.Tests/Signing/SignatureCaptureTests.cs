/*
 * Follows a signature from the button press through the pad to the stored Base64 text and the
 * picture on the screen. Capture presses a button and delivers an answer to the object the pad was
 * launched for; the text then lands in customerSign or employeeSign and the decoded bytes in the
 * matching picture. The tests also pin down repeated, empty, unreadable and overlapping captures.
 */
using Dealer.Tests.Support;

namespace Dealer.Tests.Signing;

public class SignatureCaptureTests
{
    [Fact]
    public void Each_button_opens_the_pad_under_its_own_picture_and_the_answer_lands_in_that_signature_without_line_breaks()
    {
        var h = SigningScreen.Open();
        var customer = SigningScreen.Drawing(1);
        // The formatting option puts a line break after every 76 characters. The breaks are
        // written as escape sequences because a JSON string may not hold raw control characters;
        // the check below makes sure that there were some.
        string wrapped = Convert.ToBase64String(customer, Base64FormattingOptions.InsertLineBreaks).Replace("\r\n", "\\r\\n");
        Assert.Contains("\\n", wrapped);

        h.Capture("CustomerSignaturemButton", SigningScreen.Answer(wrapped));
        h.Capture("EmployeeSignaturemButton", SigningScreen.Drawing(2));

        Assert.Equal([("Подпис на Клиент", "ClientSignature", "panel1signature"), ("Подпис на Служител", "EmployeSignature", "panel1signature")],
            h.Pad.Launches);
        // The camera is taken and given back once per capture, in that order, so the second launch
        // starts with the camera released.
        Assert.Equal(["setCameraStarted", "setCameraSopped", "setCameraStarted", "setCameraSopped"],
            h.Bridge.Calls.Select(c => c.Method).Where(m => m.StartsWith("setCamera", StringComparison.Ordinal)));
        Assert.Equal(Convert.ToBase64String(customer), h.Main.customerSign);
        Assert.Equal(Convert.ToBase64String(SigningScreen.Drawing(2)), h.Main.employeeSign);
        Assert.Equal(customer, h.Main.instanceSimSignatures!.ClientSignature.image);
        Assert.Equal(SigningScreen.Drawing(2), h.Main.instanceSimSignatures!.EmployeSignature.image);
        // 6000 bytes make 8000 Base64 characters once line breaks are gone.
        Assert.Contains("signature length: 8000", h.Log.Lines);
    }

    [Fact]
    public void The_last_capture_wins_and_an_empty_or_unreadable_answer_keeps_the_earlier_signature()
    {
        var h = SigningScreen.Open();
        h.Capture("CustomerSignaturemButton", SigningScreen.Drawing(1));
        h.Capture("EmployeeSignaturemButton", SigningScreen.Drawing(2));
        h.Capture("CustomerSignaturemButton", SigningScreen.Drawing(3));
        // An empty answer carries no JSON at all, while the next one is valid JSON whose image
        // text cannot be decoded. Neither may overwrite what was captured before.
        h.Capture("CustomerSignaturemButton", "");
        h.Capture("EmployeeSignaturemButton", SigningScreen.Answer("not base64 at all!"));

        Assert.Equal(Convert.ToBase64String(SigningScreen.Drawing(3)), h.Main.customerSign);
        Assert.Equal(Convert.ToBase64String(SigningScreen.Drawing(2)), h.Main.employeeSign);
        Assert.Equal(SigningScreen.Drawing(3), h.Main.instanceSimSignatures!.ClientSignature.image);
        Assert.Equal(SigningScreen.Drawing(2), h.Main.instanceSimSignatures!.EmployeSignature.image);
        // Even a cancelled capture gives the camera back.
        Assert.Equal(5, h.Bridge.Calls.Count(c => c.Method == "setCameraSopped"));

        h.Http.Script("signDocument", FakeReply.Status("ok"));
        Assert.True(h.Click("SendSignaturemButton"));
        h.Run(1);
        // The request must carry the third drawing, which shows that sending uses the stored text
        // and not an earlier capture.
        Assert.Equal(Convert.ToBase64String(SigningScreen.Drawing(3)), h.Http.OfKind("signDocument").Single().Details["customerSign"].Text);
    }

    [Fact]
    public void A_second_capture_started_before_the_first_answers_takes_the_first_answer()
    {
        var h = SigningScreen.Open();
        Assert.True(h.Click("CustomerSignaturemButton"));
        Assert.True(h.Click("EmployeeSignaturemButton"));
        // The answer is addressed to the first button's object. The text goes to the signature
        // whose button was pressed last, the employee's, while the picture goes to the object
        // named in the callback, the customer's.
        Assert.True(h.Platform.Callbacks.Deliver("ClientSignature", "SignaturePadDidReturnImageString",
            [SigningScreen.Answer(Convert.ToBase64String(SigningScreen.Drawing(1)))], out _));

        Assert.True(string.IsNullOrEmpty(h.Main.customerSign));
        Assert.Equal(Convert.ToBase64String(SigningScreen.Drawing(1)), h.Main.employeeSign);
        Assert.Equal(SigningScreen.Drawing(1), h.Main.instanceSimSignatures!.ClientSignature.image);
    }
}
