using System.Globalization;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// One row of the legacy sales screen: a sale as the legacy server listed it. <see cref="Sale"/> is an
/// unpaid sale the reseller may mark; <see cref="PaidSale"/> the result of paying one.
/// </summary>
public abstract class SaleRow
{
    public int id;
    public string name;
    public int numberSale;
    public string dateCreated;
    public byte[] iconUnpaid;
    public byte[] iconPaid;
    public float sum;
    public float unPaidSum;
    public string status;
    public bool paid;
    public byte[] content;

    // Drawn every pass: made once, when the row is first drawn (or when the status changes), not per
    // frame; a list of tens of thousands makes only those of the rows shown, which keeps its build light
    // and the collector's pauses short.
    private string? sumText;
    private string? numberText;
    private string? statusText;
    private string? buttonId;

    protected SaleRow(int id, string name, int numberSale, string dateCreated, byte[] iconUnpaid, byte[] iconPaid,
        float sum, float unPaidSum, string status, bool paid)
    {
        this.id = id;
        this.name = name;
        this.numberSale = numberSale;
        this.dateCreated = dateCreated;
        this.iconUnpaid = iconUnpaid;
        this.iconPaid = iconPaid;
        this.sum = sum;
        this.unPaidSum = unPaidSum;
        this.status = status;
        this.paid = paid;
        content = paid ? iconPaid : iconUnpaid;
    }

    /// <summary>The id of the row's icon button: "sale-" and the sale's id on the server.</summary>
    public string ButtonId => buttonId ??= "sale-" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Draws the row in its rectangle; true when it was marked or unmarked in this pass: by its icon, by its
    /// text (a wide target for the mouse), or by the keyboard (<paramref name="toggle"/> on the highlighted row).
    /// </summary>
    public bool Draw(IImmediateGui gui, GuiRect row, SaleRowLook look, bool highlighted = false, bool toggle = false)
    {
        float w = row.width, h = row.height;
        bool pressed = DrawIcon(gui, new GuiRect(row.x, row.y, h, h), look);
        pressed |= DrawFrame(gui, new GuiRect(row.x + h, row.y, w - h - 2, h), highlighted ? look.Lit : look.Frame);
        pressed |= toggle;
        if (pressed) paid = !paid;
        Show(paid ? iconPaid : iconUnpaid, StatusFor(paid));

        float left = row.x + h + 5, width = w - 2 * (h + 5);
        gui.Label(new GuiRect(left, row.y, width, h * 0.25f), name, look.Name);
        gui.Label(new GuiRect(left, row.y + h * 0.25f, width, h * 0.25f), dateCreated, look.Text);
        gui.Label(new GuiRect(left, row.y + h * 0.5f, width, h * 0.25f), sumText ??= "Сума: " + sum.ToString(CultureInfo.InvariantCulture) + look.Unit, look.Text);
        gui.Label(new GuiRect(row.x + w - h, row.y + 5, h + 5, h), numberText ??= numberSale.ToString(CultureInfo.InvariantCulture), look.Number);
        gui.Label(new GuiRect(left, row.y + h * 0.75f, width, h * 0.25f), statusText ??= "Статус: " + status, look.Text);
        return pressed;
    }

    protected abstract bool DrawIcon(IImmediateGui gui, GuiRect icon, SaleRowLook look);

    /// <summary>The frame under the row's texts; true when it was pressed (a row that can be marked).</summary>
    protected virtual bool DrawFrame(IImmediateGui gui, GuiRect frame, GuiStyle style)
    {
        gui.Box(frame, "", style);
        return false;
    }

    /// <summary>The status word the row shows when marked (or paid) and when not.</summary>
    protected abstract string StatusFor(bool paid);

    private void Show(byte[] icon, string word)
    {
        content = icon;
        if (status == word) return;
        status = word;
        statusText = null;
    }
}

/// <summary>An unpaid sale; pressing its icon marks it for payment or unmarks it.</summary>
public sealed class Sale(int id, string name, int numberSale, string dateCreated, byte[] iconUnpaid, byte[] iconPaid,
    float sum, float unPaidSum, string status, bool paid)
    : SaleRow(id, name, numberSale, dateCreated, iconUnpaid, iconPaid, sum, unPaidSum, status, paid)
{
    protected override bool DrawIcon(IImmediateGui gui, GuiRect icon, SaleRowLook look) =>
        gui.Button(icon, "", look.Icon(content), ButtonId);

    protected override string StatusFor(bool paid) => paid ? "За плащане" : "Неплатена";

    protected override bool DrawFrame(IImmediateGui gui, GuiRect frame, GuiStyle style) =>
        gui.Button(frame, "", style, "row-" + id.ToString(CultureInfo.InvariantCulture));
}

/// <summary>A sale of the payment answer: paid, or failed to be paid.</summary>
public sealed class PaidSale(int id, string name, int numberSale, string dateCreated, byte[] iconUnpaid, byte[] iconPaid,
    float sum, float unPaidSum, string status, bool paid)
    : SaleRow(id, name, numberSale, dateCreated, iconUnpaid, iconPaid, sum, unPaidSum, status, paid)
{
    protected override bool DrawIcon(IImmediateGui gui, GuiRect icon, SaleRowLook look)
    {
        gui.Box(icon, "", look.Icon(content));
        return false;
    }

    protected override string StatusFor(bool paid) => paid ? "Платена" : "Грешка при плащане";
}

/// <summary>The styles of the rows for one screen height, made once per height rather than per row.</summary>
public sealed class SaleRowLook
{
    public static readonly Color32 Cyan = new(0, 255, 255);

    private readonly GuiStyle iconPaid, iconUnpaid;
    private readonly byte[] paidImage;

    /// <summary>The unit written after a row's sum (" €", " лв."), as the screen's totals write it.</summary>
    public string Unit { get; init; } = "";

    public SaleRowLook(float screenHeight, byte[] paidImage, byte[] unpaidImage)
    {
        Height = screenHeight;
        this.paidImage = paidImage;
        float small = MathF.Floor(screenHeight / 65);
        Text = new GuiStyle { fontSize = small, alignment = Align.Start, color = Color32.white, wordWrap = false };
        Name = Text with { color = Cyan, bold = true };
        Number = new GuiStyle { fontSize = MathF.Floor(screenHeight / 40), color = Cyan, bold = true, wordWrap = false };
        Frame = new GuiStyle { background = new Color32(0x2B, 0x34, 0x40) };
        // The row the keyboard is on: the amber of the focus ring, dark enough for the white texts.
        Lit = new GuiStyle { background = new Color32(0xB4, 0x53, 0x09) };
        iconPaid = new GuiStyle { background = new Color32(0x2B, 0x34, 0x40), image = paidImage };
        iconUnpaid = iconPaid with { image = unpaidImage };
    }

    public float Height { get; }

    public GuiStyle Text { get; }

    public GuiStyle Name { get; }

    public GuiStyle Number { get; }

    public GuiStyle Frame { get; }

    public GuiStyle Lit { get; }

    public GuiStyle Icon(byte[] image) => ReferenceEquals(image, paidImage) ? iconPaid : iconUnpaid;
}
