/*
 * Copies the agent's path corners into a reused list every late frame, lifts them by 0.08 and
 * hands them to a polyline, which sits on a separate object spawned on the first frame.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ai;

/// <summary>Draws its navigation agent's current path as a line a little above the ground (a debug view).</summary>
public sealed class PathTrace : Component
{
    private readonly List<Vector3> _points = [];
    private NavAgent? _agent;
    private Polyline? _line;

    public Color Color { get; set; } = Color.White;

    protected override void OnFirstFrame()
    {
        _agent = Get<NavAgent>();
        var holder = new SceneObject(Object.Name + " path");
        _line = holder.Add(new Polyline { Color = Color, Width = 0.08f });
        World.Spawn(holder);
    }

    protected override void OnLateFrame()
    {
        if (_agent is null || _line is null)
        {
            return;
        }

        _points.Clear();
        var corners = _agent.PathCorners;
        for (var i = 0; i < corners.Count; i++)
        {
            _points.Add(corners[i] + new Vector3(0f, 0.08f, 0f));
        }

        // The span looks straight into the list's storage without a copy, so the list must not
        // grow or shrink while it is read.
        _line.SetPoints(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points));
    }
}
