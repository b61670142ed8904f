using Dealer.Platform.Native;

namespace Dealer;

// The native side calls the main screen by these names; each hands over to the part of the screen it is for.
public sealed partial class Registration
{
    /// <summary>The phone reports a new call state.</summary>
    [NativeCallback]
    public void changePhoneState(string state) => Calls.changePhoneState(state);

    /// <summary>The reader read a side or a zone: its review shows.</summary>
    [NativeCallback]
    public void AppendMessageToParser(string text) => Scanning.AppendMessageToParser(text);

    /// <summary>The reader's review is closed: what it read is taken, or dropped where it is not whole.</summary>
    [NativeCallback]
    public void CloseParser() => Scanning.CloseParser();

    /// <summary>The document number is to be typed: no scan of it.</summary>
    [NativeCallback]
    public void ActivateManualModeId(string isManual) => Scanning.ActivateManualModeId(isManual);

    /// <summary>The SIM number is to be typed: no barcode scan.</summary>
    [NativeCallback]
    public void ActivateManualBarcode(string isManual) => Scanning.ActivateManualBarcode(isManual);

    /// <summary>The reader names the image the next report is about.</summary>
    [NativeCallback]
    public void sendWrongImageName(string fileName) => ReaderFiles.sendWrongImageName(fileName);

    /// <summary>The reader could not read a document: the report goes to the log server at once.</summary>
    [NativeCallback]
    public void sendImageForAnalysis(string wrongImage) => ReaderFiles.sendImageForAnalysis(wrongImage);

    /// <summary>The same report, kept until the point of sale sends it.</summary>
    [NativeCallback]
    public void sendImageForAnalysisManual(string wrongImage) => ReaderFiles.sendImageForAnalysisManual(wrongImage);

    /// <summary>The image a report is about is shown after a moment.</summary>
    [NativeCallback]
    public void WaitForSecondsSendLog(string filePath) => ReaderFiles.WaitForSecondsSendLog(filePath);

    /// <summary>A picture the reader hands over, as Base64 text.</summary>
    [NativeCallback]
    public void LoadImage(string image) => ReaderFiles.LoadImage(image);

    /// <summary>A picture the reader left in the data folder.</summary>
    [NativeCallback]
    public void LoadImageByPath(string path) => ReaderFiles.LoadImageByPath(path);

    /// <summary>A sample file copied out of the assets into the data folder.</summary>
    [NativeCallback]
    public void CopyFile(string folder, string file) => ReaderFiles.CopyFile(folder, file);

    /// <summary>The path of the last image the reader named.</summary>
    [NativeCallback]
    public void getImageByPath(string filePath) => ReaderFiles.getImageByPath(filePath);

    /// <summary>An image the reader left, removed when it cannot be read.</summary>
    [NativeCallback]
    public void getImageByPath2(string filePath) => ReaderFiles.getImageByPath2(filePath);
}
