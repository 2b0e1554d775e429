using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Rendering;
using Color = Salvo.Engine.Rendering.Color;
using Material = Salvo.Engine.Rendering.Material;

namespace Salvo.Desktop;

/// <summary>A small GLSL 330 shader for draw items: one directional light, up to four point lights, ambient, emission and linear fog.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform vec3 emission;
        uniform int unlit;
        uniform float textureScale;
        uniform vec3 viewPosition;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * textureScale) * colDiffuse;
            vec3 color = base.rgb + emission;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = ambient + sunColor * max(dot(n, -sunDirection), 0.0);
                for (int i = 0; i < 4; i++)
                {
                    if (i >= pointCount) break;
                    vec3 toLight = pointPosition[i] - fragPosition;
                    float distance = length(toLight);
                    float fade = clamp(1.0 - distance / max(pointRange[i], 0.001), 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, toLight / max(distance, 0.0001)), 0.0) * fade * fade;
                }
                color = base.rgb * light + emission;
                if (fogOn == 1)
                {
                    float f = clamp((length(viewPosition - fragPosition) - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
                    color = mix(color, fogColor, f);
                }
            }
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _ambient;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _pointCount;
    private readonly int _pointPosition;
    private readonly int _pointColor;
    private readonly int _pointRange;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _textureScale;
    private readonly int _viewPosition;
    private readonly int _fogOn;
    private readonly int _fogColor;
    private readonly int _fogStart;
    private readonly int _fogEnd;
    private Vector3 _lastEmission = new(float.NaN);
    private int _lastUnlit = -1;
    private float _lastScale = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _ambient = Location("ambient");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _pointCount = Location("pointCount");
        _pointPosition = Location("pointPosition");
        _pointColor = Location("pointColor");
        _pointRange = Location("pointRange");
        _emission = Location("emission");
        _unlit = Location("unlit");
        _textureScale = Location("textureScale");
        _viewPosition = Location("viewPosition");
        _fogOn = Location("fogOn");
        _fogColor = Location("fogColor");
        _fogStart = Location("fogStart");
        _fogEnd = Location("fogEnd");
    }

    public Shader Shader { get; }

    public bool IsValid => Shader.Id > 0 && Raylib.IsShaderValid(Shader);

    /// <summary>Sets the uniforms shared by every item of a view.</summary>
    public void BeginView(RenderFrame frame, RenderView view)
    {
        SetVec3(_ambient, Rgb(frame.Ambient));
        var sunDirection = new Vector3(0f, -1f, 0f);
        var sunColor = Vector3.Zero;
        Span<Vector3> positions = stackalloc Vector3[MaxPointLights];
        Span<Vector3> colors = stackalloc Vector3[MaxPointLights];
        Span<float> ranges = stackalloc float[MaxPointLights];
        var points = 0;
        var brightest = -1f;
        foreach (var light in frame.Lights)
        {
            if (light.Kind == LightKind.Directional)
            {
                if (light.Intensity > brightest)
                {
                    brightest = light.Intensity;
                    sunDirection = light.Direction;
                    sunColor = Rgb(light.Color) * light.Intensity;
                }
            }
            else if (points < MaxPointLights && Vector3.DistanceSquared(light.Position, view.Position) < (light.Range + view.Far) * (light.Range + view.Far))
            {
                positions[points] = light.Position;
                colors[points] = Rgb(light.Color) * light.Intensity;
                ranges[points] = light.Range;
                points++;
            }
        }

        SetVec3(_sunDirection, sunDirection);
        SetVec3(_sunColor, sunColor);
        SetInt(_pointCount, points);
        fixed (Vector3* p = positions)
        {
            Raylib.SetShaderValueV(Shader, _pointPosition, p, ShaderUniformDataType.Vec3, MaxPointLights);
        }

        fixed (Vector3* c = colors)
        {
            Raylib.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec3, MaxPointLights);
        }

        fixed (float* r = ranges)
        {
            Raylib.SetShaderValueV(Shader, _pointRange, r, ShaderUniformDataType.Float, MaxPointLights);
        }

        SetVec3(_viewPosition, view.Position);
        SetInt(_fogOn, frame.Fog ? 1 : 0);
        SetVec3(_fogColor, Rgb(frame.FogColor));
        SetFloat(_fogStart, frame.FogStart);
        SetFloat(_fogEnd, frame.FogEnd);
    }

    /// <summary>Sets the per-material uniforms that changed since the last item.</summary>
    public void SetMaterial(Material material)
    {
        var emission = Rgb(material.Emission);
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            SetVec3(_emission, emission);
        }

        var unlit = material.Unlit ? 1 : 0;
        if (unlit != _lastUnlit)
        {
            _lastUnlit = unlit;
            SetInt(_unlit, unlit);
        }

        if (material.TextureScale != _lastScale)
        {
            _lastScale = material.TextureScale;
            SetFloat(_textureScale, material.TextureScale);
        }
    }

    public void Dispose()
    {
        if (Shader.Id > 0)
        {
            Raylib.UnloadShader(Shader);
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);

    private void SetInt(int location, int value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Int);
}
