/*
 * Covers the scene tree and its components: the order of life-cycle calls, failures, scene
 * changes, cloning, sibling order, rectangle layout and native messages. Each test builds a small
 * tree under a fresh HeadlessApp, which supplies the current run, and steps it where calls depend
 * on frames. Recorder notes the calls it receives and can run an action in its frame call, while
 * Collector carries collections for the cloning test.
 */
using System.Numerics;

namespace Orchard.Engine.Tests;

public sealed class SceneObjectTests
{
    [Fact]
    public void A_component_lives_through_its_calls_in_order_and_goes_at_the_end_of_the_frame()
    {
        using var app = new HeadlessApp();
        // Under an inactive parent the component gets no calls at all, not even create; they start
        // once the parent is switched on.
        var parent = new SceneObject("parent") { Active = false };
        var recorder = new SceneObject("child", parent.Node).AddComponent<Recorder>();
        app.Step();
        Assert.Empty(recorder.Calls);

        parent.Active = true;
        app.Step();
        parent.Destroy();
        // Destroy only marks the object: it still lives through the next frame, which gives the
        // second "fixed frame late" before "deactivate destroy". The extra step after that shows
        // that nothing follows.
        Assert.False(recorder.IsMissing());
        app.Step();
        app.Step();

        Assert.Equal(
            "create activate first fixed frame late fixed frame late deactivate destroy",
            string.Join(' ', recorder.Calls));
        Assert.True(recorder.IsMissing());
        Assert.Null(Scenes.Find("child"));
    }

    [Fact]
    public void A_failing_component_is_logged_and_changes_during_a_frame_disturb_nobody()
    {
        using var app = new HeadlessApp();
        var first = new SceneObject("first").AddComponent<Recorder>();
        var dropped = new SceneObject("dropped").AddComponent<Recorder>();
        var last = new SceneObject("last").AddComponent<Recorder>();
        Recorder? born = null;
        // The first component disturbs the frame in three ways. The one disabled before its turn
        // gets no frame call, the one born now has to wait for a later frame, and the exception
        // must not keep the last one from its turn.
        first.DuringFrame = () =>
        {
            dropped.Enabled = false;
            born ??= new SceneObject("born").AddComponent<Recorder>();
            throw new InvalidOperationException("broken");
        };

        app.Step();

        Assert.Equal(["InvalidOperationException: broken"], app.Errors);
        Assert.DoesNotContain("frame", dropped.Calls);
        Assert.Contains("frame", last.Calls);
        Assert.Equal(["create", "activate"], born!.Calls);
    }

    [Fact]
    public void Opening_a_scene_destroys_all_but_the_kept_and_the_unsaved_objects()
    {
        using var app = new HeadlessApp();
        var plain = new SceneObject("plain");
        var kept = new SceneObject("kept", plain.Node);
        var unsaved = new SceneObject("unsaved") { HideFlags = HideFlags.HiddenAndNotSaved };
        // The object is a child of one that is about to die, so keeping it also has to make it a
        // root; otherwise it would go down with its parent.
        kept.KeepAcrossLoads();

        Scenes.Open("next", additive: false, SceneObject.CreateTemplate("new"));

        Assert.True(plain.IsMissing());
        // The new scene's object comes before the survivors, and it keeps its template's name,
        // whereas Clone adds "(Clone)".
        Assert.Equal(["new", kept.Name, unsaved.Name], Scenes.Roots.Select(root => root.Name));
    }

    [Fact]
    public void A_clone_points_at_its_own_parts_and_shares_what_lies_outside()
    {
        using var app = new HeadlessApp();
        var outside = new SceneObject("outside").Node;
        var template = SceneObject.CreateTemplate("tree");
        var recorder = template.AddComponent<Recorder>();
        var leaf = new SceneObject("leaf", template.Node, rect: true);
        leaf.RectNode.SizeDelta = new Vector2(7, 9);
        // One target lies inside the template and one outside. In the clone the first must become
        // the clone's own leaf, while the second stays the same node.
        recorder.Targets = [leaf.Node, outside];

        var clone = template.Clone();

        Assert.Equal("tree(Clone)", clone.Name);
        Assert.Equal([clone.Node.Find("leaf")!, outside], clone.GetComponent<Recorder>()!.Targets);
        Assert.Equal(new Vector2(7, 9), clone.Node.Find("leaf")!.RectNode.Size);
        Assert.Equal(["create", "activate"], clone.GetComponent<Recorder>()!.Calls);
        // A template does not come to life, so the create and activate calls belong to the clone
        // alone.
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void A_clone_gets_collections_of_its_own_with_all_their_elements()
    {
        using var app = new HeadlessApp();
        var template = SceneObject.CreateTemplate("tree");
        var original = template.AddComponent<Collector>();
        original.ByName["Own"] = template.Node;
        original.Seen.Add(template.Node);

        var clone = template.Clone().GetComponent<Collector>()!;

        // Looking up "own" for a key stored as "Own" works only if the copied dictionary kept its
        // case-insensitive comparer.
        Assert.Same(clone.Node, clone.ByName["own"]);
        Assert.Equal([clone.Node], clone.Seen);
        Assert.Equal([template.Node], original.Seen);
    }

    [Fact]
    public void Siblings_keep_the_order_they_are_given_and_a_loop_is_refused()
    {
        using var app = new HeadlessApp();
        var parent = new SceneObject("parent").Node;
        var nodes = "abcd".Select(name => new SceneObject($"{name}", parent).Node).ToArray();

        // Step by step the order goes from abcd to bcda, then dbca, then dcba, which leaves b at
        // index 2.
        nodes[0].MoveToLastSibling();
        nodes[3].MoveToFirstSibling();
        nodes[2].SiblingIndex = 1;

        Assert.Equal("dcba", string.Concat(parent.Children.Select(child => child.Name)));
        Assert.Equal(2, nodes[1].SiblingIndex);
        // The first node is a child of parent, so hanging parent below it would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(nodes[0]));
    }

    [Fact]
    public void Rectangles_follow_their_parent_and_a_move_can_keep_the_world_placement()
    {
        using var app = new HeadlessApp();
        var parent = new SceneObject("parent", rect: true).RectNode;
        var bar = new SceneObject("bar", parent, rect: true).RectNode;
        (bar.AnchorMin, bar.AnchorMax) = (new Vector2(0, 1), Vector2.One);
        (bar.OffsetMin, bar.OffsetMax) = (new Vector2(10, -30), new Vector2(-10, 0));
        // The bar is stretched across the parent's width and fixed to its top. A width of 80 is
        // the parent's initial 100 less 10 at each side; the height runs from -30 to 0.
        Assert.Equal(new Vector2(80, 30), bar.Size);

        parent.SizeDelta = new Vector2(400, 200);
        parent.LocalScale = new Vector3(2);
        Assert.Equal(new Vector2(380, 30), bar.Size);
        // In a parent 200 high and centred on the origin, the top edge is at 100. The bar covers
        // 70 to 100 with its centre at 85, and the scale of 2 puts that at 170. Size stays in
        // local units and ignores the scale.
        Assert.Equal(new Vector3(0, 170, 0), bar.Position);

        bar.SetParent(null, keepWorldPlacement: true);
        // With the parent gone, the bar has to carry the factor of 2 in its own scale to stay
        // where it was.
        Assert.Equal((new Vector3(0, 170, 0), new Vector3(2)), (bar.Position, bar.LocalScale));
    }

    [Fact]
    public void A_native_message_reaches_a_private_method_in_the_next_frame()
    {
        using var app = new HeadlessApp();
        var recorder = new SceneObject("inbox").AddComponent<Recorder>();
        app.Run.SendNativeMessage("inbox", "Hear", "hello");
        // A message to an unknown object is not an error for the sender; it leaves one log entry
        // that names the missing receiver.
        app.Run.SendNativeMessage("nobody", "Hear", "lost");
        Assert.DoesNotContain("hello", recorder.Calls);

        app.Step();

        Assert.Contains("hello", recorder.Calls);
        Assert.Contains("nobody", Assert.Single(app.Log).Message);
    }

    private sealed class Collector : Component
    {
        /// <summary>
        /// These fields are public and mutable so that cloning has collections to copy; the
        /// comparer is part of what must be carried over.
        /// </summary>
        public Dictionary<string, Node> ByName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<Node> Seen = [];
    }

    private sealed class Recorder : Component
    {
        public List<Node> Targets = [];
        public Action? DuringFrame;

        public List<string> Calls { get; } = [];

        protected internal override void OnCreate() => Hear("create");

        protected internal override void OnActivate() => Hear("activate");

        protected internal override void OnFirstFrame() => Hear("first");

        protected internal override void OnFixedStep() => Hear("fixed");

        protected internal override void OnFrame()
        {
            Hear("frame");
            DuringFrame?.Invoke();
        }

        protected internal override void OnLateFrame() => Hear("late");

        protected internal override void OnDeactivate() => Hear("deactivate");

        protected internal override void OnDestroy() => Hear("destroy");

        /// <summary>
        /// The native message test calls this by the string "Hear", so the name and the single
        /// string parameter have to stay in step with it.
        /// </summary>
        private void Hear(string call) => Calls.Add(call);
    }
}
