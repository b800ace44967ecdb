/*
 * Compares a scrolled frame of a very long list with that of a short one, to show whether the cost
 * grows with the row count. One ScrollList serves both sides, and Rows supplies it with recycled
 * row objects and their text.
 */
using System.Globalization;
using Orchard.Engine;

namespace Orchard.Bench;

internal static class ListRows
{
    /// <summary>Each frame moves the list by a row, and lays out and lists all that it would draw.</summary>
    public static Measurement ScrolledFrame()
    {
        using var app = Timing.QuietApp();
        var rows = new Rows();
        var list = TestUi.Root()
            .Add(new ScrollList { RowSize = 80, ObjectSource = rows, DataSource = rows }, 0, 0, 540, 960);
        var frame = 0;
        return Timing.Compare(() => Scroll(100_000), () => Scroll(100));

        void Scroll(int count)
        {
            list.Count = count;
            // The distance from the end swings between 20 and 100 rows, one row a frame: with 100
            // rows, frame 0 scrolls to row 0 and frame 80 to row 80. The view holds twelve rows,
            // so it stays filled.
            list.ScrollTo(count - 20 - Math.Abs((frame++ % 160) - 80));
            app.Run.Step(HeadlessApp.FrameLength);
            app.Draw();
        }
    }

    private sealed class Rows : IScrollObjectSource, IScrollDataSource
    {
        private readonly Stack<SceneObject> _idle = new();

        /// <summary>
        /// The index does not matter, because ProvideData writes the text of whichever row is
        /// reused.
        /// </summary>
        public SceneObject GetObject(int index) =>
            _idle.TryPop(out var row) ? row : new SceneObject("Row", rect: true).AddComponent<UiText>().SceneObject;

        public void ReturnObject(Node node)
        {
            node.SceneObject.Active = false;
            _idle.Push(node.SceneObject);
        }

        /// <summary>
        /// Six digits, as in "Row 000042", keep the text equally long for both list sizes.
        /// </summary>
        public void ProvideData(Node node, int idx) =>
            node.GetComponent<UiText>()!.Text = idx.ToString("'Row' 000000", CultureInfo.InvariantCulture);
    }
}
