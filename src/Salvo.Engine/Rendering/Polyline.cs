using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>A line through points, drawn as camera-facing ribbons (tracers, laser sights, paths).</summary>
public sealed class Polyline : Component
{
    private readonly List<Vector3> _points = [];

    /// <summary>Points are world positions; otherwise they are relative to the object's transform.</summary>
    public bool WorldSpace { get; set; } = true;

    public float Width { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public int PointCount => _points.Count;

    public Vector3 GetPoint(int index) => _points[index];

    public void SetPoint(int index, Vector3 point)
    {
        while (_points.Count <= index)
        {
            _points.Add(point);
        }

        _points[index] = point;
    }

    /// <summary>Keeps the first <paramref name="count"/> points (new ones start at the origin).</summary>
    public void SetPointCount(int count)
    {
        count = Math.Max(0, count);
        if (_points.Count > count)
        {
            _points.RemoveRange(count, _points.Count - count);
        }

        while (_points.Count < count)
        {
            _points.Add(Vector3.Zero);
        }
    }

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points)
        {
            _points.Add(p);
        }
    }

    internal void AppendSegments(RenderList<LineItem> into)
    {
        var count = _points.Count;
        if (count < 2 || Width <= 0f)
        {
            return;
        }

        var matrix = WorldSpace ? Matrix4x4.Identity : Transform.WorldMatrix;
        var last = Loop ? count : count - 1;
        for (var i = 0; i < last; i++)
        {
            var a = Vector3.Transform(_points[i], matrix);
            var b = Vector3.Transform(_points[(i + 1) % count], matrix);
            into.Add(new LineItem(a, b, Width, Color));
        }
    }

    protected override void OnEnabled() => World.RequireSystem<RenderSystem>().Add(this);

    protected override void OnDisabled() => World.RequireSystem<RenderSystem>().Remove(this);
}
