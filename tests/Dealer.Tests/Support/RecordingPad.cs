using Dealer.Platform.Native;

namespace Dealer.Tests.Support;

/// <summary>A signature pad that records each launch; a test answers it through the callback router.</summary>
public sealed class RecordingPad : ISignaturePadBridge
{
    public List<(string Title, string ObjectName, string InputName)> Launches { get; } = [];

    public void launchSignaturePad(string title, string objectName, string inputName) =>
        Launches.Add((title, objectName, inputName));
}
