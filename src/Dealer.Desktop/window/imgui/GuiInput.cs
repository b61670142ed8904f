using Microsoft.Xna.Framework;

namespace Dealer.Desktop.Window.Imgui;

/// <summary>The pointer as one immediate-mode pass sees it, in layout pixels.</summary>
internal readonly record struct GuiInput(Point Position, Point? Click, float Wheel, int Drag, Point DragFrom);
