using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>
/// Everything the host draws for one frame: a view per enabled camera in drawing order, the lights and the
/// world's ambient, sky and fog. Its buffers are kept between frames, so a steady scene allocates nothing.
/// </summary>
public sealed class RenderFrame
{
    private readonly List<RenderView> _views = [];
    private readonly List<Camera> _ordered = [];
    private LightItem[] _lights = new LightItem[8];

    public long FrameNumber { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int ViewCount { get; private set; }

    public int LightCount { get; private set; }

    public ReadOnlySpan<LightItem> Lights => _lights.AsSpan(0, LightCount);

    public Color Ambient { get; private set; }

    public Color Sky { get; private set; }

    /// <summary>The sky at the horizon; equal to <see cref="Sky"/> for a flat sky.</summary>
    public Color Horizon { get; private set; }

    /// <summary>Whether a directional light casts shadows this frame, and how far from each camera they reach.</summary>
    public bool Shadows { get; private set; }

    public float ShadowDistance { get; private set; }

    public bool Fog { get; private set; }

    public Color FogColor { get; private set; }

    public float FogStart { get; private set; }

    public float FogEnd { get; private set; }

    /// <summary>The i-th view in drawing order (lowest camera depth first).</summary>
    public RenderView GetView(int index) => (uint)index < (uint)ViewCount ? _views[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Build(RenderSystem system)
    {
        var world = system.World;
        FrameNumber = world.Time.Frame;
        Width = system.Screen.Width;
        Height = system.Screen.Height;
        var settings = system.Settings;
        Ambient = settings.AmbientColor;
        Sky = settings.SkyColor;
        Horizon = settings.HorizonColor ?? settings.SkyColor;
        ShadowDistance = settings.ShadowDistance;
        Fog = settings.Fog;
        FogColor = settings.FogColor;
        FogStart = settings.FogStart;
        FogEnd = settings.FogEnd;
        CollectLights(system.Lights);
        OrderCameras(system.Cameras);

        ViewCount = 0;
        foreach (var camera in _ordered)
        {
            if (ViewCount == _views.Count)
            {
                _views.Add(new RenderView());
            }

            _views[ViewCount++].Build(camera, system, Sky, Shadows ? ShadowDistance : 0f);
        }
    }

    private void CollectLights(IReadOnlyList<Light> lights)
    {
        LightCount = 0;
        Shadows = false;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.EnabledInTree || light.Intensity <= 0f)
            {
                continue;
            }

            if (LightCount == _lights.Length)
            {
                Array.Resize(ref _lights, _lights.Length * 2);
            }

            var t = light.Transform;
            var shadows = light.Shadows && light.Kind == LightKind.Directional;
            Shadows |= shadows;
            _lights[LightCount++] = new LightItem(light.Kind, t.Position, t.Forward, light.Color, light.Intensity, light.Range, shadows);
        }
    }

    private void OrderCameras(IReadOnlyList<Camera> cameras)
    {
        _ordered.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.EnabledInTree)
            {
                continue;
            }

            // Insertion keeps equal depths in the order the cameras were enabled.
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            _ordered.Insert(at, camera);
        }
    }
}
