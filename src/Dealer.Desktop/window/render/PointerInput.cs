using Microsoft.Xna.Framework;

namespace Dealer.Desktop.Window.Render;

/// <summary>The mouse in layout pixels for one frame; the wheel is the running total MonoGame reports (120 a notch).</summary>
public readonly record struct PointerInput(Point Position, bool IsDown, int WheelValue = 0);
