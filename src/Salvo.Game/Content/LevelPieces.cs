using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content.Maps;
using Salvo.Game.Player;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content;

/// <summary>Solid, drawn building blocks for levels made in code.</summary>
public static class LevelPieces
{
    private const float RampThickness = 0.4f;
    private const float LadderBoard = 0.2f;

    // The volume reaches past the board's sides, so a body that stands at the board up to 1 m off its middle latches
    // too; the ladder's contact test keeps it latched while the board or the wall beside it is in front.
    private const float LadderBoardWidth = 1.2f;
    private const float LadderVolumeWidth = 1.4f;
    private const float LadderReach = 0.35f;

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
    /// A box of <paramref name="size"/> made of <paramref name="surface"/>: its texture keeps the surface's scale
    /// whatever the size, its foot is shaded, and it carries the surface's tag for impacts.
    /// </summary>
    public static SceneObject Block(SceneObject parent, string name, Vector3 center, Vector3 size, Surface surface, Quaternion? rotation = null)
    {
        var block = new SceneObject(name, parent) { Tag = surface.Tag };
        block.Transform.LocalPosition = center;
        block.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        block.Add(new Model(Mesh.Box(size, surface.TileSize, surface.FootShade, name), surface.Material));
        block.Add(Collider.Box(size));
        return block;
    }

    /// <summary>
    /// A ramp rising <paramref name="degrees"/> along +Z from <paramref name="foot"/> (the middle of its lower edge)
    /// over <paramref name="run"/> metres of floor, made of a tilted slab.
    /// </summary>
    public static SceneObject Ramp(SceneObject parent, string name, Vector3 foot, float run, float width, float degrees, Color color)
    {
        var middle = RampMiddle(foot, run, degrees, out var length);
        return Block(parent, name, middle, new Vector3(width, RampThickness, length), color, Rotations.FromAngles(-degrees, 0f, 0f));
    }

    public static SceneObject Ramp(SceneObject parent, string name, Vector3 foot, float run, float width, float degrees, Surface surface)
    {
        var middle = RampMiddle(foot, run, degrees, out var length);
        return Block(parent, name, middle, new Vector3(width, RampThickness, length), surface, Rotations.FromAngles(-degrees, 0f, 0f));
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

    /// <summary>A flight of steps of <paramref name="surface"/> climbing along the local +Z of a parent turned by <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Stairs(SceneObject parent, string name, Vector3 foot, float yaw, int steps, float rise, float tread, float width, Surface surface)
    {
        var stairs = new SceneObject(name, parent);
        stairs.Transform.LocalPosition = foot;
        stairs.Transform.LocalRotation = Rotations.FromAngles(0f, yaw, 0f);
        for (var i = 0; i < steps; i++)
        {
            var height = rise * (i + 1);
            Block(stairs, $"Step {i + 1}", new Vector3(0f, height * 0.5f, (tread * i) + (tread * 0.5f)), new Vector3(width, height, tread), surface);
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
        var root = LadderRoot(parent, name, wallFoot, yaw);
        Block(root, name + " board", new Vector3(0f, height * 0.5f, -LadderBoard * 0.5f), new Vector3(LadderBoardWidth, height, LadderBoard), color);
        LadderVolume(root, name, height);
        return root;
    }

    /// <summary>As the other overload, the board made of <paramref name="surface"/>.</summary>
    public static SceneObject Ladder(SceneObject parent, string name, Vector3 wallFoot, float height, float yaw, Surface surface)
    {
        var root = LadderRoot(parent, name, wallFoot, yaw);
        Block(root, name + " board", new Vector3(0f, height * 0.5f, -LadderBoard * 0.5f), new Vector3(LadderBoardWidth, height, LadderBoard), surface);
        LadderVolume(root, name, height);
        return root;
    }

    /// <summary>
    /// The shield of a spawn area: a box of <paramref name="size"/> that blocks the other side's bodies, invisible until
    /// a shot makes it flash. It gets its own material, since its colour fades per shield.
    /// </summary>
    public static SpawnProtection SpawnShield(SceneObject parent, string name, Vector3 center, Vector3 size, string team, Quaternion? rotation = null)
    {
        var shield = new SceneObject(name, parent) { Layer = GameLayers.Shield };
        shield.Transform.LocalPosition = center;
        shield.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var look = new SceneObject(name + " model", shield) { Layer = GameLayers.Shield };
        look.Transform.LocalScale = size;
        look.Add(new Model(Mesh.Cube(), new Material(new Color(1f, 0f, 0f, 0f)) { Name = name }));
        shield.Add(Collider.Box(size));
        return shield.Add(new SpawnProtection { Team = team, HitClip = WeaponSounds.Impact });
    }

    /// <summary>A kill plate: a kinematic slab that kills every body touching it (falls out of the map, lava).</summary>
    public static SceneObject KillPlate(SceneObject parent, string name, Vector3 center, Vector3 size, Color color, bool visible = true)
    {
        var plate = Block(parent, name, center, size, color);
        plate.Get<Model>()!.Visible = visible;
        plate.Add(new RigidBody { Kinematic = true });
        plate.Add(new KillPlayerIfTouch());
        return plate;
    }

    private static Vector3 RampMiddle(Vector3 foot, float run, float degrees, out float length)
    {
        var radians = degrees * Rotations.DegToRad;
        length = run / MathF.Cos(radians);
        var rise = run * MathF.Tan(radians);
        var up = new Vector3(0f, MathF.Cos(radians), -MathF.Sin(radians));
        return foot + new Vector3(0f, rise * 0.5f, run * 0.5f) - (up * (RampThickness * 0.5f));
    }

    private static SceneObject LadderRoot(SceneObject parent, string name, Vector3 wallFoot, float yaw)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = wallFoot;
        root.Transform.LocalRotation = Rotations.FromAngles(0f, yaw, 0f);
        return root;
    }

    private static void LadderVolume(SceneObject root, string name, float height)
    {
        // The volume reaches about one capsule radius out from the board.
        var volume = new SceneObject(name + " volume", root);
        volume.Transform.LocalPosition = new Vector3(0f, (height * 0.5f) + 0.1f, -LadderBoard - (LadderReach * 0.5f));
        var bottom = new SceneObject("ladderBottom", volume);
        var top = new SceneObject("ladderTop", volume);
        bottom.Transform.LocalPosition = new Vector3(0f, -(height * 0.5f) - 0.1f, 0f);
        top.Transform.LocalPosition = new Vector3(0f, (height * 0.5f) - 0.1f, 0f);
        volume.Add(Collider.Box(new Vector3(LadderVolumeWidth, height + 0.2f, LadderReach)).AsVolume());
        volume.Add(new Ladder { ladderBottom = bottom.Transform, ladderTop = top.Transform });
    }
}
