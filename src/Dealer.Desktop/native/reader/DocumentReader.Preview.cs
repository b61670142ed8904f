using Dealer.Platform.UI;

namespace Dealer.Desktop.Native.Reader;

/// <summary>
/// The preview's zoom: the sheet shows the picture read fitted into a box and zooms and pans it as the
/// app's document pictures do. It is kept here, beside the picture, so the window and the driver see one
/// state; a new picture starts unzoomed. A change of zoom is no new revision: the sheet follows it
/// without building itself again.
/// </summary>
public sealed partial class DocumentReader
{
    /// <summary>The box the sheet fits the preview into, in layout units.</summary>
    public const int PreviewBoxWidth = 900, PreviewBoxHeight = 420;

    /// <summary>A card's side shows its picture under the form it fills, so a lower one: as high as the
    /// sheet can spare (the window sets it by its height), in layout units.</summary>
    public int CardPreviewHeight { get; set; } = 300;

    private ZoomPan previewZoom = new();
    private PicturePreview? zoomedPreview;

    /// <summary>The preview's scale, offset and focus; reset whenever another picture is shown.</summary>
    public ZoomPan PreviewZoom
    {
        get
        {
            if (!ReferenceEquals(zoomedPreview, Preview))
            {
                zoomedPreview = Preview;
                previewZoom = new ZoomPan();
            }
            return previewZoom;
        }
    }

    /// <summary>The preview's size on the sheet, unzoomed: fitted into the box, never enlarged.</summary>
    public (int Width, int Height) PreviewShown => Preview is { } p
        ? ((int)(p.Width * Fit(p)), (int)(p.Height * Fit(p)))
        : (0, 0);

    private double Fit(PicturePreview p) =>
        Math.Min(1, Math.Min((double)PreviewBoxWidth / p.Width, (double)(ReadsCard ? CardPreviewHeight : PreviewBoxHeight) / p.Height));

    /// <summary>
    /// A key for the preview while the sheet reads a zone: Tab moves the keyboard between the line typed
    /// and the picture; once the picture has it, Plus and Minus zoom and the arrows pan. False when the
    /// key is not the preview's.
    /// </summary>
    public bool PreviewKey(Key key)
    {
        if (!IsOpen || ReadsCard || Preview is null) return false;
        var zoom = PreviewZoom;
        if (key is Key.Tab or Key.ShiftTab)
        {
            zoom.Focused = !zoom.Focused;
            Revision++;
            return true;
        }
        if (!zoom.Focused) return false;
        var (w, h) = PreviewShown;
        return zoom.Key(key, w, h) || key is Key.Plus or Key.Minus or Key.Left or Key.Right or Key.Up or Key.Down;
    }

    /// <summary>Wheel notches over the preview, positive zooming in.</summary>
    public void PreviewWheel(float up)
    {
        if (Preview is null) return;
        var (w, h) = PreviewShown;
        PreviewZoom.Wheel(up, w, h);
    }

    /// <summary>A drag over the preview: a zoomed picture pans, within its edges; the touch gives it the keyboard.</summary>
    public bool PreviewPan(float dx, float dy)
    {
        if (Preview is null) return false;
        var (w, h) = PreviewShown;
        var zoom = PreviewZoom;
        zoom.Focused = true;
        return zoom.Pan(dx, dy, w, h);
    }

    /// <summary>One frame of two fingers on the preview: held apart further than they started, it keeps growing.</summary>
    public void PreviewPinch(float startDistance, float distance)
    {
        if (Preview is null) return;
        var (w, h) = PreviewShown;
        PreviewZoom.Grow((distance - startDistance) * PreviewZoom.Step, w, h);
    }
}
