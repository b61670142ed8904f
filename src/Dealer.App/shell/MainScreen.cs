using Dealer.Platform.UI;

namespace Dealer;

/// <summary>How a screen's component reaches the main screen of its own app.</summary>
public static class MainScreen
{
    /// <summary>The main screen of the app whose tree holds <paramref name="component"/>.</summary>
    public static Registration Of(Component component) =>
        Find(component) ?? throw new InvalidOperationException(component.GetType().Name + " is not on a main screen");

    /// <summary>The same, or null for a component on a screen of its own (a field helper tried alone).</summary>
    public static Registration? Find(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.widget.Root?.Owner is DealerApp app ? app.Registration : null;
    }
}
