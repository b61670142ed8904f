using Dealer.Platform.UI;

namespace Dealer.Desktop.Window;

/// <summary>
/// What the window hosts: a widget tree and the frame that moves it (the app's, or a test tree's), and the
/// signature pad the window shows over it when there is one.
/// </summary>
public sealed record WindowApp(UiRoot Root, Action<IImmediateGui?> Frame, Native.SignaturePad.DesktopSignaturePad? Pad = null);
