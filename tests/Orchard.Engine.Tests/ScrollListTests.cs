/*
 * Tests ScrollList with a window of 500 and rows of 100, so five rows fill it exactly and six show
 * when it rests between rows. The nested Rows acts as both sources of the list: it hands out row
 * objects, records which index each one shows and takes them back for reuse. The tests scroll by
 * call, wheel or drag, let frames pass, and compare the visible indices, the position and the
 * clicks.
 */
using System.Numerics;

namespace Orchard.Engine.Tests;

/// <summary>The list is 500 long and its rows are 100.</summary>
public sealed class ScrollListTests
{
    [Fact]
    public void A_long_list_holds_only_the_rows_in_view_and_places_them_exactly()
    {
        using var app = new HeadlessApp();
        var rows = new Rows(app, 10_000_000);
        Assert.Equal([0, 1, 2, 3, 4], rows.Shown);

        // The index is far out of range and must stop at the end, with the last five rows in view.
        // All rows together are 1,000,000,000 long, where neighbouring float values lie 64 apart,
        // so positions held as float could not place a row exactly.
        rows.List.ScrollTo(int.MaxValue);
        app.Step();
        Assert.Equal(Enumerable.Range(9_999_995, 5), rows.Shown);

        app.Send(InputKind.Wheel, new Vector2(250), wheel: 1);
        app.Advance(1);
        Assert.Equal(Enumerable.Range(9_999_994, 6), rows.Shown);
        // Flush with the top edge, a row has its centre at 450. At 460 the first row sticks out by
        // 10, which leaves room for 10 of a sixth row at the bottom.
        Assert.Equal(new Vector2(250, 460), rows.NodeOf(9_999_994).ScreenCenter());
        // Five objects were made at the start and one more for the sixth row; the long jump reused
        // the rest.
        Assert.Equal(6, rows.Made);
    }

    [Fact]
    public void A_flick_coasts_to_rest_and_neither_it_nor_the_press_that_stops_it_clicks()
    {
        using var app = new HeadlessApp();
        var rows = new Rows(app, 100);

        Flick();
        app.Advance(5);
        var rested = rows.List.Position;
        app.Advance(1);
        Assert.InRange(rested, 500, 1500);
        Assert.Equal(rested, rows.List.Position);

        Flick();
        // The list is still coasting here, so this press only stops it and must not reach the
        // button under it.
        app.Click(new Vector2(250));
        Assert.Equal(0, rows.Clicks);

        app.Send(InputKind.MouseDown, new Vector2(250));
        // A press that drifts by only 2 still counts as a click, not as a drag.
        app.Send(InputKind.MouseUp, new Vector2(252));
        Assert.Equal(1, rows.Clicks);

        void Flick()
        {
            var from = rows.List.Position;
            app.Send(InputKind.MouseDown, new Vector2(250, 100));
            // Five moves of 40 carry the list by 200, which shows that no distance is lost before
            // the drag takes hold.
            for (var y = 140; y <= 300; y += 40)
            {
                app.Send(InputKind.MouseMove, new Vector2(250, y));
            }

            Assert.Equal(from + 200, rows.List.Position, 0.01);
            app.Send(InputKind.MouseUp, new Vector2(250, 300));
        }
    }

    [Fact]
    public void A_list_pulled_past_its_start_resists_and_springs_back()
    {
        using var app = new HeadlessApp();
        var rows = new Rows(app, 100);

        app.Send(InputKind.MouseDown, new Vector2(250, 450));
        app.Send(InputKind.MouseMove, new Vector2(250, 50));
        // The pointer travels 400, but the list gives way by 120 at most.
        Assert.InRange(rows.List.Position, -120, -20);
        app.Send(InputKind.MouseUp, new Vector2(250, 50));
        app.Advance(2);

        Assert.Equal(0, rows.List.Position);
    }

    [Fact]
    public void Rows_go_back_when_the_list_shortens_or_is_destroyed()
    {
        using var app = new HeadlessApp();
        var rows = new Rows(app, 100);
        rows.List.ScrollTo(50);
        app.Step();

        // Two rows cover only 200 of the 500, so the list also has to come back from row 50 to its
        // start.
        rows.List.Count = 2;
        app.Step();
        Assert.Equal([0, 1], rows.Shown);

        rows.List.SceneObject.Destroy();
        app.Step();
        Assert.Empty(rows.Shown);
        Assert.Empty(app.Errors);
    }

    private sealed class Rows : IScrollObjectSource, IScrollDataSource
    {
        private readonly Stack<SceneObject> _idle = new();
        private readonly Dictionary<Node, int> _shown = [];

        public Rows(HeadlessApp app, int count)
        {
            List = new ScrollList { Count = count, ObjectSource = this, DataSource = this };
            TestUi.Root().Add(List, 0, 0, 500, 500);
            app.Step();
        }

        public ScrollList List { get; }

        public int Made { get; private set; }

        public int Clicks { get; private set; }

        /// <summary>
        /// Sorted because a dictionary promises no order, while the tests compare with ascending
        /// indices.
        /// </summary>
        public IEnumerable<int> Shown => _shown.Values.Order();

        public RectNode NodeOf(int index) => _shown.Single(row => row.Value == index).Key.RectNode;

        public SceneObject GetObject(int index)
        {
            if (!_idle.TryPop(out var row))
            {
                Made++;
                row = new SceneObject("Row", rect: true);
                row.AddComponent<UiImage>();
                row.AddComponent<UiButton>().Clicked += () => Clicks++;
            }

            return row;
        }

        public void ReturnObject(Node node)
        {
            // Fails the test if the list returns a row that it was not showing, or returns one
            // twice.
            Assert.True(_shown.Remove(node));
            node.SceneObject.Active = false;
            // Detaching the row keeps it from being destroyed along with the list, so it can be
            // handed out again.
            node.SetParent(null);
            _idle.Push(node.SceneObject);
        }

        /// <summary>
        /// Add throws if the node is already shown, so a row has to be returned before it is given
        /// a new index.
        /// </summary>
        public void ProvideData(Node node, int idx) => _shown.Add(node, idx);
    }
}
