using System.Numerics;

namespace Orchard.Engine;

/// <summary>Supplies the element of an index that scrolls into view, and takes it back when it scrolls out.</summary>
public interface IScrollObjectSource
{
    SceneObject GetObject(int index);

    void ReturnObject(Node node);
}

/// <summary>Fills an element, already in its place, for an index.</summary>
public interface IScrollDataSource
{
    void ProvideData(Node node, int idx);
}

/// <summary>
/// A clipped list of equal rows that holds elements only for those in view, so its cost does not depend on its length.
/// Rows come and go after the frame's updates, and all go back while the list is inactive. Its colour is its backdrop.
/// </summary>
public sealed class ScrollList : UiGraphic
{
    private const float WheelStep = 90;

    private readonly ScrollMotion _motion = new();

    /// <summary>The elements of the indices from <see cref="_first"/> on.</summary>
    private readonly List<RectNode> _rows = [];

    private int _first;
    private float _measuredRowSize;

    public ScrollList() => Color = Color.Clear;

    public IScrollObjectSource? ObjectSource { get; set; }

    public IScrollDataSource? DataSource { get; set; }

    /// <summary>The name under which the object source finds the template of an element.</summary>
    public string ElementTemplate { get; set; } = "";

    public int Count { get; set; }

    /// <summary>The height of a row; 0 takes that of the first element. Rows are as wide as the list.</summary>
    public float RowSize { get; set; }

    public float Spacing { get; set; }

    /// <summary>The space between the rows and each edge of the list.</summary>
    public float Padding { get; set; }

    /// <summary>How far the list has scrolled from its start.</summary>
    public double Position => _motion.Position;

    internal bool IsCoasting => _motion.IsCoasting;

    private float RowLength => RowSize > 0 ? RowSize : _measuredRowSize;

    private double Pitch => Math.Max(RowLength + Spacing, 1);

    private float ViewLength => RectNode.Size.Y;

    /// <summary>Brings the row to the start of the view, or as near as the end of the list allows.</summary>
    public void ScrollTo(int index)
    {
        Measure();
        _motion.JumpTo(index * Pitch);
    }

    /// <summary>Asks the data source again for every row in view.</summary>
    public void Refresh()
    {
        for (var i = 0; i < _rows.Count && _first + i < Count; i++)
        {
            DataSource?.ProvideData(_rows[i], _first + i);
        }
    }

    protected internal override void OnDraw(in DrawContext context)
    {
        if (Color.A > 0)
        {
            context.FillRect(RectNode.Rect, Color);
        }
    }

    protected internal override void OnLateFrame()
    {
        var limitBefore = _motion.Limit;
        Measure();
        if (_motion.Limit < limitBefore && Position > _motion.Limit)
        {
            _motion.JumpTo(_motion.Limit);
        }

        _motion.Advance(Frame.UnscaledDelta);
        var start = Position - Padding;
        var first = (int)Math.Clamp(Math.Floor((start + Spacing) / Pitch), 0, Math.Max(Count, 0));
        var end = (int)Math.Clamp(Math.Ceiling((start + ViewLength) / Pitch), first, Math.Max(Count, 0));
        Show(first, ObjectSource is null ? first : end);
        for (var i = 0; i < _rows.Count; i++)
        {
            Place(_rows[i], _first + i);
        }
    }

    protected internal override void OnDeactivate()
    {
        // At the end of the run there is nothing left to give the rows back to.
        if (!AppRun.Current.QuitRequested)
        {
            Show(0, 0);
        }
    }

    /// <summary>A screen point as a distance in the direction that scrolls the list on.</summary>
    internal float Along(Vector2 screenPoint) => RectNode.ScreenToLocal(screenPoint)?.Y ?? 0;

    internal void Wheel(float steps) => _motion.Glide(-steps * WheelStep);

    internal void Grab() => _motion.Grab();

    internal void Drag(float distance) => _motion.Drag(distance);

    internal void LetGo() => _motion.LetGo();

    private void Measure()
    {
        if (RowLength <= 0 && Count > 0 && ObjectSource is not null)
        {
            Show(0, 1);
        }

        _motion.Limit = Math.Max((Count * Pitch) - Spacing + (2 * Padding) - ViewLength, 0);
    }

    /// <summary>Rows leave before others come, so that a pool can hand the same elements out again.</summary>
    private void Show(int first, int end)
    {
        while (_rows.Count > 0 && _first < first)
        {
            _first++;
            Return(0);
        }

        while (_rows.Count > 0 && _first + _rows.Count > end)
        {
            Return(_rows.Count - 1);
        }

        _first = _rows.Count == 0 ? first : _first;
        while (_first > first)
        {
            Take(_first - 1);
        }

        while (_first + _rows.Count < end)
        {
            Take(_first + _rows.Count);
        }
    }

    private void Take(int index)
    {
        var row = ObjectSource!.GetObject(index).RectNode;
        row.SetParent(Node);
        row.SceneObject.Active = true;
        _measuredRowSize = RowLength > 0 ? _measuredRowSize : Math.Max(row.Size.Y, 1);
        _first = Math.Min(_first, index);
        _rows.Insert(index - _first, row);
        Place(row, index);
        DataSource?.ProvideData(row, index);
    }

    private void Return(int place)
    {
        var row = _rows[place];
        _rows.RemoveAt(place);
        if (!row.IsDestroyed)
        {
            ObjectSource?.ReturnObject(row);
        }
    }

    private void Place(RectNode row, int index)
    {
        var start = (float)(Padding + (index * Pitch) - Position);
        (row.AnchorMin, row.AnchorMax) = (new Vector2(0, 1), Vector2.One);
        row.SizeDelta = new Vector2(-2 * Padding, RowLength);
        row.AnchoredPosition = new Vector2(Padding, -start - RowLength) + (row.SizeDelta * row.Pivot);
    }
}
