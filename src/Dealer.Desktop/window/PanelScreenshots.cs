using Dealer.Platform.Storage;
using Dealer.Desktop.Window.Render;
using Dealer.Platform.UI;

namespace Dealer.Desktop.Window;

/// <summary>
/// Saves a PNG of each panel the first time it comes into view, named after the panel ("LoginPanel.png"),
/// into one folder. A panel counts when it is one of a group of which some are hidden (the switched panels
/// and blocks, not every row), when it was hidden at some point, or when it is one of the screen's own.
/// </summary>
public sealed class PanelScreenshots
{
    private readonly string folder;
    private readonly HashSet<Panel> wasHidden = [];
    private readonly HashSet<string> saved = new(StringComparer.Ordinal);
    private int seenRevision = -1;

    public PanelScreenshots(string folder)
    {
        this.folder = folder;
        PrivateFiles.CreateFolder(folder, narrowExisting: false);
    }

    /// <summary>Call after a frame was drawn; saves what newly came into view. Returns the files written.</summary>
    public IReadOnlyList<string> Capture(UiRoot root, TreeRenderer renderer)
    {
        if (root.Revision == seenRevision) return [];
        seenRevision = root.Revision;
        var written = new List<string>();
        foreach (var panel in root.Screen.Descendants().OfType<Panel>())
        {
            if (panel == root.Screen) continue;
            if (!panel.activeInHierarchy)
            {
                wasHidden.Add(panel);
                continue;
            }
            bool counts = wasHidden.Contains(panel) || panel.Parent == root.Screen
                || panel.Parent!.Children.Any(s => s is Panel && !s.activeSelf);
            if (!counts || !saved.Add(panel.Name)) continue;
            var path = Path.Combine(folder, Safe(panel.Name) + ".png");
            renderer.SavePng(path);
            written.Add(path);
        }
        return written;
    }

    private static string Safe(string name) =>
        string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
}
