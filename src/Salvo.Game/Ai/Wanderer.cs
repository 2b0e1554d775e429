using Salvo.Engine.Core;
using Salvo.Engine.Navigation;

namespace Salvo.Game.Ai;

/// <summary>Sends its navigation agent to a random point of the mesh whenever it arrives (a showcase of the crowd).</summary>
public sealed class Wanderer : Component
{
    private NavAgent? _agent;

    protected override void OnFirstFrame() => _agent = Get<NavAgent>();

    protected override void OnFrame()
    {
        if (_agent is null || !_agent.IsOnNavMesh || (_agent.HasPath && _agent.DistanceLeft > _agent.ArriveWithin + 0.1f))
        {
            return;
        }

        var mesh = World.RequireSystem<NavigationSystem>().Mesh;
        var point = mesh?.RandomPoint(World.Random) ?? NavPoint.None;
        if (point.IsValid)
        {
            _agent.GoTo(point.Position);
        }
    }
}
