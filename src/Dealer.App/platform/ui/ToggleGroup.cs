namespace Dealer.Platform.UI;

/// <summary>
/// Toggles of which at most one is on: turning one on turns the others off. The user leaves an option by
/// choosing another, never by turning the chosen one off; the logic may turn any of them off.
/// </summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> members = [];

    /// <summary>Joins the toggles into one group; when several are on, the first of them stays on.</summary>
    public static ToggleGroup Of(params Toggle[] toggles)
    {
        var group = new ToggleGroup();
        foreach (var t in toggles)
        {
            if (t.group is not null) throw new InvalidOperationException($"{t.Name} is already in a group");
            t.group = group;
            group.members.Add(t);
        }
        var first = group.members.FirstOrDefault(t => t.isOn);
        if (first is not null) group.TurnedOn(first);
        return group;
    }

    public IReadOnlyList<Toggle> Members => members;

    internal void TurnedOn(Toggle on)
    {
        foreach (var t in members)
            if (t != on) t.isOn = false;
    }
}
