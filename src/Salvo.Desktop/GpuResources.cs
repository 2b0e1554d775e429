/*
 * Turns engine meshes and textures into raylib GPU handles and remembers them by the engine
 * object's id, so drawing code can ask for the same one every frame. A mesh is uploaded on its
 * first request and that copy is returned from then on. A texture also carries a version, and a
 * changed version rewrites the GPU copy in place. A white pixel stands in for a missing texture or
 * a failed upload. Construction, lookups and Dispose all talk to OpenGL, so the window must be
 * open for each of them.
 */
using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Core;
using EngineMesh = Salvo.Engine.Rendering.Mesh;
using EngineTexture = Salvo.Engine.Rendering.Texture;

namespace Salvo.Desktop;

/// <summary>
/// GPU copies of engine meshes and textures, made on first use and kept for the life of the window. Meshes
/// are uploaded with each triangle's winding reversed, which with the Z mirror keeps fronts in front.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<int, Mesh> _meshes = [];
    /// <summary>
    /// Version is the engine texture's version at the last upload; a different one on the next
    /// request means the pixels have changed since.
    /// </summary>
    private readonly Dictionary<int, (Texture2D Texture, int Version)> _textures = [];
    private readonly Logger _log;

    public GpuResources(Logger log)
    {
        _log = log;
        White = Raylib.LoadTextureFromImage(Raylib.GenImageColor(1, 1, Raylib_cs.Color.White));
    }

    public Texture2D White { get; }

    public Mesh Mesh(EngineMesh mesh)
    {
        // Only the id is compared, so vertices edited after the first upload do not reach the GPU
        // under the same id.
        if (!_meshes.TryGetValue(mesh.Id, out var gpu))
        {
            gpu = Upload(mesh);
            _meshes[mesh.Id] = gpu;
        }

        return gpu;
    }

    /// <summary>A texture for the interface and billboards, drawn near its own size: filtered without mipmaps.</summary>
    public Texture2D Texture(EngineTexture? texture) => Texture(texture, mipmapped: false);

    /// <summary>A texture tiled over the world's surfaces, seen from far: mipmapped, filtered across mip levels.</summary>
    public Texture2D SurfaceTexture(EngineTexture? texture) => Texture(texture, mipmapped: true);

    /// <summary>
    /// The cache key is the id alone, so the first request for a texture settles its filter and
    /// mipmaps for later callers too.
    /// </summary>
    private Texture2D Texture(EngineTexture? texture, bool mipmapped)
    {
        if (texture is null)
        {
            return White;
        }

        if (_textures.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Texture, pixels);
                }

                var updated = entry.Texture;
                // UpdateTexture writes only the full-size level; without rebuilding the smaller
                // ones, distant surfaces would go on showing the old picture.
                if (updated.Mipmaps > 1)
                {
                    Raylib.GenTextureMipmaps(ref updated);
                }

                _textures[texture.Id] = (updated, texture.Version);
                return updated;
            }

            return entry.Texture;
        }

        Texture2D gpu;
        // The image only borrows the engine's array, so the pixels stay pinned until raylib has
        // copied them to the GPU, and the image must not be unloaded.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        if (gpu.Id == 0)
        {
            // White is cached under this id below, so the warning appears once and not on every
            // draw.
            _log.Warning($"Texture \"{texture.Name}\" could not be uploaded; drawn white instead.");
            gpu = White;
        }
        else if (texture.PointFilter || !mipmapped)
        {
            // PointFilter wins over mipmapped: such a texture keeps hard texel edges and gets no
            // mipmaps even on surfaces.
            Raylib.SetTextureFilter(gpu, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        }
        else
        {
            // Mipmaps keep distant tiled surfaces from shimmering. No anisotropic filtering: under software GL it
            // more than halved the maps' frame rate.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        }

        _textures[texture.Id] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var (texture, _) in _textures.Values)
        {
            // Failed uploads are stored as White, which must be released only once, after the
            // loop.
            if (texture.Id != White.Id)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        Raylib.UnloadTexture(White);
        _meshes.Clear();
        _textures.Clear();
    }

    private static Mesh Upload(EngineMesh source)
    {
        var vertices = source.Vertices;
        var normals = source.Normals;
        var uvs = source.Uvs;
        var indices = source.Indices;

        // 16-bit indices cap a mesh at 65,535 vertices; larger meshes go up unindexed.
        var indexed = vertices.Length <= ushort.MaxValue;
        // Indexed meshes keep one entry per engine vertex; unindexed ones get one per triangle
        // corner, with shared vertices copied out.
        var count = indexed ? vertices.Length : indices.Length;
        // The arrays come from raylib's allocator because UnloadMesh later frees them with it.
        var mesh = new Mesh(count, indices.Length / 3)
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        var colors = source.Colors;
        if (source.HasColors)
        {
            // Left null otherwise; raylib then feeds the shader's vertexColor as white, which
            // leaves the surface colour unchanged.
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        }

        for (var i = 0; i < count; i++)
        {
            // Unindexed corners are reordered here: for i = 4 the triangle starts at 3 and Flip(1)
            // is 2, so indices[5] is read, and i = 5 reads indices[4].
            var v = indexed ? i : indices[i - (i % 3) + Flip(i % 3)];
            Write(mesh.Vertices, i, vertices[v]);
            Write(mesh.Normals, i, normals[v]);
            mesh.TexCoords[i * 2] = uvs[v].X;
            mesh.TexCoords[(i * 2) + 1] = uvs[v].Y;
            if (source.HasColors)
            {
                mesh.Colors[i * 4] = colors[v].RByte;
                mesh.Colors[(i * 4) + 1] = colors[v].GByte;
                mesh.Colors[(i * 4) + 2] = colors[v].BByte;
                mesh.Colors[(i * 4) + 3] = colors[v].AByte;
            }
        }

        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            // The same reversal for indexed meshes: a triangle 0, 1, 2 is stored as 0, 2, 1.
            for (var t = 0; t < indices.Length; t += 3)
            {
                mesh.Indices[t] = (ushort)indices[t];
                mesh.Indices[t + 1] = (ushort)indices[t + 2];
                mesh.Indices[t + 2] = (ushort)indices[t + 1];
            }
        }

        // Fills in the buffer ids on the struct, so the copy returned must be the one taken after
        // this call; false asks for buffers that are not meant to be rewritten.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Keeps corner 0 and swaps the other two: 1 gives 2, 2 gives 1.
    /// </summary>
    private static int Flip(int corner) => corner == 0 ? 0 : 3 - corner;

    private static void Write(float* into, int index, Vector3 value)
    {
        into[index * 3] = value.X;
        into[(index * 3) + 1] = value.Y;
        into[(index * 3) + 2] = value.Z;
    }
}
