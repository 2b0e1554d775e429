using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Player;

namespace Salvo.Game.Levels;

/// <summary>Solid, drawn building blocks for levels made in code.</summary>
public static class LevelPieces
{
    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, drawn and solid.</summary>
    public static SceneObject Block(SceneObject parent, string name, Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var block = new SceneObject(name, parent);
        block.Transform.LocalPosition = center;
        block.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        block.Transform.LocalScale = size;
        block.Add(new Model(Mesh.Cube(), new Material(color) { Name = name }));
        block.Add(Collider.Box(Vector3.One));
        return block;
    }

    /// <summary>
    /// A ramp rising <paramref name="degrees"/> along +Z from <paramref name="foot"/> (the middle of its lower edge)
    /// over <paramref name="run"/> metres of floor, made of a tilted slab.
    /// </summary>
    public static SceneObject Ramp(SceneObject parent, string name, Vector3 foot, float run, float width, float degrees, Color color)
    {
        const float thickness = 0.4f;
        var radians = degrees * Rotations.DegToRad;
        var length = run / MathF.Cos(radians);
        var rise = run * MathF.Tan(radians);
        var up = new Vector3(0f, MathF.Cos(radians), -MathF.Sin(radians));
        var middle = foot + new Vector3(0f, rise * 0.5f, run * 0.5f) - (up * (thickness * 0.5f));
        return Block(parent, name, middle, new Vector3(width, thickness, length), color, Rotations.FromAngles(-degrees, 0f, 0f));
    }

    /// <summary>A flight of <paramref name="steps"/> steps climbing along +Z from <paramref name="foot"/>.</summary>
    public static SceneObject Stairs(SceneObject parent, string name, Vector3 foot, int steps, float rise, float tread, float width, Color color)
    {
        var stairs = new SceneObject(name, parent);
        stairs.Transform.LocalPosition = foot;
        for (var i = 0; i < steps; i++)
        {
            var height = rise * (i + 1);
            Block(stairs, $"Step {i + 1}", new Vector3(0f, height * 0.5f, (tread * i) + (tread * 0.5f)), new Vector3(width, height, tread), color);
        }

        return stairs;
    }

    /// <summary>
    /// A climbable ladder of <paramref name="height"/> metres against a wall whose face stands at
    /// <paramref name="wallFoot"/> (on the floor, mid-ladder); the climber walks towards the wall along the
    /// direction <paramref name="yaw"/> degrees from +Z. The board ends flush with the top of the wall, so the
    /// ladder's contact test finds nothing once the whole capsule is above it and forward input carries the
    /// body onto the roof.
    /// </summary>
    public static SceneObject Ladder(SceneObject parent, string name, Vector3 wallFoot, float height, float yaw, Color color)
    {
        const float board = 0.2f;

        // A capsule of up to 0.4 m radius latching anywhere across the volume still has its centre in front of the
        // board, so it rises straight over the board's top edge instead of sliding off along the board's side.
        const float boardWidth = 1.2f;
        const float volumeWidth = 0.2f;
        const float reach = 0.35f;
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = wallFoot;
        root.Transform.LocalRotation = Rotations.FromAngles(0f, yaw, 0f);
        Block(root, name + " board", new Vector3(0f, height * 0.5f, -board * 0.5f), new Vector3(boardWidth, height, board), color);

        // The volume reaches about one capsule radius out from the board and is narrower than it, so a latched body
        // always has the board in front and rises over its top edge onto the roof, never over the bare wall beside it.
        var volume = new SceneObject(name + " volume", root);
        volume.Transform.LocalPosition = new Vector3(0f, (height * 0.5f) + 0.1f, -board - (reach * 0.5f));
        var bottom = new SceneObject("ladderBottom", volume);
        var top = new SceneObject("ladderTop", volume);
        bottom.Transform.LocalPosition = new Vector3(0f, -(height * 0.5f) - 0.1f, 0f);
        top.Transform.LocalPosition = new Vector3(0f, (height * 0.5f) - 0.1f, 0f);
        volume.Add(Collider.Box(new Vector3(volumeWidth, height + 0.2f, reach)).AsVolume());
        volume.Add(new Ladder { ladderBottom = bottom.Transform, ladderTop = top.Transform });
        return root;
    }
}
