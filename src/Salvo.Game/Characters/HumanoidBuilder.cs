/*
 * Assembles a humanoid scene object in a fixed order: bones, then the Humanoid component and its
 * materials, then drawn pieces, hit boxes and the clip player. Later steps find bones by path, so
 * the whole rig must exist before anything is hung on it. HumanoidRagdoll calls the same Build
 * with animation off, which gives the dead body the same bone paths as the living one and lets
 * poses be copied between them.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Weapons;

namespace Salvo.Game.Characters;

/// <summary>
/// Builds a 1.8 m humanoid standing on its root: a rig of named bones, a body of primitive meshes per bone,
/// a hit-box collider per body part and (unless it is to be a ragdoll) a clip player holding the whole clip library.
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>Bone rest positions relative to the parent bone.</summary>
    private static readonly (string Path, Vector3 Local)[] Rest =
    [
        (HumanoidBones.Hips, new(0f, 1f, 0f)),
        (HumanoidBones.Spine, new(0f, 0.1f, 0f)),
        (HumanoidBones.Chest, new(0f, 0.2f, 0f)),
        (HumanoidBones.Neck, new(0f, 0.24f, 0f)),
        (HumanoidBones.Head, new(0f, 0.07f, 0f)),
        (HumanoidBones.ShoulderL, new(-0.17f, 0.18f, 0f)),
        (HumanoidBones.UpperArmL, new(-0.05f, 0f, 0f)),
        (HumanoidBones.LowerArmL, new(0f, -0.29f, 0f)),
        (HumanoidBones.HandL, new(0f, -0.26f, 0f)),
        (HumanoidBones.ShoulderR, new(0.17f, 0.18f, 0f)),
        (HumanoidBones.UpperArmR, new(0.05f, 0f, 0f)),
        (HumanoidBones.LowerArmR, new(0f, -0.29f, 0f)),
        (HumanoidBones.HandR, new(0f, -0.26f, 0f)),
        (HumanoidBones.WeaponR, new(0f, -0.07f, 0.03f)),
        (HumanoidBones.UpperLegL, new(-0.1f, -0.04f, 0f)),
        (HumanoidBones.LowerLegL, new(0f, -0.44f, 0f)),
        (HumanoidBones.FootL, new(0f, -0.44f, 0f)),
        (HumanoidBones.UpperLegR, new(0.1f, -0.04f, 0f)),
        (HumanoidBones.LowerLegR, new(0f, -0.44f, 0f)),
        (HumanoidBones.FootR, new(0f, -0.44f, 0f)),
    ];

    public static SceneObject Build(string name, HumanoidLook? look = null, bool hitBoxes = true, bool animated = true)
    {
        // Without a look, the body wears the soldier colours.
        look ??= HumanoidLook.Soldier;
        var root = new SceneObject(name);
        // Parents must come before children in Rest, because each bone looks up its parent among
        // those already made.
        foreach (var (path, local) in Rest)
        {
            // "hips/spine/chest" splits into the parent "hips/spine" and the name "chest"; "hips"
            // has no slash, so it hangs from the root itself.
            var slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root.Transform : root.Transform.Find(path[..slash])!;
            var bone = new SceneObject(HumanoidBones.NameOf(path), parent.Object);
            bone.Transform.LocalPosition = local;
        }

        var humanoid = root.Add<Humanoid>();
        // Indexing by (int)part relies on BodyPart counting up from 0 without gaps; an explicit
        // larger value would run past the end of the array.
        var materials = new Material[Enum.GetValues<BodyPart>().Length];
        foreach (var part in Enum.GetValues<BodyPart>())
        {
            // Materials are made per call, so repainting one body leaves others alone, while
            // pieces of the same part share one.
            materials[(int)part] = new Material(look.ColorOf(part)) { Name = part.ToString() };
        }

        foreach (var piece in BodyShapes.Pieces)
        {
            var bone = root.Transform.Find(piece.Bone)!;
            // The mesh gets its own child object so that its scale does not stretch the bones and
            // colliders further down the limb.
            var mesh = new SceneObject(piece.Name, bone.Object);
            mesh.Transform.LocalPosition = piece.Offset;
            mesh.Transform.LocalScale = piece.Scale;
            var model = mesh.Add(new Model(piece.Mesh(), materials[(int)piece.Part]));
            humanoid.AddPart(new PartModel(piece.Part, model));
        }

        if (hitBoxes)
        {
            foreach (var box in BodyShapes.HitBoxes)
            {
                var bone = root.Transform.Find(box.Bone)!;
                // The collider goes on the bone itself, not on the scaled mesh child, so its size
                // is taken as written and it follows the bone's animation.
                humanoid.AddHitBox(new HitZone(box.Part, bone.Object.Add(box.Make())));
            }
        }

        if (animated)
        {
            HumanoidClips.AddTo(root.Add<ClipPlayer>());
        }

        return root;
    }
}
