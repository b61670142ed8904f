using Microsoft.Xna.Framework;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// A modal panel lifted to the desktop's top layer over a dimming scrim, so that while it is shown the
/// toolkit keeps clicks and focus away from everything under it, as the model's reachability rule does.
/// </summary>
internal sealed class ModalLayer
{
    private readonly M.Panel scrim;

    public ModalLayer(View dialog, RenderEnv env)
    {
        Dialog = dialog;
        scrim = new M.Panel
        {
            Background = new SolidBrush(new Color(0, 0, 0, 110)),
            IsModal = true,
            Visible = false,
        };
        scrim.Widgets.Add(dialog.Ui);
        env.Desktop.Widgets.Insert(env.Desktop.Widgets.Count - env.OverlayCount, scrim);
    }

    public View Dialog { get; }

    /// <summary>The model's shown state depends on ancestors that do not bump the dialog's revision: check each sync.</summary>
    public void Sync()
    {
        bool shown = Dialog.Model.activeInHierarchy;
        if (scrim.Visible != shown) scrim.Visible = shown;
    }
}
