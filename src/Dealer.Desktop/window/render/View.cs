using Dealer.Platform.UI;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// The Myra side of one model widget. It re-applies the model only when the widget's revision moved,
/// so an unchanged tree costs one comparison per shown widget.
/// </summary>
internal abstract class View
{
    private int seen = -1;

    protected View(Widget model, RenderEnv env)
    {
        Model = model;
        Env = env;
    }

    public Widget Model { get; }

    protected RenderEnv Env { get; }

    public abstract MyraWidget Ui { get; }

    public virtual IReadOnlyList<View> Children => [];

    public void Sync()
    {
        if (Model.Revision == seen) return;
        seen = Model.Revision;
        Rearrange();
        Ui.Visible = Model.activeSelf;
        LayoutMapper.Apply(Model, Ui);
        ApplyMotion();
        Apply();
    }

    /// <summary>
    /// A slide moves the widget from its laid-out place and a pop-in or a zoom scales it about its middle;
    /// neither moves anything around it.
    /// </summary>
    private void ApplyMotion()
    {
        // Only a change of the model's: a container may place its children by the same offsets (a list its rows).
        var at = Model.localPosition;
        if (at != motionShown)
        {
            motionShown = at;
            Ui.Left = (int)MathF.Round(at.x);
            Ui.Top = (int)MathF.Round(at.y);
        }
        if (Model.scale != scaleShown)
        {
            scaleShown = Model.scale;
            Ui.TransformOrigin = new Microsoft.Xna.Framework.Vector2(0.5f, 0.5f);
            Ui.Scale = new Microsoft.Xna.Framework.Vector2(scaleShown, scaleShown);
        }
    }

    private UiPoint motionShown;
    private float scaleShown = 1;

    /// <summary>A container whose arrangement changed puts its children into one of the new kind.</summary>
    protected virtual void Rearrange()
    {
    }

    /// <summary>Forces the next <see cref="Sync"/> to re-apply (a font or style it depends on changed).</summary>
    public void Invalidate() => seen = -1;

    protected abstract void Apply();

    /// <summary>Runs after Myra's layout, for state that needs sizes (scroll positions).</summary>
    public virtual void AfterLayout()
    {
    }
}
