namespace Salvo.Engine.Physics;

/// <summary>Layer names, the layer collision matrix and ignored collider pairs.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer, as a query mask.</summary>
    public const int AllLayers = -1;

    /// <summary>Colliders on this layer are skipped by queries that use <see cref="DefaultQueryLayers"/>.</summary>
    public const int IgnoreRaysLayer = 2;

    /// <summary>The mask queries use when the caller names none in particular: all but <see cref="IgnoreRaysLayer"/>.</summary>
    public const int DefaultQueryLayers = ~(1 << IgnoreRaysLayer);

    private readonly uint[] _layerMatrix = new uint[32];
    private readonly string?[] _layerNames = new string?[32];
    private readonly HashSet<long> _ignoredPairs = [];
    private readonly Dictionary<long, int> _jointPairs = [];
    private int _nextId;

    public void SetLayerName(int layer, string? name)
    {
        CheckLayer(layer);
        _layerNames[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>The layer's name, or an empty string for an unnamed layer.</summary>
    public string LayerName(int layer)
    {
        CheckLayer(layer);
        return _layerNames[layer] ?? string.Empty;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int LayerOf(string name)
    {
        for (var i = 0; i < 32; i++)
        {
            if (_layerNames[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A query mask of the named layers; unknown names are logged and left out.</summary>
    public int LayerMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = LayerOf(name);
            if (layer < 0)
            {
                World.Log.Error($"There is no physics layer named \"{name}\".");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>Whether bodies on the two layers collide (queries ignore the matrix; they take a mask).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _layerMatrix[a] |= 1u << b;
            _layerMatrix[b] |= 1u << a;
        }
        else
        {
            _layerMatrix[a] &= ~(1u << b);
            _layerMatrix[b] &= ~(1u << a);
        }

        WakeAll();
    }

    public bool LayersCollide(int a, int b) => (_layerMatrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Stops (or restarts) collisions, contacts and volume messages between two colliders.</summary>
    public void IgnorePair(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var key = PairKey(IdOf(a), IdOf(b));
        if (ignore)
        {
            _ignoredPairs.Add(key);
        }
        else
        {
            _ignoredPairs.Remove(key);
        }

        a.JBody?.SetActivationState(true);
        b.JBody?.SetActivationState(true);
    }

    public bool IsPairIgnored(Collider a, Collider b) => IsIgnored(a, b);

    internal bool IsIgnored(Collider a, Collider b)
    {
        if (_ignoredPairs.Count > 0 && a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(PairKey(a.Id, b.Id)))
        {
            return true;
        }

        return _jointPairs.Count > 0 && a.Owner is { } ba && b.Owner is { } bb && _jointPairs.ContainsKey(PairKey(IdOf(ba), IdOf(bb)));
    }

    internal int IdOf(Collider collider) => collider.Id != 0 ? collider.Id : collider.Id = ++_nextId;

    internal int IdOf(RigidBody body) => body.Id != 0 ? body.Id : body.Id = ++_nextId;

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void WakeAll()
    {
        foreach (var body in _bodies)
        {
            if (!body.Kinematic)
            {
                body.JBody?.SetActivationState(true);
            }
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are numbered 0 to 31.");
        }
    }
}
