/*
 * Blends weighted channel values from several layers into one pose and writes it to the bones.
 * BoneSlot binds bones first; each frame then runs BeginFrame, for each layer BeginLayer, its Add
 * calls and EndLayer, and finally Write. Add gathers a layer's weighted sum, EndLayer folds it
 * into the frame's sum and lowers the weight left for the layers below, and Write fills the rest
 * from the rest pose. Stamps mark which entries belong to the current frame or layer, so the
 * arrays need no clearing.
 */
using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Animation;

/// <summary>
/// The bones one player drives and the per-channel sums of a blended pose. A channel is one bone's position,
/// rotation or scale (slot = bone × 3 + channel). Layers are added from the highest down: each takes its
/// share of what the layers above left, and whatever weight is left at the end goes to the bone's rest pose.
/// </summary>
internal sealed class PoseMixer
{
    private readonly List<Transform> _bones = [];
    private readonly Dictionary<string, int> _slotByPath = new(StringComparer.Ordinal);
    private Vector4[] _rest = [];
    private Vector4[] _frameSum = [];
    private Vector4[] _layerSum = [];
    /// <summary>
    /// Per channel, the share from 1 down to 0 that the layers handled so far have left over.
    /// </summary>
    private float[] _remaining = [];
    private float[] _layerWeight = [];
    private int[] _layerStamp = [];
    private int[] _frameStamp = [];
    /// <summary>
    /// Only the first _layerTouchedCount entries count; each channel is listed once per layer
    /// because its stamp is checked first.
    /// </summary>
    private int[] _layerTouched = [];
    private int[] _frameTouched = [];
    private int _layerTouchedCount;
    private int _frameTouchedCount;
    private int _layer;
    private int _frame;

    public int BoneCount => _bones.Count;

    public Transform Bone(int index) => _bones[index];

    /// <summary>The bone slot of a path below <paramref name="root"/>, bound (and its rest pose taken) on first use; -1 if there is no such bone.</summary>
    public int BoneSlot(Transform root, string path)
    {
        if (_slotByPath.TryGetValue(path, out var slot))
        {
            return slot;
        }

        var bone = path.Length == 0 ? root : root.Find(path);
        if (bone is null)
        {
            // A miss is not remembered, so a bone added later can still be found by asking again.
            return -1;
        }

        slot = _bones.Count;
        _bones.Add(bone);
        _slotByPath.Add(path, slot);
        Grow(_bones.Count * 3);
        // The rest pose is whatever local pose the bone has at this moment, so a bone must be
        // bound before anything animates it.
        var rotation = bone.LocalRotation;
        _rest[(slot * 3) + (int)TrackChannel.Position] = new Vector4(bone.LocalPosition, 0f);
        _rest[(slot * 3) + (int)TrackChannel.Rotation] = new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W);
        _rest[(slot * 3) + (int)TrackChannel.Scale] = new Vector4(bone.LocalScale, 0f);
        return slot;
    }

    /// <summary>
    /// The arrays keep their size and old contents; BoneSlot overwrites the rest values when a slot
    /// is given out again.
    /// </summary>
    public void Clear()
    {
        _bones.Clear();
        _slotByPath.Clear();
    }

    public void BeginFrame()
    {
        // Counting up before use makes the first frame 1, so the zero stamps of new slots never
        // match it.
        _frame++;
        _frameTouchedCount = 0;
    }

    public void BeginLayer()
    {
        _layer++;
        _layerTouchedCount = 0;
    }

    public void Add(int channel, float weight, Vector4 value, bool rotation)
    {
        if (_frameStamp[channel] != _frame)
        {
            _frameStamp[channel] = _frame;
            _frameSum[channel] = Vector4.Zero;
            _remaining[channel] = 1f;
            _frameTouched[_frameTouchedCount++] = channel;
        }

        // The layers above already took the whole channel. The value changes only in EndLayer, so
        // states within one layer do not shut each other out.
        if (_remaining[channel] <= 0f)
        {
            return;
        }

        if (_layerStamp[channel] != _layer)
        {
            _layerStamp[channel] = _layer;
            _layerSum[channel] = Vector4.Zero;
            _layerWeight[channel] = 0f;
            _layerTouched[_layerTouchedCount++] = channel;
        }

        // q and -q are the same rotation, but summed with opposite signs they would cancel out.
        if (rotation && Vector4.Dot(_layerSum[channel], value) < 0f)
        {
            value = -value;
        }

        _layerSum[channel] += value * weight;
        _layerWeight[channel] += weight;
    }

    public void EndLayer()
    {
        for (var i = 0; i < _layerTouchedCount; i++)
        {
            var channel = _layerTouched[i];
            var weight = _layerWeight[channel];
            if (weight <= 0f)
            {
                continue;
            }

            // Weights above 1 in total are scaled down to 1, smaller totals are left as they are.
            // If a layer above took 0.25, 0.75 remains; a layer weighing 2 then gets a share of
            // 0.375, which adds 0.75 in all and leaves 0.
            var share = _remaining[channel] / MathF.Max(weight, 1f);
            var sum = _layerSum[channel];
            if (channel % 3 == (int)TrackChannel.Rotation && Vector4.Dot(_frameSum[channel], sum) < 0f)
            {
                sum = -sum;
            }

            _frameSum[channel] += sum * share;
            _remaining[channel] -= _remaining[channel] * MathF.Min(weight, 1f);
        }
    }

    /// <summary>Writes every channel touched this frame; <paramref name="pinnedSlot"/>'s position keeps its rest X and Z (root motion).</summary>
    public void Write(int pinnedSlot)
    {
        for (var i = 0; i < _frameTouchedCount; i++)
        {
            var channel = _frameTouched[i];
            var remaining = _remaining[channel];
            // No layer gave this channel any positive weight, so the bone keeps its current value
            // and is not reset to rest.
            if (remaining >= 1f)
            {
                continue;
            }

            var rest = _rest[channel];
            var sum = _frameSum[channel];
            var bone = _bones[channel / 3];
            switch ((TrackChannel)(channel % 3))
            {
                case TrackChannel.Position:
                    var position = sum + (rest * remaining);
                    // The pinned slot is a bone index, not a channel index, so -1 pins nothing. Y
                    // still follows the blend.
                    if (channel / 3 == pinnedSlot)
                    {
                        position.X = rest.X;
                        position.Z = rest.Z;
                    }

                    bone.LocalPosition = new Vector3(position.X, position.Y, position.Z);
                    break;
                case TrackChannel.Rotation:
                    if (Vector4.Dot(sum, rest) < 0f)
                    {
                        rest = -rest;
                    }

                    // The sum of weighted quaternions has to be brought back to unit length before
                    // it is a rotation.
                    var q = Vector4.Normalize(sum + (rest * remaining));
                    bone.LocalRotation = new Quaternion(q.X, q.Y, q.Z, q.W);
                    break;
                default:
                    var scale = sum + (rest * remaining);
                    bone.LocalScale = new Vector3(scale.X, scale.Y, scale.Z);
                    break;
            }
        }
    }

    private void Grow(int channels)
    {
        if (_rest.Length >= channels)
        {
            return;
        }

        // At least doubling keeps repeated binding cheap, and all arrays share one size so that a
        // channel index fits each of them.
        var size = Math.Max(channels, _rest.Length * 2);
        Array.Resize(ref _rest, size);
        Array.Resize(ref _frameSum, size);
        Array.Resize(ref _layerSum, size);
        Array.Resize(ref _remaining, size);
        Array.Resize(ref _layerWeight, size);
        Array.Resize(ref _layerStamp, size);
        Array.Resize(ref _frameStamp, size);
        Array.Resize(ref _layerTouched, size);
        Array.Resize(ref _frameTouched, size);
    }
}
