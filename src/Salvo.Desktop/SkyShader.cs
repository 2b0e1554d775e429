/*
 * Draws one quad over the viewport and lets a fragment shader colour each pixel from the direction
 * it looks in. The constructor compiles the shader and finds its uniforms; Draw then fills them
 * from the frame and view and sends the quad through rlgl. Draw restores depth testing, depth
 * writes and culling, but leaves identity matrices, so the caller must set its own before drawing
 * the rest of the view.
 */
using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Rendering;
using Color = Salvo.Engine.Rendering.Color;

namespace Salvo.Desktop;

/// <summary>Fills a view with the sky: the horizon colour blending up to the zenith colour, and a soft glow round the sun.</summary>
internal sealed unsafe class SkyShader : IDisposable
{
    private const int Quads = 7;

    /// <summary>
    /// The names vertexPosition and mvp are ones raylib binds by itself, so they must stay. With
    /// the identity matrices set in Draw, the quad's corners are already clip coordinates.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Same gradient as SoftwareRasterizer.SkyAlong, so previews and the window agree.
    private const string FragmentSource = """
        #version 330
        in vec2 ndc;
        uniform vec3 forward;
        uniform vec3 right;
        uniform vec3 up;
        uniform vec2 spread;
        uniform vec3 horizon;
        uniform vec3 zenith;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(forward + right * (ndc.x * spread.x) + up * (ndc.y * spread.y));
            vec3 sky = mix(horizon, zenith, sqrt(clamp(d.y, 0.0, 1.0)));
            float toSun = max(dot(d, -sunDirection), 0.0);
            sky += sunColor * (pow(toSun, 800.0) * 2.0 + pow(toSun, 12.0) * 0.12);
            finalColor = vec4(sky, 1.0);
        }
        """;

    /// <summary>
    /// Uniform locations, looked up once because they stay fixed for a linked shader. The names
    /// must match the fragment source; raylib gives -1 for one it cannot find.
    /// </summary>
    private readonly int _forward;
    private readonly int _right;
    private readonly int _up;
    private readonly int _spread;
    private readonly int _horizon;
    private readonly int _zenith;
    private readonly int _sunDirection;
    private readonly int _sunColor;

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _forward = Raylib.GetShaderLocation(Shader, "forward");
        _right = Raylib.GetShaderLocation(Shader, "right");
        _up = Raylib.GetShaderLocation(Shader, "up");
        _spread = Raylib.GetShaderLocation(Shader, "spread");
        _horizon = Raylib.GetShaderLocation(Shader, "horizon");
        _zenith = Raylib.GetShaderLocation(Shader, "zenith");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
    }

    public Shader Shader { get; }

    /// <summary>
    /// RaylibRenderer tests this before it calls Draw; when false, the view keeps its cleared
    /// colour.
    /// </summary>
    public bool IsValid => Shader.Id > 0 && Raylib.IsShaderValid(Shader);

    /// <summary>Draws the sky over the whole viewport; call inside 3D mode, before anything else of the view.</summary>
    public void Draw(RenderFrame frame, RenderView view, float aspect)
    {
        // The engine's view is left-handed; the sky is worked out in its space, so no mirror is needed here.
        var tan = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        SetVec3(_forward, view.Forward);
        SetVec3(_right, view.Right);
        SetVec3(_up, view.Up);
        // Half the view's extent at distance 1, which turns a corner at -1 or 1 into a ray. A 60
        // degree field of view at 16:9 gives tan 30° = 0.577 upward and about 1.026 sideways.
        var spread = new Vector2(tan * aspect, tan);
        Raylib.SetShaderValue(Shader, _spread, &spread, ShaderUniformDataType.Vec2);
        // The shader mixes the two colours by the square root of the ray's upward part: 0.25 is
        // already halfway to the zenith, and rays at or below level get the plain horizon colour.
        SetVec3(_horizon, Rgb(frame.Horizon));
        SetVec3(_zenith, Rgb(frame.Sky));
        // With no directional light the colour stays black, so no glow is added whatever the
        // direction.
        var sunDirection = -Vector3.UnitY;
        var sunColor = Vector3.Zero;
        // Starts below zero so that a light of intensity 0 can still be chosen. On a tie the first
        // light in the list wins.
        var brightest = -1f;
        foreach (var light in frame.Lights)
        {
            if (light.Kind == LightKind.Directional && light.Intensity > brightest)
            {
                brightest = light.Intensity;
                sunDirection = light.Direction;
                sunColor = Rgb(light.Color);
            }
        }

        SetVec3(_sunDirection, sunDirection);
        SetVec3(_sunColor, sunColor);

        // Batched vertices use the matrices in force when they are flushed, so what is waiting
        // must go out before these change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        // The sky leaves no depth behind, so everything drawn later passes in front of it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(Shader);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        // Flushes the quad while the sky shader, the identity matrices and the disabled depth test
        // still hold.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        if (Shader.Id > 0)
        {
            Raylib.UnloadShader(Shader);
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// The parameter is a local copy, so its address can be taken without pinning; raylib reads it
    /// during the call.
    /// </summary>
    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}
