namespace Dealer;

// How the registration form ends a registration: emptied, and the main screen back on the form.
public sealed partial class Registration
{
    public void clearRegistration()
    {
        ID.text = "";
        PhoneSim.text = "";
        registrationId = "";
        customerSign = "";
        employeeSign = "";
    }

    public void backToRegisterSim()
    {
        RegisterSIM.SetActive(true);
        RegisterSIMNew.SetActive(false);
        SignaturePanel.SetActive(false);
        resetBlocks();
        PosBlock.SetActive(true);
        RestoreSignaturePictures();
        if (canScan)
        {
            ScanButtonBarcode.SetActive(true);
            ID.readOnly = true;
        }
        else
        {
            ID.readOnly = false;
        }
        ScanedObject.ClearRecord(keepCountry: false);
    }
}
