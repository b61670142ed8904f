using Dealer.Platform.UI;

namespace Dealer.Desktop.Headless;

/// <summary>
/// The driver's view of lists: an item is addressed as <c>LIST/INDEX</c> and a control of it as
/// <c>LIST/INDEX/CHILD</c>; the list's rows are recycled, so the item is scrolled into view first, as a
/// person would scroll to it before pressing.
/// </summary>
internal static class ListCommands
{
    /// <summary>
    /// The widget an item path names, or null when the path has no item index after a list's name.
    /// Throws (an error answer) for an index the list does not have.
    /// </summary>
    public static Widget? Resolve(UiRoot root, string path, bool scrollIntoView)
    {
        var parts = path.Split('/');
        for (int k = 1; k < parts.Length; k++)
        {
            if (!int.TryParse(parts[k], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
                continue;
            var lists = root.FindAll(string.Join('/', parts[..k])).OfType<ListView>().ToList();
            var list = lists.FirstOrDefault(l => l.activeInHierarchy) ?? lists.FirstOrDefault();
            if (list is null) continue;
            if (index >= list.count) throw new ArgumentException($"{list.Path} has {list.count} items, no item {index}");
            if (scrollIntoView && list.activeInHierarchy) list.ScrollIntoView(index);
            var row = list.RowOf(index) ?? throw new ArgumentException($"item {index} of {list.Path} is not in view");
            return k == parts.Length - 1 ? row : Within(row, parts[(k + 1)..]) ?? throw new KeyNotFoundException(
                $"item {index} of {list.Path} has no {string.Join('/', parts[(k + 1)..])}");
        }
        return null;
    }

    /// <summary><c>scroll NAME ROWS</c>: the list moves by whole rows, as a user's drag would move it.</summary>
    public static Dictionary<string, object?> Scroll(Widget target, string rows)
    {
        if (target is not ListView list) throw new ArgumentException($"{target.Path} is a {target.GetType().Name}, not a list");
        if (!float.TryParse(rows, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float n))
            throw new FormatException($"not a number of rows: {rows}");
        if (!list.activeInHierarchy) throw new ArgumentException($"{list.Path} is not shown");
        if (!list.UserScroll(n * list.rowHeight)) throw new ArgumentException($"{list.Path} is covered by a dialog");
        return Describe(list);
    }

    public static Dictionary<string, object?> Describe(ListView list) => new()
    {
        ["count"] = list.count,
        ["firstVisible"] = list.firstVisible,
        ["rowsPerPage"] = list.rowsPerPage,
        ["selectedIndex"] = list.selectedIndex,
        ["rows"] = list.Rows.Count,
    };

    private static Widget? Within(ListRow row, string[] names)
    {
        foreach (var w in row.Descendants())
        {
            if (w.Name != names[^1]) continue;
            var at = w.Parent;
            bool ok = true;
            for (int i = names.Length - 2; i >= 0 && ok; i--)
            {
                while (at is not null && at != row && at.Name != names[i]) at = at.Parent;
                ok = at is not null && at != row;
                at = at?.Parent;
            }
            if (ok) return w;
        }
        return null;
    }
}
