namespace Dealer.Platform.UI;

/// <summary>
/// A long list of rows of one fixed height. The rows are widgets built once from a template and recycled
/// as the list scrolls: the tree holds only the rows in view and a few more, never one widget per item,
/// so a report of thousands of lines costs what a screenful costs. A feature keeps its items itself and
/// fills a row for an item index when asked.
/// </summary>
public sealed class ListView : Selectable
{
    /// <summary>Rows kept filled beyond each edge of the view, so a small scroll reuses what is ready.</summary>
    public const int Overscan = 2;

    private const float DefaultViewport = 600;

    private readonly Action<ListRow> template;
    private readonly Action<ListRow, int> fill;
    private readonly List<ListRow> pool = [];
    private int _count;
    private float _scrollY;
    private int _selectedIndex = -1;
    private float? measuredHeight;

    /// <param name="rowHeight">Every row's height in layout pixels.</param>
    /// <param name="template">Adds a row's children once, when the row widget is made.</param>
    /// <param name="fill">Shows item <c>index</c> in a row (set its texts, colours, pictures).</param>
    public ListView(string name, float rowHeight, Action<ListRow> template, Action<ListRow, int> fill) : base(name)
    {
        if (rowHeight <= 0) throw new ArgumentOutOfRangeException(nameof(rowHeight), "a row needs a height");
        this.rowHeight = rowHeight;
        this.template = template;
        this.fill = fill;
    }

    /// <summary>The user chose an item: Enter on the highlighted one, or a tap on a row.</summary>
    public event Action<int>? onItemChosen;

    /// <summary>The highlighted item moved (keys or a tap); -1 when none is.</summary>
    public event Action<int>? onSelectionChanged;

    public float rowHeight { get; }

    /// <summary>How many items the list has (not how many rows it made).</summary>
    public int count => _count;

    /// <summary>The row widgets made so far, in the order made; a row not showing an item is hidden.</summary>
    public IReadOnlyList<ListRow> Rows => pool;

    /// <summary>The height of the visible part: the layout's fixed height, else what the renderer measured.</summary>
    public float viewportHeight => Layout.Height ?? measuredHeight ?? DefaultViewport;

    /// <summary>How far the items are scrolled up, in layout pixels, kept between 0 and <see cref="maxScrollY"/>.</summary>
    public float scrollY
    {
        get => _scrollY;
        set
        {
            value = Math.Clamp(value, 0, maxScrollY);
            if (_scrollY == value) return;
            _scrollY = value;
            Changed();
            Assign(refillAll: false);
        }
    }

    public float maxScrollY => Math.Max(0, _count * rowHeight - viewportHeight);

    /// <summary>The item at the top edge of the view (partly shown or not); 0 for an empty list.</summary>
    public int firstVisible => _count == 0 ? 0 : Math.Min(_count - 1, (int)(_scrollY / rowHeight));

    /// <summary>How many whole rows the view holds (a page for Page Up and Page Down).</summary>
    public int rowsPerPage => Math.Max(1, (int)(viewportHeight / rowHeight));

    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            value = _count == 0 ? -1 : Math.Clamp(value, -1, _count - 1);
            if (_selectedIndex == value) return;
            _selectedIndex = value;
            foreach (var row in pool) row.isSelected = row.index >= 0 && row.index == value;
            Changed();
            onSelectionChanged?.Invoke(value);
        }
    }

    /// <summary>Where a row sits now, from the top of the view (negative: partly scrolled out above).</summary>
    public float TopOf(ListRow row) => row.index * rowHeight - _scrollY;

    /// <summary>The row that shows an item now; null when the item is out of the made rows.</summary>
    public ListRow? RowOf(int index)
    {
        foreach (var row in pool) if (row.index == index && index >= 0) return row;
        return null;
    }

    /// <summary>The list's items were replaced: a new count, every row refilled, the scroll kept where it still fits.</summary>
    public void SetCount(int items)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(items);
        _count = items;
        if (_selectedIndex >= items) _selectedIndex = -1;
        _scrollY = Math.Clamp(_scrollY, 0, maxScrollY);
        Changed();
        Assign(refillAll: true);
    }

    /// <summary>No items, scrolled to the top, and rows that show nothing of what they showed.</summary>
    public void Empty()
    {
        _selectedIndex = -1;
        _scrollY = 0;
        SetCount(0);
        foreach (var row in pool)
            foreach (var w in row.Descendants())
                switch (w)
                {
                    case Label l: l.text = ""; break;
                    case InputField f: f.text = ""; break;
                    case Button b: b.Caption = ""; break;
                    case Picture p: p.SetImage(null, null); break;
                }
    }

    /// <summary>The items changed in place: the rows in view are filled again.</summary>
    public void Refresh() => Assign(refillAll: true);

    /// <summary>Scrolls as little as needed for the whole row of an item to be in view.</summary>
    public void ScrollIntoView(int index)
    {
        if (index < 0 || index >= _count) return;
        float top = index * rowHeight;
        if (top < _scrollY) scrollY = top;
        else if (top + rowHeight > _scrollY + viewportHeight) scrollY = top + rowHeight - viewportHeight;
    }

    /// <summary>The renderer tells the height it gave the list, when the layout did not fix one.</summary>
    public void SetMeasuredHeight(float height)
    {
        if (height <= 0 || measuredHeight == height) return;
        measuredHeight = height;
        _scrollY = Math.Clamp(_scrollY, 0, maxScrollY);
        Changed();
        Assign(refillAll: false);
    }

    /// <summary>A drag or a wheel turn by the user; positive moves the items up (towards the end).</summary>
    public bool UserScroll(float delta)
    {
        if (!ReachableByUser) return false;
        Touched();
        scrollY += delta;
        return true;
    }

    protected internal override bool TakesTabFocus => true;

    /// <summary>A key while the list has the focus; false when the list does nothing with it.</summary>
    public override bool UserKey(Key key)
    {
        if (!AcceptsUser || _count == 0) return false;
        int from = _selectedIndex < 0 ? firstVisible - 1 : _selectedIndex;
        int? to = key switch
        {
            Key.Down => from + 1,
            Key.Up => _selectedIndex < 0 ? firstVisible : from - 1,
            Key.PageDown => from + rowsPerPage,
            Key.PageUp => Math.Max(0, from) - rowsPerPage,
            Key.Home => 0,
            Key.End => _count - 1,
            _ => null,
        };
        if (key == Key.Enter)
        {
            if (_selectedIndex < 0) return false;
            Touched();
            onItemChosen?.Invoke(_selectedIndex);
            return true;
        }
        if (to is not { } target) return false;
        Touched();
        Root?.SetFocus(this);
        selectedIndex = Math.Clamp(target, 0, _count - 1);
        ScrollIntoView(_selectedIndex);
        return true;
    }

    /// <summary>A tap on the row of an item (not on a control inside it): it is highlighted and chosen.</summary>
    public bool UserTap(int index)
    {
        if (!AcceptsUser || index < 0 || index >= _count) return false;
        Touched();
        Root?.SetFocus(this);
        selectedIndex = index;
        onItemChosen?.Invoke(index);
        return true;
    }

    /// <summary>
    /// Gives each item in range a row: item i lives in row i mod (rows made), so a row keeps its item
    /// while it stays in range and only rows that scrolled out are filled again.
    /// </summary>
    private void Assign(bool refillAll)
    {
        int needed = (int)Math.Ceiling(viewportHeight / rowHeight) + 1 + 2 * Overscan;
        int wanted = Math.Min(needed, _count);
        bool grew = false;
        while (pool.Count < wanted)
        {
            var row = new ListRow($"{Name}Row{pool.Count}");
            row.Layout.Height = rowHeight;
            template(row);
            row.SetActive(false);
            Add(row);
            pool.Add(row);
            grew = true;
        }
        if (pool.Count == 0) return;
        int first = Math.Max(0, firstVisible - Overscan);
        int last = Math.Min(_count, first + pool.Count) - 1;
        // Item i lives only in row i mod n, so a row made for a taller view than the current one simply
        // stays parked; a row whose item left the range gives it up.
        foreach (var row in pool)
            if (refillAll || grew || row.index < first || row.index > last) row.index = -1;
        for (int i = first; i <= last; i++)
        {
            var row = pool[i % pool.Count];
            if (row.index == i) continue;
            row.index = i;
            row.isSelected = i == _selectedIndex;
            fill(row, i);
        }
        foreach (var row in pool) row.SetActive(row.index >= 0);
    }
}

/// <summary>A row of a <see cref="ListView"/>: built once from the list's template, refilled for the item it shows.</summary>
public sealed class ListRow : Panel
{
    private int _index = -1;
    private bool _selected;

    internal ListRow(string name) : base(name, Arrange.Horizontal)
    {
    }

    /// <summary>The item this row shows now, or -1 while it shows none. Row controls read it when pressed.</summary>
    public int index
    {
        get => _index;
        internal set => SetField(ref _index, value);
    }

    /// <summary>The row shows the list's highlighted item.</summary>
    public bool isSelected
    {
        get => _selected;
        internal set => SetField(ref _selected, value);
    }
}
