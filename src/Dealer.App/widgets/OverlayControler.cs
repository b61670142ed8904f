using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>
/// Keeps a container as tall as its base height plus one child's present height while it is shown (a
/// dialog box around a sentence of any length), and gives it back its own size when it hides.
/// </summary>
public sealed class OverlayControler : Component
{
    public Widget ParentContainer { get; set; } = null!;

    public Widget ChildContainer { get; set; } = null!;

    /// <summary>The parent's width and height when shown: its base size.</summary>
    public UiPoint originalHight;

    /// <summary>The parent's own height setting when shown (null: sized by its content), restored on hiding.</summary>
    public float? sizeFitter;

    public float currentHight;
    public bool isFinishedRenering;

    protected internal override void OnEnable()
    {
        isFinishedRenering = true;
        sizeFitter = ParentContainer.Layout.Height;
        // Without a height of its own, the base is what the parent holds besides the child.
        float baseHeight = sizeFitter ?? Geometry.HeightOf(ParentContainer) - Geometry.HeightOf(ChildContainer);
        originalHight = new UiPoint(ParentContainer.Layout.Width ?? 0, baseHeight);
        Fit();
    }

    protected internal override void Update()
    {
        if (currentHight != originalHight.y + ChildHeight()) Fit();
    }

    protected internal override void OnDisable()
    {
        ParentContainer.Layout.Height = sizeFitter;
        isFinishedRenering = false;
    }

    private float ChildHeight() => Root.RectOf(ChildContainer)?.height ?? Geometry.HeightOf(ChildContainer);

    private void Fit()
    {
        currentHight = originalHight.y + ChildHeight();
        ParentContainer.Layout.Height = currentHight;
        ParentContainer.Relayout();
    }
}
