/*
 * Holds the list of joints and, for each pair of bodies, a count of connections that IsIgnored
 * reads to keep joined bodies from colliding. Remove takes a joint off the list, whereas
 * RemoveJointsOf only releases it. It stays listed, so RebuildJoints can try it again unless it is
 * broken.
 */
namespace Salvo.Engine.Physics;

/// <summary>Joints between bodies: built when both ends are in the world, dropped when either leaves or breaks.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = [];

    internal void Add(Joint joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }

        joint.TryBuild(this);
    }

    internal void Remove(Joint joint)
    {
        _joints.Remove(joint);
        joint.Release(this);
    }

    internal void ConnectPair(RigidBody a, RigidBody b)
    {
        var key = PairKey(IdOf(a), IdOf(b));
        _jointPairs[key] = _jointPairs.GetValueOrDefault(key) + 1;
    }

    internal void DisconnectPair(RigidBody a, RigidBody b)
    {
        var key = PairKey(IdOf(a), IdOf(b));
        if (_jointPairs.TryGetValue(key, out var count))
        {
            // The key has to go with the last connection, since IsIgnored only asks whether it
            // exists: two joints on one pair count 2, then 1, then no entry.
            if (count <= 1)
            {
                _jointPairs.Remove(key);
            }
            else
            {
                _jointPairs[key] = count - 1;
            }
        }
    }

    private void RemoveJointsOf(RigidBody body)
    {
        foreach (var joint in _joints)
        {
            if (joint.Involves(body))
            {
                joint.Release(this);
            }
        }
    }

    private void RebuildJoints()
    {
        foreach (var joint in _joints)
        {
            if (!joint.IsBuilt && !joint.IsBroken)
            {
                joint.TryBuild(this);
            }
        }
    }

    private void UpdateJoints()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            _joints[i].CheckBreak(this);
        }
    }
}
