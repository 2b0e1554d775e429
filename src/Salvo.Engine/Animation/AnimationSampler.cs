/*
 * Drives animation graphs and clip players once per frame from two registration lists. One hook
 * runs the graphs and then the players with the same delta time. Removing an entry only blanks its
 * slot, and the blanks are swept out after both passes, so a component may register or leave while
 * a pass is running.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Animation;

/// <summary>
/// Samples animation once per frame, after the frame callbacks and routines and before the late frame:
/// graphs choose their states first, then every enabled player advances and writes its pose.
/// </summary>
public sealed class AnimationSampler : WorldSystem
{
    private readonly List<AnimationGraph?> _graphs = [];
    private readonly List<ClipPlayer?> _players = [];

    /// <summary>
    /// Skips blanked slots, so a player removed earlier in the frame is not counted.
    /// </summary>
    public int PlayerCount => Count(_players);

    internal void Add(ClipPlayer player) => AddOnce(_players, player);

    internal void Remove(ClipPlayer player) => RemoveOnce(_players, player);

    internal void Add(AnimationGraph graph) => AddOnce(_graphs, graph);

    internal void Remove(AnimationGraph graph) => RemoveOnce(_graphs, graph);

    protected internal override void OnBeforeLateFrame()
    {
        var deltaTime = World.Time.Delta;
        for (var i = 0; i < _graphs.Count; i++)
        {
            var graph = _graphs[i];
            if (graph is not null)
            {
                Run(graph, deltaTime);
            }
        }

        // Count is read again on each turn, so a player that a graph or another player adds
        // mid-frame is still advanced this frame.
        for (var i = 0; i < _players.Count; i++)
        {
            var player = _players[i];
            if (player is not null)
            {
                Run(player, deltaTime);
            }
        }

        _graphs.RemoveAll(static g => g is null);
        _players.RemoveAll(static p => p is null);
    }

    private void Run(AnimationGraph graph, float deltaTime)
    {
        try
        {
            graph.Evaluate(deltaTime);
        }
        catch (Exception e)
        {
            World.Log.Error($"Animation graph failed and is switched off: {e}", graph.Object);
            graph.Enabled = false;
        }
    }

    private void Run(ClipPlayer player, float deltaTime)
    {
        // Catching per player lets the rest still advance. Advance also invokes RootMotionMoved,
        // so an exception from that callback switches the player off too.
        try
        {
            player.Advance(deltaTime);
        }
        catch (Exception e)
        {
            World.Log.Error($"Animation failed and is switched off: {e}", player.Object);
            player.Enabled = false;
        }
    }

    private static void AddOnce<T>(List<T?> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private static void RemoveOnce<T>(List<T?> list, T item) where T : class
    {
        var index = list.IndexOf(item);
        if (index >= 0)
        {
            // Removing the slot would shift later entries: in [A, B, C], if B drops A while at
            // index 1, C would move to 1 and be skipped.
            list[index] = null;
        }
    }

    private static int Count<T>(List<T?> list) where T : class
    {
        var count = 0;
        foreach (var item in list)
        {
            count += item is null ? 0 : 1;
        }

        return count;
    }
}
