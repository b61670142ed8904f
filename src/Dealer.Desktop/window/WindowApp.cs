using Dealer.Platform.UI;

namespace Dealer.Desktop.Window;

/// <summary>
/// What the window hosts: a widget tree and the frame that moves it (the app's, or a test tree's), and the
/// signature pad and the document reader the window shows over it when there are.
/// </summary>
public sealed record WindowApp(UiRoot Root, Action<IImmediateGui?> Frame, Native.SignaturePad.DesktopSignaturePad? Pad = null,
    Native.Reader.DocumentReader? Reader = null);
