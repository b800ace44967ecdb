using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI;

/// <summary>Draws the quadratic curve of three control nodes, from one segment after the first to the last.</summary>
public sealed class BezierViewTest : Component
{
    private const int SegmentNum = 10;

    public Node[] controlPoints = [];

    /// <summary>By default the one beside this component.</summary>
    public LineRenderer? lineRenderer;

    public int layerOrder;

    protected override void OnFirstFrame()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer is null || controlPoints.Length < 3)
        {
            Enabled = false;
            throw new InvalidOperationException($"{this} needs a line renderer and three control points.");
        }

        lineRenderer.SortingLayer = layerOrder;
    }

    protected override void OnFrame()
    {
        var (start, control, end) = (controlPoints[0].Position, controlPoints[1].Position, controlPoints[2].Position);
        lineRenderer!.Points.Clear();
        for (var i = 1; i <= SegmentNum; i++)
        {
            lineRenderer.Points.Add(VMath.BezierCurve(start, control, end, (float)i / SegmentNum));
        }
    }
}
