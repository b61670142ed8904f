using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>While its panel is shown, the back key (Escape at a desk) presses the panel's way back.</summary>
public sealed class BackKeyPresses : Component
{
    public Button Button { get; init; } = null!;

    protected internal override void Update()
    {
        if (Root.Input.backKeyDown && Button.AcceptsUser) Button.UserClick();
    }
}
