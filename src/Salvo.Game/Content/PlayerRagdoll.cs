/*
 * Registers and builds the template that PlayerCharacter names as the ragdoll of its damage
 * component, with a controller that holds the camera and the respawn time.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Characters;
using Salvo.Game.Progress;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content;

/// <summary>The dead body of a player: the procedural humanoid gone limp, and a camera above it that watches it fall.</summary>
public static class PlayerRagdoll
{
    public const string TemplatePath = "Characters/Ragdoll";
    public const string Name = "Ragdoll";
    public const int RespawnSeconds = 5;

    public static void Register(World world) => world.Templates.Register(TemplatePath, Build);

    public static SceneObject Build()
    {
        var root = HumanoidRagdoll.Build(Name);
        var cam = new SceneObject("RagdollCamera", root) { Tag = Camera.PrimaryTag };
        // From 3.2 up, a 40 degree downward pitch meets the ground about 3.8 units ahead, just
        // past the root's origin, so the body starts near the middle of the view.
        cam.Transform.LocalPosition = new Vector3(0f, 3.2f, -3.5f);
        cam.Transform.LocalRotation = Rotations.FromAngles(40f, 0f, 0f);
        cam.Add(new Camera { FieldOfView = 65f, Near = 0.05f });

        root.Add(new RagdollController { cam = cam, timer = RespawnSeconds });
        root.Add(new m_CharacterData());
        return root;
    }
}
