/*
 * Builds a rifle from primitives under a root and an animated pivot, then gives the root a clip
 * player filled with the weapon clips. Each call makes new objects and materials, while the clip
 * set is built once and handed to every rifle. Clips reach the moving parts by the paths in
 * WeaponClipNames, so the pivot, bolt and magazine must keep their names and nesting.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;

namespace Salvo.Game.Characters;

/// <summary>
/// A procedural rifle built of primitives (receiver, barrel, stock, grip, sight, bolt and a removable magazine),
/// pointing along +Z from its grip, with a clip player holding the first-person weapon clips.
/// </summary>
public static class WeaponModel
{
    /// <summary>
    /// Built on first use by whichever comes first, AllClips or BuildRifle, and reused from then
    /// on.
    /// </summary>
    private static readonly Lazy<AnimationClip[]> Clips = new(WeaponClips.Build);

    public static IReadOnlyList<AnimationClip> AllClips => Clips.Value;

    public static SceneObject BuildRifle(string name, Color? body = null, Color? metal = null)
    {
        // Either colour can be left null on its own; the other still applies.
        var bodyMaterial = new Material(body ?? new Color(0.24f, 0.2f, 0.15f)) { Name = "Rifle body" };
        var metalMaterial = new Material(metal ?? new Color(0.16f, 0.16f, 0.18f)) { Name = "Rifle metal" };
        var root = new SceneObject(name);
        var pivot = new SceneObject(WeaponClipNames.Pivot, root);
        Part(pivot, "receiver", Mesh.Cube(), metalMaterial, new(0f, 0.05f, 0.12f), new(0.06f, 0.08f, 0.36f));
        // The cylinder's length lies along its local Y, so the quarter turn about X lays the 0.19
        // scale along the rifle's Z.
        Part(pivot, "barrel", Mesh.Cylinder(), metalMaterial, new(0f, 0.065f, 0.48f), new(0.025f, 0.19f, 0.025f), Rotations.FromAngles(90f, 0f, 0f));
        Part(pivot, "handguard", Mesh.Cube(), bodyMaterial, new(0f, 0.05f, 0.38f), new(0.065f, 0.065f, 0.2f));
        Part(pivot, "stock", Mesh.Cube(), bodyMaterial, new(0f, 0.02f, -0.16f), new(0.05f, 0.1f, 0.24f));
        Part(pivot, "grip", Mesh.Cube(), bodyMaterial, new(0f, -0.03f, 0.02f), new(0.04f, 0.1f, 0.05f), Rotations.FromAngles(-15f, 0f, 0f));
        Part(pivot, "sight", Mesh.Cube(), metalMaterial, new(0f, 0.11f, 0.1f), new(0.02f, 0.03f, 0.08f));
        // The bolt object stays at the pivot's origin and its handle carries the offset, so a clip
        // can slide the bolt from a zero position.
        var bolt = new SceneObject("bolt", pivot);
        Part(bolt, "handle", Mesh.Cube(), metalMaterial, new(0.04f, 0.07f, 0.08f), new(0.03f, 0.015f, 0.015f));
        var magazine = new SceneObject("magazine", pivot);
        // The magazine has its own origin at z 0.16, and its box hangs 0.06 below that, so moving
        // this one object takes the whole magazine along.
        magazine.Transform.LocalPosition = new Vector3(0f, 0f, 0.16f);
        Part(magazine, "box", Mesh.Cube(), metalMaterial, new(0f, -0.06f, 0f), new(0.04f, 0.12f, 0.07f), Rotations.FromAngles(10f, 0f, 0f));

        var player = root.Add<ClipPlayer>();
        foreach (var clip in Clips.Value)
        {
            player.Add(clip);
        }

        return root;
    }

    /// <summary>
    /// Position and rotation are relative to the parent, and scale applies along the part's own
    /// axes, before rotation.
    /// </summary>
    private static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        part.Transform.LocalScale = scale;
        part.Add(new Model(mesh, material));
    }
}
