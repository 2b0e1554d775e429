using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Game.Content.Maps;

namespace Salvo.Game.Weapons;

/// <summary>
/// Keeps a shot's mark on the object it struck: the mark follows that object as it moves, and goes back to the
/// shot pool as soon as the object is removed or switched off, instead of hanging where it was.
/// </summary>
public sealed class SurfaceMark : Component
{
    private SceneObject? _surface;
    private Vector3 _localPoint;
    private Quaternion _localRotation;

    public SceneObject? Surface => _surface;

    public void StickTo(SceneObject surface)
    {
        _surface = surface;
        _localPoint = surface.Transform.ToLocalPoint(Transform.Position);
        _localRotation = Quaternion.Inverse(surface.Transform.Rotation) * Transform.Rotation;
    }

    protected override void OnDisabled() => _surface = null;

    protected override void OnLateFrame()
    {
        if (_surface is null)
        {
            return;
        }

        if (_surface.IsDestroyed || !_surface.ActiveInTree)
        {
            _surface = null;
            ShotPool.Remove(Object);
            return;
        }

        var surface = _surface.Transform;
        Transform.SetPose(surface.ToWorldPoint(_localPoint), surface.Rotation * _localRotation);
    }
}
