/*
 * Compiles one GLSL program and feeds its uniforms from the engine's frame, view and material
 * data. The constructor looks up the uniform locations once, and the setters write through them.
 * SetShadows applies to the views drawn after it, BeginView loads the lights, eye and fog of one
 * view, and SetMaterial follows for each item. Uniform values stay in the program between draws,
 * which lets SetMaterial send only what differs from the last material. Lighting is worked out in
 * world space, so light positions, the eye and the model matrix must all use it.
 */
using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Rendering;
using Color = Salvo.Engine.Rendering.Color;
using Material = Salvo.Engine.Rendering.Material;

namespace Salvo.Desktop;

/// <summary>
/// A small GLSL 330 shader for draw items: one directional light with an optional shadow map, up to four point
/// lights, a sky-and-ground ambient, vertex colours, emission and linear fog.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The shader text repeats this number as a literal in its three point arrays and its loop, so
    /// change them together.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are the ones raylib binds by itself;
    /// renaming one here would leave it unset. Normals go in with w = 0 so that translation does
    /// not move them.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sunlit function returns the share of sun that arrives, from 0 to 1. It compares the
    /// fragment's depth with nine neighbouring shadow map texels and averages the results, so six
    /// lit texels give about 0.67 and a soft edge. Fragments outside the map's sides or beyond its
    /// far end count as fully lit. The small depth allowance and the push along the normal keep a
    /// surface from shadowing itself. An unlit material skips lights, shadows and fog but still
    /// adds its emission.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform int detailOn;
        uniform sampler2D shadowMap;
        uniform mat4 lightMatrix;
        uniform int shadowOn;
        uniform float shadowTexel;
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
        float sunlit(vec3 n)
        {
            if (shadowOn == 0) return 1.0;
            vec4 p = lightMatrix * vec4(fragPosition + n * (shadowTexel * 1.5), 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    lit += c.z - 0.00005 <= texture(shadowMap, c.xy + vec2(x, y) * texel).r ? 1.0 : 0.0;
                }
            }
            return lit / 9.0;
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * textureScale) * colDiffuse * fragColor;
            // Same detail rule as SoftwareRasterizer: twice the detail texel, so mid grey leaves the surface as it is.
            if (detailOn != 0) base.rgb *= texture(texture1, fragTexCoord * textureScale).rgb * 2.0;
            vec3 color = base.rgb + emission;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                // Same ambient as SoftwareRasterizer.AmbientOn: full from the sky above, dimmer from the ground.
                float facing = max(dot(n, -sunDirection), 0.0);
                vec3 light = ambient * (0.7 + 0.3 * n.y) + sunColor * facing * (facing > 0.0 ? sunlit(n) : 1.0);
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

    /// <summary>
    /// Scaled by 0.7 + 0.3 * n.y in the shader: 1.0 for a face pointing up, 0.7 for a wall and 0.4
    /// for a face pointing down.
    /// </summary>
    private readonly int _ambient;
    /// <summary>
    /// The way the light travels, not the way to the sun; the shader negates it before comparing it
    /// with the normal.
    /// </summary>
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _pointCount;
    private readonly int _pointPosition;
    private readonly int _pointColor;
    /// <summary>
    /// Where a point light's effect reaches zero. The fade is squared, so halfway out a quarter of
    /// the light is left.
    /// </summary>
    private readonly int _pointRange;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _textureScale;
    private readonly int _viewPosition;
    private readonly int _fogOn;
    private readonly int _fogColor;
    /// <summary>
    /// Distances from the eye in world units. With a start of 10 and an end of 50, a fragment 30
    /// away is half fog colour.
    /// </summary>
    private readonly int _fogStart;
    private readonly int _fogEnd;
    private readonly int _shadowMap;
    private readonly int _lightMatrix;
    private readonly int _shadowOn;
    /// <summary>
    /// The size of a shadow map texel in world units; the shader moves the tested point 1.5 of
    /// these along the normal.
    /// </summary>
    private readonly int _shadowTexel;
    private readonly int _detailOn;
    /// <summary>
    /// This and the next three fields hold what SetMaterial sent last. They start at values that
    /// compare unequal to a material's (-1, or NaN, which equals nothing), so the first call sends
    /// all four. Writing these uniforms from elsewhere would make the record false and leave items
    /// with the wrong look.
    /// </summary>
    private int _lastDetail = -1;
    private Vector3 _lastEmission = new(float.NaN);
    private int _lastUnlit = -1;
    private float _lastScale = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // A name that the compiled program does not use gives location -1, and setting a value
        // there has no effect.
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
        _shadowMap = Location("shadowMap");
        _lightMatrix = Location("lightMatrix");
        _shadowOn = Location("shadowOn");
        _shadowTexel = Location("shadowTexel");
        _detailOn = Location("detailOn");
    }

    /// <summary>The texture unit the shadow map is bound to, clear of the ones materials use.</summary>
    public const int ShadowSlot = 6;

    public Shader Shader { get; }

    public bool IsValid => Shader.Id > 0 && Raylib.IsShaderValid(Shader);

    /// <summary>The brightest directional light of the frame: where it shines to; straight down when there is none.</summary>
    public static Vector3 SunDirection(RenderFrame frame, out bool shadows)
    {
        var direction = new Vector3(0f, -1f, 0f);
        // Starting below zero lets a light of intensity 0 still set the direction.
        var brightest = -1f;
        shadows = false;
        foreach (var light in frame.Lights)
        {
            // The strict comparison keeps the first of equal lights: intensities 0.8, 1.2, 1.2
            // pick the second. BeginView picks by the same rule and the two must agree, or shadows
            // would fall along a different light from the one that shades. Only the chosen light's
            // Shadows flag counts.
            if (light.Kind == LightKind.Directional && light.Intensity > brightest)
            {
                brightest = light.Intensity;
                direction = light.Direction;
                shadows = light.Shadows;
            }
        }

        return direction;
    }

    /// <summary>Uses <paramref name="map"/> for the sun's shadows in the views that follow, or none.</summary>
    public void SetShadows(ShadowMap? map)
    {
        // With 0 the shader returns before it samples the map, so the other shadow uniforms can
        // keep their old values.
        SetInt(_shadowOn, map is null ? 0 : 1);
        if (map is null)
        {
            return;
        }

        // A sampler uniform takes the number of a texture unit, not a texture id; the local gives
        // the call an address to read.
        var slot = ShadowSlot;
        Raylib.SetShaderValue(Shader, _shadowMap, &slot, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(Shader, _lightMatrix, GlSpace.ToRaylib(map.WorldToLight));
        SetFloat(_shadowTexel, map.TexelSize);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(map.DepthTexture);
        // Back to unit 0, so that later texture binds do not replace the shadow map on its own
        // unit.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Sets the uniforms shared by every item of a view.</summary>
    public void BeginView(RenderFrame frame, RenderView view)
    {
        SetVec3(_ambient, Rgb(frame.Ambient));
        var sunDirection = new Vector3(0f, -1f, 0f);
        // Black when the frame has no directional light, so the default direction adds nothing to
        // the shading.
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
                // Lights that are not directional land here when their reach can touch the view
                // distance: with a range of 10 and a far plane at 100, those less than 110 from
                // the eye. The first four that pass are kept in frame order, not the nearest four.
                positions[points] = light.Position;
                colors[points] = Rgb(light.Color) * light.Intensity;
                ranges[points] = light.Range;
                points++;
            }
        }

        SetVec3(_sunDirection, sunDirection);
        SetVec3(_sunColor, sunColor);
        // The shader stops at this count, so unused slots in the arrays sent below are not read.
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
        // Items that share a material, or differ only in texture, pass all four comparisons
        // without a call to the GPU.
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

        // Only switches the detail step on or off; binding the texture itself to texture1 is left
        // to the caller.
        var detail = material.DetailTexture is null ? 0 : 1;
        if (detail != _lastDetail)
        {
            _lastDetail = detail;
            SetInt(_detailOn, detail);
        }

        if (material.TextureScale != _lastScale)
        {
            _lastScale = material.TextureScale;
            SetFloat(_textureScale, material.TextureScale);
        }
    }

    /// <summary>
    /// Must run while the window is still open, since the program belongs to its OpenGL context.
    /// </summary>
    public void Dispose()
    {
        if (Shader.Id > 0)
        {
            Raylib.UnloadShader(Shader);
        }
    }

    /// <summary>
    /// Drops alpha: the light, fog and emission uniforms have three components.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// The value is a parameter on the stack, so its address can be taken without pinning, and it
    /// is read before the call returns.
    /// </summary>
    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);

    private void SetInt(int location, int value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Int);
}
