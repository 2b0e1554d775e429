using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>
/// Keeps a world's models, cameras, lights and effects and builds the <see cref="RenderFrame"/> at the
/// end of each frame, after scene loads and destruction.
/// </summary>
public sealed class RenderSystem : WorldSystem
{
    private readonly List<Model> _models = [];
    private readonly List<DrawnModel> _drawn = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<Polyline> _polylines = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<Decal> _decals = [];

    public override int Order => 1000;

    public RenderSettings Settings { get; } = new();

    public ScreenState Screen { get; } = new();

    public QualityLevels Quality { get; } = new();

    /// <summary>What the host draws; rebuilt every frame into the same buffers.</summary>
    public RenderFrame Frame { get; } = new();

    public IReadOnlyList<Model> Models => _models;

    /// <summary>The enabled models, for the frame build: a model is listed only between being enabled and disabled.</summary>
    internal ReadOnlySpan<DrawnModel> EnabledModels => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawn);

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    internal List<Polyline> Polylines => _polylines;

    internal List<ParticleEmitter> Emitters => _emitters;

    internal List<Decal> Decals => _decals;

    public Camera? PrimaryCamera
    {
        get
        {
            Camera? lowest = null;
            foreach (var camera in _cameras)
            {
                if (camera.HasTag(Camera.PrimaryTag))
                {
                    return camera;
                }

                if (lowest is null || camera.Depth < lowest.Depth)
                {
                    lowest = camera;
                }
            }

            return lowest;
        }
    }

    /// <summary>Rebuilds the frame now (the world does this at each frame's end).</summary>
    public void BuildFrame() => Frame.Build(this);

    internal void Add(Model model)
    {
        if (!_models.Contains(model))
        {
            _models.Add(model);
            _drawn.Add(new DrawnModel(model, model.Object, model.Transform));
        }
    }

    internal void Remove(Model model)
    {
        var index = _models.IndexOf(model);
        if (index >= 0)
        {
            _models.RemoveAt(index);
            _drawn.RemoveAt(index);
        }
    }

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Light light) => AddOnce(_lights, light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(Polyline line) => AddOnce(_polylines, line);

    internal void Remove(Polyline line) => _polylines.Remove(line);

    internal void Add(ParticleEmitter emitter) => AddOnce(_emitters, emitter);

    internal void Remove(ParticleEmitter emitter) => _emitters.Remove(emitter);

    internal void Add(Decal decal) => AddOnce(_decals, decal);

    internal void Remove(Decal decal) => _decals.Remove(decal);

    protected internal override void OnFrameEnd() => Frame.Build(this);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
