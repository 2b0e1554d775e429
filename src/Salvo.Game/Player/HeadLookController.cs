/*
 * Turns chains of bones towards a target by spreading one world rotation over the links of each
 * chain. OnFirstFrame stores, per segment, the reference directions in the space of the first
 * bone's parent, the chain length and the starting rotations; Bend relies on all of them. Each
 * late frame records the directions of the listed joints, bends the segments in array order, then
 * turns those joints part of the way back. The smoothed angles and up direction live in the
 * segments and carry over from frame to frame.
 */
using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Game.Player;

/// <summary>
/// Bends chains of bones (spine, head) of a third-person body towards a look target after the clips have posed
/// it, within each chain's limits and at its responsiveness; joints listed as not affected keep part of their
/// direction from before the bend.
/// </summary>
public sealed class HeadLookController : Component
{
    public Transform? rootNode;
    public BendingSegment[] segments = [];
    public NonAffectedJoints[] nonAffectedJoints = [];
    public Vector3 headLookVector = Vector3.UnitZ;
    public Vector3 headUpVector = Vector3.UnitY;
    public Transform? target;
    public float effect = 1f;
    public bool overrideAnimation;

    private Vector3[] _jointDirections = [];

    /// <summary>
    /// The angle in degrees from <paramref name="dirA"/> to <paramref name="dirB"/> seen along <paramref name="axis"/>,
    /// negative when the turn is clockwise about it.
    /// </summary>
    public static float AngleAroundAxis(Vector3 dirA, Vector3 dirB, Vector3 axis)
    {
        // Flattening both directions onto the plane across the axis leaves only the turn about it.
        // From Z to X about Y gives +90, and from X to Z gives -90.
        dirA -= DirectionMath.Project(dirA, axis);
        dirB -= DirectionMath.Project(dirB, axis);
        var angle = DirectionMath.Angle(dirA, dirB);
        return angle * (Vector3.Dot(axis, Vector3.Cross(dirA, dirB)) < 0f ? -1f : 1f);
    }

    protected override void OnFirstFrame()
    {
        rootNode ??= Transform;
        var look = Vector3.Normalize(headLookVector);
        var up = Vector3.Normalize(headUpVector);
        foreach (var segment in segments)
        {
            if (segment.firstTransform is null || segment.lastTransform is null)
            {
                Log.Error("A bending segment of the head look has no first or last bone; it is skipped.", Object);
                segment.chainLength = 0;
                continue;
            }

            // Parent space keeps the references valid while the body turns or the bones above the
            // chain move.
            var toParent = Quaternion.Inverse(ParentRotation(segment.firstTransform)) * rootNode.Rotation;
            segment.referenceLookDir = Vector3.Transform(look, toParent);
            segment.referenceUpDir = Vector3.Transform(up, toParent);
            segment.angleH = 0f;
            segment.angleV = 0f;
            segment.dirUp = segment.referenceUpDir;

            segment.chainLength = 1;
            var bone = segment.lastTransform;
            // Counts from the last bone up to the first, both included: spine, neck, head gives 3.
            // If the first bone is not an ancestor, the count stops at the hierarchy's root.
            while (bone != segment.firstTransform && bone.Parent is { } parent)
            {
                segment.chainLength++;
                bone = parent;
            }

            segment.origRotations = new Quaternion[segment.chainLength];
            bone = segment.lastTransform;
            for (var i = segment.chainLength - 1; i >= 0; i--)
            {
                // Index 0 is the top of the chain. The parent fetched after the last pass may be
                // null, but is not read.
                segment.origRotations[i] = bone.LocalRotation;
                bone = bone.Parent!;
            }
        }

        // Sized once, so the joint list must not grow after the first frame.
        _jointDirections = new Vector3[nonAffectedJoints.Length];
    }

    protected override void OnLateFrame()
    {
        var delta = Time.Delta;
        if (delta == 0f || target is null)
        {
            return;
        }

        for (var i = 0; i < nonAffectedJoints.Length; i++)
        {
            // Must be read before any segment bends, as the later loop compares against it.
            _jointDirections[i] = DirectionToFirstChild(nonAffectedJoints[i].joint);
        }

        foreach (var segment in segments)
        {
            Bend(segment, delta);
        }

        for (var i = 0; i < nonAffectedJoints.Length; i++)
        {
            var joint = nonAffectedJoints[i].joint;
            var now = DirectionToFirstChild(joint);
            var before = _jointDirections[i];
            if (joint is null || now == Vector3.Zero || before == Vector3.Zero)
            {
                continue;
            }

            var kept = DirectionMath.Slerp(before, now, nonAffectedJoints[i].effect);
            // An effect of 0 makes kept equal the old direction, undoing the whole swing; 1 leaves
            // the joint as the bend put it.
            joint.Rotation = Rotations.Between(now, kept) * joint.Rotation;
        }
    }

    private void Bend(BendingSegment segment, float delta)
    {
        if (segment.chainLength == 0)
        {
            return;
        }

        var last = segment.lastTransform!;
        if (overrideAnimation)
        {
            var bone = last;
            for (var i = segment.chainLength - 1; i >= 0; i--)
            {
                // Restores the stored pose, so the bend starts from it and not from the pose the
                // clips left.
                bone.LocalRotation = segment.origRotations[i];
                bone = bone.Parent!;
            }
        }

        var toTarget = target!.Position - last.Position;
        // With the target on the bone there is no direction, and normalising would give NaN.
        if (toTarget.LengthSquared() < 1e-12f)
        {
            return;
        }

        var parentRotation = ParentRotation(segment.firstTransform!);
        var goal = Vector3.Transform(Vector3.Normalize(toTarget), Quaternion.Inverse(parentRotation));
        var up = segment.referenceUpDir;

        var h = AngleAroundAxis(segment.referenceLookDir, goal, up);
        // Measures elevation from the goal's level part. A target 30 degrees above level gives
        // -30, matching the sign of a turn about the right axis below.
        var v = AngleAroundAxis(goal - DirectionMath.Project(goal, up), goal, Vector3.Cross(up, goal));
        h = Limit(h, segment);
        v = Limit(v, segment);

        // The part of the remaining gap closed this frame: responsiveness 5 at 0.02 seconds closes
        // a tenth. Saturating at 1 prevents overshoot on long frames.
        var share = GameMath.Saturate(delta * segment.responsiveness);
        segment.angleH += (h - segment.angleH) * share;
        segment.angleV += (v - segment.angleV) * share;

        var right = Vector3.Cross(up, segment.referenceLookDir);
        // The right-hand factor applies first, so the vertical turn happens about the unturned
        // right axis and the horizontal one then swings the result about up.
        var turn = Turn(up, segment.angleH) * Turn(right, segment.angleV);
        var lookDir = Vector3.Transform(segment.referenceLookDir, turn);
        var upGoal = up;
        DirectionMath.MakeOrthonormal(ref lookDir, ref upGoal);
        segment.dirUp = DirectionMath.Slerp(segment.dirUp, upGoal, delta * 5f);
        // The blended up direction is no longer perpendicular to the look direction, so both are
        // squared up again before building a rotation.
        DirectionMath.MakeOrthonormal(ref lookDir, ref segment.dirUp);

        var bent = parentRotation * Rotations.Facing(lookDir, segment.dirUp);
        var rest = parentRotation * Rotations.Facing(segment.referenceLookDir, up);
        var apply = bent * Quaternion.Inverse(rest);
        // Turning a link also carries the links below it, so equal shares add up: with three links
        // and effect 1 each takes a third, and the last bone gets the whole turn.
        var step = Quaternion.Slerp(Quaternion.Identity, apply, effect / segment.chainLength);
        var link = last;
        for (var i = 0; i < segment.chainLength; i++)
        {
            link.Rotation = step * link.Rotation;
            link = link.Parent!;
        }
    }

    /// <summary>Ignores the threshold, bends by the multiplier but never lags more than the max difference, then caps the bend.</summary>
    private static float Limit(float angle, BendingSegment segment)
    {
        var sign = Sign(angle);
        var magnitude = MathF.Abs(angle);
        var past = MathF.Max(0f, magnitude - segment.thresholdAngleDifference) * sign;
        // With threshold 10, multiplier 0.6 and maximum difference 30, an angle of 20 gives 6,
        // while 80 gives 50, because 70 * 0.6 = 42 would lag by more than 30. A negative
        // multiplier bends the other way. The maximum bending angle must not be negative, or Clamp
        // throws.
        angle = MathF.Max(MathF.Abs(past) * MathF.Abs(segment.bendingMultiplier), magnitude - segment.maxAngleDifference)
            * sign * Sign(segment.bendingMultiplier);
        return Math.Clamp(angle, -segment.maxBendingAngle, segment.maxBendingAngle);
    }

    private static float Sign(float x) => x >= 0f ? 1f : -1f;

    private static Quaternion Turn(Vector3 axis, float degrees) =>
        axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.DegToRad);

    private static Quaternion ParentRotation(Transform bone) => bone.Parent?.Rotation ?? Quaternion.Identity;

    /// <summary>
    /// Zero marks a joint without a usable direction, which OnLateFrame then skips.
    /// </summary>
    private static Vector3 DirectionToFirstChild(Transform? joint) =>
        joint is null || joint.ChildCount == 0 ? Vector3.Zero : joint.GetChild(0).Position - joint.Position;
}
