using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>
/// On a button or a field inside a scrolling form: a finger that goes down on it and moves scrolls the
/// form and presses nothing; one that goes down and comes up again presses the button, or brings the
/// field into view.
/// </summary>
public sealed class FixScrollRect : Component, IPointerTaker
{
    public ScrollView MainScroll { get; set; } = null!;

    public bool isAvaliable = true;
    public bool oldInteractive;

    /// <summary>Whether the finger is down on the control now (a renderer paints it pressed).</summary>
    public bool pressed;

    protected internal override void Awake() => oldInteractive = Interactive;

    protected internal override void Update()
    {
        if (Interactive == oldInteractive) return;
        oldInteractive = Interactive;
        pressed = false;
    }

    private bool Interactive => widget is Selectable s && s.AcceptsUser;

    public void OnPointerDown()
    {
        pressed = Interactive;
        isAvaliable = true;
    }

    public void OnBeginDrag()
    {
        pressed = false;
        isAvaliable = false;
    }

    public void OnDrag(float up) => MainScroll.UserScroll(up);

    public void OnEndDrag() => isAvaliable = true;

    public void OnPointerUp()
    {
        bool tap = isAvaliable && pressed;
        pressed = false;
        if (!tap) return;
        switch (widget)
        {
            case InputField { AcceptsTyping: true } field:
                field.Select();
                MainScroll.GetComponent<ScrollRectEnsureVisible>()?.CenterOnItem(field, false);
                break;
            case Button button:
                button.UserClick();
                break;
            case Toggle toggle:
                toggle.UserToggle(!toggle.isOn);
                break;
        }
    }
}
