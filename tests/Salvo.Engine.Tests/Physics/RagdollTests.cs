/*
 * Drops a small humanoid skeleton as a ragdoll and checks that it moves, holds together and comes
 * to rest; a second test covers an object without the bones it needs. Humanoid builds the named
 * bones, adds the Ragdoll to the root and spawns the whole tree at once. Activate then turns the
 * bones into bodies inside an Enter scope, and the host runs after that scope has closed.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Physics;

public sealed class RagdollTests
{
    [Fact]
    public void ARagdollFallsWithItsVelocityAndSettlesInOnePiece()
    {
        using var level = new TestLevel();
        var (root, ragdoll) = Humanoid(level, new Vector3(100f, 0.5f, 0f));
        var pelvis = root.Transform.Find("Pelvis")!;
        var startX = pelvis.Position.X;
        using (level.World.Enter())
        {
            Assert.True(ragdoll.Activate(new Vector3(3f, 0f, 0f)));
        }

        level.Host.RunSeconds(5f);

        // Pelvis, spine and head, plus two arm and two leg parts on each side: 3 + 2 * 4 = 11.
        Assert.Equal(11, ragdoll.Bodies.Count);
        Assert.True(pelvis.Position.X > startX + 0.5f, $"pelvis at {pelvis.Position}");
        foreach (var body in ragdoll.Bodies)
        {
            var p = body.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
            // The head starts at 2.25 m, so a height under 0.8 means the figure has collapsed; the
            // small negative margin allows slight sinking into the floor.
            Assert.InRange(p.Y, -0.05f, 0.8f);
            Assert.True(body.Velocity.Length() < 0.3f, $"{body.Name} still moving at {body.Velocity}");
        }

        // The joints held: each part is still near where its parent's joint is.
        Assert.True(Vector3.Distance(root.Transform.Find("Head")!.Position, root.Transform.Find("Spine")!.Position) < 0.6f);
        Assert.True(Vector3.Distance(root.Transform.Find("LeftLowerLeg")!.Position, root.Transform.Find("LeftUpperLeg")!.Position) < 0.6f);
    }

    [Fact]
    public void WithoutAPelvisItLogsAndStaysInactive()
    {
        using var level = new TestLevel();
        var obj = new SceneObject("Empty");
        var ragdoll = obj.Add(new Ragdoll());
        level.World.Spawn(obj);

        using (level.World.Enter())
        {
            Assert.False(ragdoll.Activate(Vector3.Zero));
        }

        Assert.False(ragdoll.IsActive);
        Assert.True(level.World.Log.Contains(LogLevel.Error, "pelvis"));
    }

    private static (SceneObject Root, Ragdoll Ragdoll) Humanoid(TestLevel level, Vector3 feet)
    {
        var root = new SceneObject("Body");
        // Bone names matter: the tests find parts by them, and activation fails with an error
        // naming the pelvis when there is none.
        var pelvis = Bone("Pelvis", root, new Vector3(0f, 1f, 0f));
        var spine = Bone("Spine", pelvis, new Vector3(0f, 0.3f, 0f));
        Bone("Head", spine, new Vector3(0f, 0.45f, 0f));
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var upperArm = Bone(side + "UpperArm", spine, new Vector3(0.25f * x, 0.2f, 0f));
            Bone(side + "LowerArm", upperArm, new Vector3(0f, -0.3f, 0f));
            var upperLeg = Bone(side + "UpperLeg", pelvis, new Vector3(0.12f * x, -0.08f, 0f));
            Bone(side + "LowerLeg", upperLeg, new Vector3(0f, -0.45f, 0f));
        }

        var ragdoll = root.Add(new Ragdoll());
        level.World.Spawn(root, feet, Quaternion.Identity);
        return (root, ragdoll);
    }

    private static SceneObject Bone(string name, SceneObject parent, Vector3 local)
    {
        var bone = new SceneObject(name, parent);
        bone.Transform.LocalPosition = local;
        return bone;
    }
}
