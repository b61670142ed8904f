using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>The fixed orders in which Enter moves from field to field, and the helpers of the long form.</summary>
public static class InputChains
{
    /// <summary>
    /// The new customer's fields in the order they are filled; each language's twin follows its field,
    /// and Enter passes over whichever of the two is hidden.
    /// </summary>
    public static readonly string[] Address =
    [
        "PhoneNewSim", "IDNew", "CompanyName", "NameFirst", "NameFirstEN", "NameMiddle", "NameMiddleEN",
        "NameFamily", "NameFamilyEN", "Area", "AreaEN", "City", "CityEN", "District", "DistrictEN",
        "Street", "StreetEN", "StreetNum", "Building", "Floor", "Apartment",
    ];

    /// <summary>User name, then password, then the login.</summary>
    public static void ResellerLogin(InputField userName, InputField password)
    {
        userName.AddComponent(new InputFieldControler { inputToFocusOn = password });
        password.AddComponent(new InputFieldControler());
    }

    /// <summary>
    /// The new customer's screen: the field being edited comes to a fixed height in the scroll area, a
    /// drag that starts on a field scrolls the form, and Enter goes on down the chain.
    /// </summary>
    public static void CustomerAddress(ScrollView scroll)
    {
        scroll.AddComponent(new ScrollRectEnsureVisible { _Snap = true });
        var fields = Address.Select(name => scroll.Find<InputField>(name)).ToList();
        for (int i = 0; i < fields.Count; i++)
            fields[i].AddComponent(new InputFieldControler { inputToFocusOn = i + 1 < fields.Count ? fields[i + 1] : null });
        foreach (var field in scroll.Descendants().OfType<Selectable>().Where(s => s is InputField or Toggle))
            field.AddComponent(new FixScrollRect { MainScroll = scroll });
    }

    /// <summary>
    /// Brings the focused field of the new customer's names and address into view when the focus came to
    /// it from another; returns the name now in view.
    /// </summary>
    public static string? FollowFocus(ScrollView scroll, string? currentFocus)
    {
        if (scroll.Root?.Focused is not InputField { activeInHierarchy: true } focused || focused.Name == currentFocus)
            return currentFocus;
        if (Array.IndexOf(Address, focused.Name) < 2 || !Inside(focused, scroll)) return currentFocus;
        scroll.GetComponent<ScrollRectEnsureVisible>()?.CenterOnItem(focused, false);
        return focused.Name;
    }

    private static bool Inside(Widget w, Widget panel)
    {
        for (var at = w; at is not null; at = at.Parent)
            if (at == panel) return true;
        return false;
    }
}
