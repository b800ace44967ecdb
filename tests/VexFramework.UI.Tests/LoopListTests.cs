/*
 * Checks how looping lists bind pooled row objects to pooled scene nodes, using lists of 100,000
 * entries of which two rows fit into view. Start sets up the app, the row prefab and the node
 * pool, and NewList adds a list with a RowSource that takes its Row objects from ObjectPool. Rows
 * get their text from a broadcast that carries a list id and an index, so a test can see from the
 * text and the update count which row was reached.
 */
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI.Tests;

public sealed class LoopListTests
{
    /// <summary>
    /// A list is 100 high and a row 50, so each shows two rows and four serve both lists. After a
    /// hundred jumps the right list stands at 1 and shows R1 and R2.
    /// </summary>
    [Fact]
    public void Two_long_lists_share_a_few_pooled_rows_and_each_fills_only_its_own()
    {
        using var app = Start(out var root);
        var (left, right) = (NewList(root, "L", x: 0), NewList(root, "R", x: 200));
        app.Step();

        for (var first = 0; first <= 99_000; first += 1000)
        {
            right.List.ScrollTo(first);
            app.Step();
        }

        right.List.ScrollTo(1);
        app.Step();
        Assert.Equal(["L0", "L1", "R1", "R2"], app.DrawnTexts().Order());
        Assert.Equal((4, 0), (ObjectPool<Row>.CountAll, SpawnManager.Instance.Pool!.group.Children.Count));
        // One update per left row shows that the right list's broadcasts did not reach the left
        // one.
        Assert.All(left.Elements, row => Assert.Equal(1, row.Updates));

        root.SceneObject.Destroy();
        app.Step();
        // Destroying the root has to give back both halves of a row: four Row objects and four
        // nodes.
        Assert.Equal((4, 4), (ObjectPool<Row>.CountInactive, SpawnManager.Instance.Pool.group.Children.Count));
    }

    [Fact]
    public void Binding_a_node_again_unbinds_its_earlier_element()
    {
        using var app = Start(out var root);
        var source = NewList(root, "L", x: 0);
        app.Step();
        var earlier = source.Elements.First(row => row.Index == 0);
        var node = earlier.LinkedTrans!;
        // New rows now bypass the pool. The released row therefore stays there, and the count of
        // one inactive row can be seen at the end.
        source.GetTypeClass = () => new Row();

        source.BindElementScript(node, 7);
        MsgManager.Instance.Broadcast(InternalEvent.UI_SCROLL_ELEMENT, new MsgArgs(source.List.Id, 7));
        // Index 0 belonged to the earlier row. Were it still bound, this message would reach it
        // after the node had been filled with L7.
        MsgManager.Instance.Broadcast(InternalEvent.UI_SCROLL_ELEMENT, new MsgArgs(source.List.Id, 0));

        Assert.Equal("L7", node.GetComponent<UiText>()!.Text);
        Assert.Equal((-1, 0, 1), (earlier.Index, earlier.LinkedTransID, ObjectPool<Row>.CountInactive));
    }

    [Fact]
    public void Returning_a_node_that_was_never_bound_names_the_list_and_the_node()
    {
        using var app = Start(out var root);
        var source = NewList(root, "Ranking", x: 0);

        var failure = Assert.Throws<KeyNotFoundException>(() => source.ReturnObject(new SceneObject("Stray").Node));

        Assert.Equal("Ranking不存在: Stray", failure.Message);
    }

    private static HeadlessApp Start(out Canvas root)
    {
        var app = new HeadlessApp();
        app.AddAsset("Row.prefab", """{ "rect": { "size": [200, 50] }, "components": { "UiText": {} } }""");
        // The asset is registered before the pool is created from the template "Row".
        RsLoadManager.Instance.Install();
        SpawnManager.Instance.Install();
        SpawnManager.Instance.CreatePool("Row", "lists");
        root = TestUi.Root();
        return app;
    }

    private static RowSource NewList(Canvas root, string name, float x)
    {
        var list = root.Add(new ScrollList { ElementTemplate = "Row", Count = 100_000 }, x, 0, 200, 100);
        list.Name = name;
        // Get and Release use the same pool, which the tests' counts rely on.
        return new RowSource(list)
        {
            GetTypeClass = ObjectPool<Row>.Get,
            ReleaseTypeClass = row => ObjectPool<Row>.Release((Row)row),
        };
    }

    private sealed class RowSource(ScrollList list) : LoopListItemSource(list)
    {
        public ScrollList List { get; } = list;

        /// <summary>
        /// The dictionary is keyed by list id first, so this yields the rows of this list alone.
        /// </summary>
        public IEnumerable<Row> Elements => ScrollElementDict[List.Id].Values.Cast<Row>();

        public override void ProvideData(Node node, int idx)
        {
            // Binding comes first, so that a row stands at idx when the base class provides its
            // data.
            BindElementScript(node, idx);
            base.ProvideData(node, idx);
        }
    }

    private sealed class Row : BaseScrollElement
    {
        public int Updates { get; private set; }

        /// <summary>
        /// Row objects are reused, so the count starts again with each OnInit.
        /// </summary>
        public override void OnInit() => Updates = 0;

        public override void OnRelease()
        {
        }

        public override void SetElement()
        {
        }

        public override void UpdateInfo(MsgArgs args)
        {
            Updates++;
            LinkedTrans!.GetComponent<UiText>()!.Text = $"{parent!.Name}{Index}";
        }
    }
}
