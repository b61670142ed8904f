using Dealer.Platform.UI;

namespace Dealer.Tests.Support;

/// <summary>An immediate-mode pass that draws nothing and on which no button is ever pressed.</summary>
public sealed class SilentGui : IImmediateGui
{
    public float ScreenWidth => 1020;

    public float ScreenHeight => 1920;

    public bool Button(GuiRect position, string text, GuiStyle? style = null, string? id = null) => false;

    public void Label(GuiRect position, string text, GuiStyle? style = null, string? id = null)
    {
    }

    public void Box(GuiRect position, string text, GuiStyle? style = null, string? id = null)
    {
    }

    public GuiVector BeginScrollView(GuiRect position, GuiVector scroll, GuiRect view) => scroll;

    public void EndScrollView()
    {
    }
}
