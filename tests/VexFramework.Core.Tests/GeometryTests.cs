/*
 * Pins down the geometry and weighted-chance helpers of VMath and the child search of
 * SceneNodeHelper. Most cases are pure calls with results worked out by hand; only those that
 * build scene objects need a HeadlessApp, which is made before the first object.
 */
using System.Numerics;
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class GeometryTests
{
    [Fact]
    public void A_curve_is_sampled_from_its_first_step_to_its_end()
    {
        var (start, bend, end) = (Vector3.Zero, new Vector3(2, 4, 0), new Vector3(4, 0, 0));

        // Two samples fall at t = 0.5 and t = 1, and the start is left out. Halfway, the bend
        // weighs 0.5 and the end 0.25, which gives (2, 2).
        Assert.Equal([new Vector3(2, 2, 0), end], VMath.GetBeizerList(start, bend, end, 2));
        // With the bend as both inner points of a cubic, it weighs 0.75 at the middle and the end
        // 0.125: (1.5 + 0.5, 3).
        Assert.Equal(new Vector3(2, 3, 0), VMath.GetPointOnCurve(start, bend, bend, end, 0.5f));
        // The slope there is (3, 0, 0), so the result is a direction of length one.
        Assert.Equal(Vector3.UnitX, VMath.GetDirectionOnCurve(start, bend, bend, end, 0.5f));
    }

    [Theory]
    [InlineData(new int[0], new[] { 0 })]
    [InlineData(new[] { 0, 0 }, new[] { 0 })]
    [InlineData(new[] { 0, 5, 0 }, new[] { 1 })]
    [InlineData(new[] { 1, 0, 1 }, new[] { 0, 2 })]
    [InlineData(new[] { 0, int.MaxValue, int.MaxValue }, new[] { 1, 2 })]
    public void Chance_picks_only_among_the_weighted(int[] weights, int[] picked) =>
        Assert.Equal(picked, Enumerable.Range(0, 200).Select(_ => VMath.RandomWeightIndex(weights)).Distinct().Order());

    [Theory]
    [InlineData(new float[0], new[] { 0 })]
    [InlineData(new[] { 0, 0.5f, 0 }, new[] { 1 })]
    [InlineData(new[] { 0.25f, 0, 0.75f }, new[] { 0, 2 })]
    [InlineData(new[] { 0.001f, 0, 0 }, new[] { 0 })]
    public void Chance_by_fractions_picks_only_among_the_weighted(float[] weights, int[] picked) =>
        Assert.Equal(picked, Enumerable.Range(0, 200).Select(_ => VMath.RandomWeightIndex(weights)).Distinct().Order());

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(4, 2, true)]
    [InlineData(1, 2, true)]
    [InlineData(2, 3, false)]
    [InlineData(-1, 4, false)]
    public void A_notched_square_holds_its_inside_and_its_outline(float x, float y, bool inside) =>
        Assert.Equal(inside, VMath.IsPointInPoly(new(x, y), [new(0, 0), new(4, 0), new(4, 4), new(2, 2), new(0, 4)]));

    [Fact]
    public void Lines_cross_unless_they_are_parallel()
    {
        // The lines are endless: (3, 3) lies beyond both pairs of points.
        Assert.Equal(new Vector2(3, 3), VMath.CalcLineIntersection(new(0, 0), new(1, 1), new(3, 0), new(3, 1)));
        Assert.Null(VMath.CalcLineIntersection(new(0, 0), new(1, 1), new(1, 0), new(3, 2)));
    }

    [Fact]
    public void World_bounds_span_all_parts_of_an_object()
    {
        using var app = new HeadlessApp();
        var root = new SceneObject("Tree");
        root.Node.Position = new Vector3(10, 0, 0);
        Assert.Null(VMath.CalcGamaObjectBoundsInWorld(root));

        root.AddComponent(new MeshFilter { Mesh = TestUi.Quad() });
        TestUi.Place(new MeshFilter { Mesh = TestUi.Quad() }, parent: root.Node).Node.LocalPosition = new(2, 1, 0);

        // Each quad reaches half a unit around its node. The root spans x 9.5 to 10.5 and the
        // child at (12, 1) spans 11.5 to 12.5, which makes the width 3; y runs from -0.5 to 1.5.
        Assert.Equal(new Rect(9.5f, -0.5f, 3, 2), VMath.CalcGamaObjectBoundsInWorld(root));
    }

    [Fact]
    public void A_direct_child_is_found_before_a_deeper_namesake()
    {
        using var app = new HeadlessApp();
        var root = new SceneObject("Root");
        // The inactive branch comes before the direct child, so a plain depth-first search would
        // meet the wrong Apple first. Leaf, below it, shows that inactive nodes are searched too.
        var branch = new SceneObject("Branch", root.Node) { Active = false };
        var leaf = new SceneObject("Leaf", new SceneObject("Apple", branch.Node).Node);
        var apple = new SceneObject("Apple", root.Node);

        Assert.Same(apple.Node, SceneNodeHelper.FindTheChildNode(root, "Apple"));
        Assert.Same(leaf.Node, SceneNodeHelper.FindTheChildNode(root, "Leaf"));
        // The object where the search starts is not a match itself.
        Assert.Null(SceneNodeHelper.FindTheChildNode(root, "Root"));
    }
}
