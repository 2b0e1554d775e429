/*
 * Renders in one pass per Draw call: a private Canvas holds float colour and depth buffers the
 * size of the target, and the texture is written only once, at the end. Sky goes in first, then
 * opaque items, which fill the depth buffer, then transparent ones, which are tested against it
 * and blended. Each mesh triangle is transformed to clip space, cut at the near plane, split into
 * a fan and scanned pixel by pixel. Pixels that pass the depth test are shaded from interpolated
 * corner values. A Canvas reuses its polygon buffers for each triangle, so one instance must not
 * draw from two threads.
 */
using System.Numerics;

namespace Salvo.Engine.Rendering;

/// <summary>
/// Draws one view of a frame into a texture on the CPU, with the host's lighting model: textures, vertex colours,
/// the brightest sun, a sky-and-ground ambient, linear fog and the sky gradient. Slow next to a GPU and without
/// shadow maps; meant for small pictures that must exist headless, such as map previews. Shadows come from an
/// optional test the caller gives (a ray through its physics world, say): is a point's way to the sun blocked?
/// </summary>
public static class SoftwareRasterizer
{
    /// <summary>
    /// Room for a clipped triangle: one plane cuts three corners into at most four, so five leaves
    /// one spare.
    /// </summary>
    private const int MaxClipped = 5;

    /// <summary>
    /// The sunBlocked test receives a world position and the direction towards the sun; when it is
    /// null, surfaces facing the sun are fully lit.
    /// </summary>
    public static void Draw(RenderFrame frame, RenderView view, Texture target, Func<Vector3, Vector3, bool>? sunBlocked = null)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(target);
        var canvas = new Canvas(frame, view, target, sunBlocked);
        canvas.FillSky();
        foreach (var item in view.Opaque)
        {
            canvas.DrawItem(item);
        }

        // Must follow the opaque pass, because blending needs the finished colour behind it.
        // Transparent pixels leave no depth, so where they overlap each other the order of this
        // list decides the result.
        foreach (var item in view.Transparent)
        {
            canvas.DrawItem(item);
        }

        canvas.Store();
    }

    /// <summary>The sky's colour seen along <paramref name="direction"/> (unit length): horizon below, blending to the zenith colour overhead.</summary>
    public static Vector3 SkyAlong(Vector3 direction, Vector3 horizon, Vector3 zenith) =>
        Vector3.Lerp(horizon, zenith, MathF.Sqrt(Math.Clamp(direction.Y, 0f, 1f)));

    /// <summary>Ambient light on a surface facing <paramref name="normal"/>: full from the sky above, dimmer from the ground below.</summary>
    public static Vector3 AmbientOn(Vector3 normal, Vector3 ambient) => ambient * (0.7f + (0.3f * normal.Y));

    /// <summary>
    /// One polygon corner with the values that vary across a triangle. Clip decides position, depth
    /// and perspective weights; the rest is interpolated for shading. Tint is vertex colour times
    /// material colour.
    /// </summary>
    private readonly record struct Corner(Vector4 Clip, Vector3 World, Vector3 Normal, Vector2 Uv, Vector4 Tint);

    private sealed class Canvas
    {
        private readonly RenderFrame _frame;
        private readonly RenderView _view;
        private readonly Texture _target;
        private readonly int _width;
        private readonly int _height;
        private readonly float[] _depth;
        /// <summary>
        /// Colours stay as unclamped floats until Store, so light brighter than 1 still counts when
        /// something transparent is blended over it.
        /// </summary>
        private readonly Vector4[] _color;
        private readonly Matrix4x4 _viewProjection;
        /// <summary>
        /// Points the way the light travels, so shading negates it. Without a directional light
        /// this default remains, but the sun colour stays zero and adds nothing.
        /// </summary>
        private readonly Vector3 _sunDirection = -Vector3.UnitY;
        private readonly Vector3 _sunColor;
        private readonly Vector3 _ambient;
        private readonly Corner[] _polygon = new Corner[MaxClipped];
        private readonly Corner[] _scratch = new Corner[MaxClipped];
        private readonly Func<Vector3, Vector3, bool>? _sunBlocked;

        public Canvas(RenderFrame frame, RenderView view, Texture target, Func<Vector3, Vector3, bool>? sunBlocked)
        {
            _sunBlocked = sunBlocked;
            _frame = frame;
            _view = view;
            _target = target;
            _width = target.Width;
            _height = target.Height;
            _depth = new float[_width * _height];
            _color = new Vector4[_width * _height];
            // 1 is the far end of the depth range, so the first surface nearer than that wins the
            // pixel.
            Array.Fill(_depth, 1f);
            // System.Numerics multiplies row vectors from the left, so the view matrix has to come
            // first.
            _viewProjection = view.View * view.Projection;
            _ambient = Rgb(frame.Ambient);
            // Starts below any real intensity; the strict comparison keeps the first of equally
            // bright suns.
            var brightest = -1f;
            foreach (var light in frame.Lights)
            {
                if (light.Kind == LightKind.Directional && light.Intensity > brightest)
                {
                    brightest = light.Intensity;
                    _sunDirection = light.Direction;
                    _sunColor = Rgb(light.Color) * light.Intensity;
                }
            }
        }

        public void FillSky()
        {
            var horizon = Rgb(_frame.Horizon);
            var zenith = Rgb(_frame.Sky);
            // Half the vertical field of view in radians: degrees times pi / 360. For 60 degrees
            // this is tan(30°), about 0.577, the half-height of the picture at distance 1.
            var tan = MathF.Tan(_view.FieldOfView * MathF.PI / 360f);
            var aspect = (float)_width / _height;
            for (var y = 0; y < _height; y++)
            {
                // Pixel centres mapped to -1..1 with up positive. With a height of 4, row 0 gives
                // 1 - 0.25 = 0.75 and row 3 gives -0.75.
                var ny = 1f - ((y + 0.5f) * 2f / _height);
                for (var x = 0; x < _width; x++)
                {
                    var nx = ((x + 0.5f) * 2f / _width) - 1f;
                    var direction = Vector3.Normalize(_view.Forward + (_view.Right * (nx * tan * aspect)) + (_view.Up * (ny * tan)));
                    var sky = _view.Clear == CameraClear.Sky ? SkyAlong(direction, horizon, zenith) : Rgb(_view.ClearColor);
                    _color[(y * _width) + x] = new Vector4(sky, 1f);
                }
            }
        }

        public void DrawItem(in DrawItem item)
        {
            var mesh = item.Mesh;
            var material = item.Material;
            if (material.Color.A <= 0.01f)
            {
                return;
            }

            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            var uvs = mesh.Uvs;
            var colors = mesh.Colors;
            var indices = mesh.Indices;
            var tint = new Vector4(material.Color.R, material.Color.G, material.Color.B, material.Color.A);
            // Three indices make a triangle; a leftover one or two at the end are ignored.
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    var i = indices[t + k];
                    var world = Vector3.Transform(vertices[i], item.World);
                    var normal = Vector3.TransformNormal(normals[i], item.World);
                    // A normal of almost no length would normalise to NaN and spoil the pixel, so
                    // straight up stands in for it.
                    normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
                    var c = colors.IsEmpty ? Vector4.One : new Vector4(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
                    _polygon[k] = new Corner(Vector4.Transform(new Vector4(world, 1f), _viewProjection), world, normal, uvs[i] * material.TextureScale, c * tint);
                }

                // Clipping comes before the divide by w, since corners behind the camera would
                // otherwise project to mirrored positions. A count of 0 means nothing is left and
                // the fan loop does not run; 4 gives the triangles 0-1-2 and 0-2-3.
                var count = ClipNear(3);
                for (var k = 1; k + 1 < count; k++)
                {
                    Triangle(_polygon[0], _polygon[k], _polygon[k + 1], material);
                }
            }
        }

        public void Store()
        {
            var pixels = _target.PixelsForWriting;
            for (var i = 0; i < _color.Length; i++)
            {
                // Clamping first keeps the byte casts in range, and adding 0.5 rounds to nearest:
                // 0.5 becomes 127.5, stored as 128. Alpha is always written as opaque.
                var c = Vector4.Clamp(_color[i], Vector4.Zero, Vector4.One) * 255f;
                pixels[i * 4] = (byte)(c.X + 0.5f);
                pixels[(i * 4) + 1] = (byte)(c.Y + 0.5f);
                pixels[(i * 4) + 2] = (byte)(c.Z + 0.5f);
                pixels[(i * 4) + 3] = 255;
            }

            _target.Apply();
        }

        private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

        /// <summary>Cuts the polygon in <see cref="_polygon"/> at the near plane (clip z = 0); returns its new corner count.</summary>
        private int ClipNear(int count)
        {
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                var a = _polygon[i];
                var b = _polygon[(i + 1) % count];
                var aIn = a.Clip.Z >= 0f;
                var bIn = b.Clip.Z >= 0f;
                if (aIn)
                {
                    _scratch[kept++] = a;
                }

                // The edge crosses the plane, so a new corner goes in where z reaches 0. With z of
                // 1 and -3, s is 1 / 4, a quarter of the way from a to b. Clip space is still
                // linear here, so plain interpolation is exact for the other values too.
                if (aIn != bIn && kept < MaxClipped)
                {
                    var s = a.Clip.Z / (a.Clip.Z - b.Clip.Z);
                    _scratch[kept++] = new Corner(
                        Vector4.Lerp(a.Clip, b.Clip, s),
                        Vector3.Lerp(a.World, b.World, s),
                        Vector3.Lerp(a.Normal, b.Normal, s),
                        Vector2.Lerp(a.Uv, b.Uv, s),
                        Vector4.Lerp(a.Tint, b.Tint, s));
                }
            }

            Array.Copy(_scratch, _polygon, kept);
            return kept;
        }

        private void Triangle(in Corner a, in Corner b, in Corner c, Material material)
        {
            // Screen divides by w, so a corner with w at or near zero drops the whole triangle.
            if (a.Clip.W <= 1e-6f || b.Clip.W <= 1e-6f || c.Clip.W <= 1e-6f)
            {
                return;
            }

            var pa = Screen(a.Clip);
            var pb = Screen(b.Clip);
            var pc = Screen(c.Clip);
            var area = Edge(pa, pb, pc);
            // Triangles seen edge-on cover no pixels, and their area would make the inverse below
            // blow up.
            if (MathF.Abs(area) < 1e-8f)
            {
                return;
            }

            // The bounding box is clamped to the target so buffer indices stay valid; a triangle
            // wholly outside gives an empty range.
            var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
            var x1 = Math.Min(_width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
            var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
            var y1 = Math.Min(_height - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
            var inverseArea = 1f / area;
            var transparent = material.Transparent || material.Color.A < 1f;
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                    // Each weight is the area opposite its corner over the whole area. Dividing by
                    // the signed area makes weights inside positive for either winding, so both
                    // sides of a triangle are drawn.
                    var la = Edge(pb, pc, p) * inverseArea;
                    var lb = Edge(pc, pa, p) * inverseArea;
                    var lc = 1f - la - lb;
                    if (la < 0f || lb < 0f || lc < 0f)
                    {
                        continue;
                    }

                    // Depth after the divide by w is linear on screen, so it takes the plain
                    // weights, unlike the values below.
                    var depth = (la * pa.Z) + (lb * pb.Z) + (lc * pc.Z);
                    var index = (y * _width) + x;
                    if (depth >= _depth[index] || depth > 1f)
                    {
                        continue;
                    }

                    // Perspective-correct weights: screen weights over each corner's clip w, renormalised.
                    var wa = la / a.Clip.W;
                    // Halfway on screen between corners with w 1 and 3, the weights 0.5 and 0.167
                    // renormalise to 0.75 and 0.25: the nearer corner counts for more.
                    var wb = lb / b.Clip.W;
                    var wc = lc / c.Clip.W;
                    var sum = 1f / (wa + wb + wc);
                    wa *= sum;
                    wb *= sum;
                    wc *= sum;
                    var color = Shade(
                        (a.World * wa) + (b.World * wb) + (c.World * wc),
                        Vector3.Normalize((a.Normal * wa) + (b.Normal * wb) + (c.Normal * wc)),
                        (a.Uv * wa) + (b.Uv * wb) + (c.Uv * wc),
                        (a.Tint * wa) + (b.Tint * wb) + (c.Tint * wc),
                        material);
                    if (transparent)
                    {
                        _color[index] = Vector4.Lerp(_color[index], color with { W = 1f }, Math.Clamp(color.W, 0f, 1f));
                    }
                    else
                    {
                        _depth[index] = depth;
                        _color[index] = color;
                    }
                }
            }
        }

        private Vector4 Shade(Vector3 world, Vector3 normal, Vector2 uv, Vector4 tint, Material material)
        {
            var texel = Sample(material.Texture, uv);
            if (material.DetailTexture is { } detail)
            {
                // Doubling makes mid-grey detail neutral: 0.5 leaves the texel as it is, darker
                // dims it and brighter lifts it. Alpha is left alone.
                var d = Sample(detail, uv) * 2f;
                texel = new Vector4(texel.X * d.X, texel.Y * d.Y, texel.Z * d.Z, texel.W);
            }
            var basis = texel * tint;
            var rgb = new Vector3(basis.X, basis.Y, basis.Z);
            var emission = Rgb(material.Emission);
            // Unlit materials return here, so they skip fog as well as light.
            if (material.Unlit)
            {
                return new Vector4(rgb + emission, basis.W);
            }

            var facing = MathF.Max(Vector3.Dot(normal, -_sunDirection), 0f);
            // The start is lifted 0.05 along the normal so the test does not hit the surface
            // itself. Pixels turned away from the sun skip this call, which may be costly.
            if (facing > 0f && _sunBlocked is not null && _sunBlocked(world + (normal * 0.05f), -_sunDirection))
            {
                facing = 0f;
            }

            var light = AmbientOn(normal, _ambient) + (_sunColor * facing);
            var lit = (rgb * light) + emission;
            if (_frame.Fog)
            {
                // Fog from 20 to 150 at distance 85 gives 65 / 130 = 0.5. The 0.001 floor avoids
                // dividing by zero when start and end coincide.
                var f = Math.Clamp((Vector3.Distance(world, _view.Position) - _frame.FogStart) / MathF.Max(_frame.FogEnd - _frame.FogStart, 0.001f), 0f, 1f);
                lit = Vector3.Lerp(lit, Rgb(_frame.FogColor), f);
            }

            return new Vector4(lit, basis.W);
        }

        /// <summary>
        /// Reads the nearest texel without filtering. A missing texture counts as white, leaving
        /// only the tint.
        /// </summary>
        private static Vector4 Sample(Texture? texture, Vector2 uv)
        {
            if (texture is null)
            {
                return Vector4.One;
            }

            // Subtracting the floor repeats the texture, also for negative values: -0.25 becomes
            // 0.75. A tiny negative can round up to exactly 1, hence the Min on the texel
            // position.
            var u = uv.X - MathF.Floor(uv.X);
            var v = uv.Y - MathF.Floor(uv.Y);
            var x = Math.Min(texture.Width - 1, (int)(u * texture.Width));
            var y = Math.Min(texture.Height - 1, (int)(v * texture.Height));
            var pixels = texture.Pixels;
            var i = ((y * texture.Width) + x) * 4;
            return new Vector4(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) / 255f;
        }

        /// <summary>
        /// Maps clip space to pixels with y flipped, as rows count downwards: y = w lands on row 0
        /// and y = -w on the bottom edge. Z becomes the depth compared in Triangle.
        /// </summary>
        private Vector3 Screen(Vector4 clip)
        {
            var inverse = 1f / clip.W;
            return new Vector3(((clip.X * inverse * 0.5f) + 0.5f) * _width, (0.5f - (clip.Y * inverse * 0.5f)) * _height, clip.Z * inverse);
        }

        /// <summary>
        /// Twice the signed area of a, b, p; the sign tells which side of the line a-b the point is
        /// on, and zero means on it.
        /// </summary>
        private static float Edge(Vector3 a, Vector3 b, Vector3 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
    }
}
