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
        KeepFocusInView();
        applied = (int)Math.Clamp(((ScrollView)Model).scrollY, 0, Maximum);
        if (viewer.ScrollPosition.Y != applied) viewer.ScrollPosition = new Point(0, applied);
    }

    private int applied;
    private Dealer.Platform.UI.Widget? followed;

    /// <summary>
    /// The control the keyboard moved to is brought wholly into view once (a form that aims its fields
    /// itself does so on its own); the user may scroll away from it again.
    /// </summary>
    private void KeepFocusInView()
    {
        var focused = Env.Root.Focused;
        if (focused == followed) return;
        followed = focused;
        if (focused is null || Model.GetComponent<Dealer.Screens.ScrollRectEnsureVisible>() is not null) return;
        bool inside = false;
        for (var at = focused.Parent; at is not null && !inside; at = at.Parent) inside = at == Model;
        if (!inside || !Env.Views.TryGetValue(focused, out var view) || !view.Ui.IsPlaced) return;
        int top = view.Ui.ToGlobal(Point.Zero).Y - viewer.ToGlobal(Point.Zero).Y;
        int bottom = top + view.Ui.Bounds.Height;
        const int margin = 16;
        float delta = top < margin ? top - margin : bottom > viewer.Bounds.Height - margin ? Math.Min(top - margin, bottom - viewer.Bounds.Height + margin) : 0;
        if (delta != 0) UserScroll(delta);
    }

    /// <summary>A user's scroll, kept inside the content so a long drag past the end is not stored up.</summary>
    public void UserScroll(float delta)
    {
        var model = (ScrollView)Model;
        float target = Math.Clamp(model.scrollY + delta, 0, Maximum);
        if (target != model.scrollY) model.UserScroll(target - model.scrollY);
    }
}
