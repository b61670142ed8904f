using Dealer.Platform.UI;
using Microsoft.Xna.Framework;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// A scroll view: the model's children in a stack inside Myra's viewer. The model owns the offset; the
/// viewer only shows it, clamped to what the content allows once it has been laid out.
/// </summary>
internal sealed class ScrollViewView : PanelView
{
    private readonly M.ScrollViewer viewer;

    public ScrollViewView(ScrollView model, RenderEnv env) : base(model, env, MakeContainer(model))
    {
        viewer = new M.ScrollViewer
        {
            Content = Content,
            ShowHorizontalScrollBar = false,
        };
        Content.HorizontalAlignment = M.HorizontalAlignment.Stretch;
    }

    public override M.Widget Ui => viewer;

    /// <summary>The furthest the content can scroll, from the last layout.</summary>
    public int Maximum => Math.Max(0, viewer.ScrollMaximum.Y);

    public override void AfterLayout()
    {
        // The viewer moved by itself (wheel, scroll bar): that was the user, so it goes through the door.
        if (viewer.ScrollPosition.Y != applied) UserScroll(viewer.ScrollPosition.Y - ((ScrollView)Model).scrollY);
        applied = (int)Math.Clamp(((ScrollView)Model).scrollY, 0, Maximum);
        if (viewer.ScrollPosition.Y != applied) viewer.ScrollPosition = new Point(0, applied);
    }

    private int applied;

    /// <summary>A user's scroll, kept inside the content so a long drag past the end is not stored up.</summary>
    public void UserScroll(float delta)
    {
        var model = (ScrollView)Model;
        float target = Math.Clamp(model.scrollY + delta, 0, Maximum);
        if (target != model.scrollY) model.UserScroll(target - model.scrollY);
    }
}
