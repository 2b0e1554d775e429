/*
 * Renders side-view pictures of weapons in software and caches them per world. Find checks the
 * path prefix and the cache, then calls Draw, which builds the weapon's template, measures its
 * meshes and fits them to the texture. Rasterise shades each triangle and Triangle fills its
 * pixels, with one depth array shared by all the models so that nearer parts cover farther ones
 * whatever the drawing order.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Characters;
using Salvo.Game.Content;

namespace Salvo.Game.Ui;

/// <summary>
/// The "GunImage/" pictures: each catalogue weapon drawn from its own model, seen from the right with the barrel to
/// the right, flat-shaded into a transparent texture. Drawn once per world and weapon name and kept in that world; a
/// weapon the world cannot draw yet (no catalogue, no template) is tried again on the next ask.
/// </summary>
public static class GunImages
{
    public const int Width = 256;
    public const int Height = 112;
    private const float Margin = 8f;

    /// <summary>The picture under <paramref name="path"/> ("GunImage/" + a catalogue weapon's name), or null.</summary>
    public static Texture? Find(string path)
    {
        if (!path.StartsWith(IngameInterface.GunImageFolder, StringComparison.Ordinal))
        {
            return null;
        }

        var world = World.Current;
        var drawn = world.Slot<GunPictures>();
        if (drawn is null)
        {
            drawn = new GunPictures();
            world.SetSlot(drawn);
        }

        var name = path[IngameInterface.GunImageFolder.Length..];
        if (drawn.ByName.TryGetValue(name, out var known))
        {
            return known;
        }

        var picture = Draw(name);
        // Only successes are stored; a cached null would block the later retry once the catalogue
        // or template is available.
        if (picture is not null)
        {
            drawn.ByName[name] = picture;
        }

        return picture;
    }

    private static Texture? Draw(string weaponName)
    {
        var weapon = GameResources.instance?.GameWeapons.Find(w => w.Name == weaponName);
        if (weapon is null || Templates.Find(weapon.Prefab)?.Build() is not { } root)
        {
            return null;
        }

        // Only models below the pivot are drawn when the template has one; otherwise the whole
        // template is used.
        var gun = root.Transform.Find(WeaponClipNames.Pivot)?.Object ?? root;
        var models = gun.FindAllBelow<Model>();
        if (models.Length == 0)
        {
            return null;
        }

        // Side view: z runs right, y runs up, the nearest surface is the one furthest along +x.
        var min = new Vector2(float.MaxValue);
        // The bounds start inside out, so the first vertex sets both corners.
        var max = new Vector2(float.MinValue);
        foreach (var model in models)
        {
            if (model.Mesh is not { } mesh)
            {
                continue;
            }

            var matrix = model.Transform.WorldMatrix;
            foreach (var v in mesh.Vertices)
            {
                // Bounds use world-space vertices, the same space Rasterise draws in, so the fit
                // holds for rotated or scaled parts.
                var p = Vector3.Transform(v, matrix);
                min = Vector2.Min(min, new Vector2(p.Z, p.Y));
                max = Vector2.Max(max, new Vector2(p.Z, p.Y));
            }
        }

        var size = max - min;
        // One scale for both axes keeps the proportions. A gun 1.2 long and 0.3 high gives min(240
        // / 1.2, 96 / 0.3) = 200, so it fills 240 by 60 pixels at offset (8, 26). The 1e-4 floor
        // avoids dividing by zero for a flat extent.
        var scale = MathF.Min((Width - (2f * Margin)) / MathF.Max(size.X, 1e-4f), (Height - (2f * Margin)) / MathF.Max(size.Y, 1e-4f));
        var offset = new Vector2((Width - (size.X * scale)) * 0.5f, (Height - (size.Y * scale)) * 0.5f);
        var texture = new Texture(Width, Height, "GunImage/" + weaponName);
        texture.Fill(Color.Clear);
        var depth = new float[Width * Height];
        // Larger depth is nearer here, so the lowest float lets the first surface at each pixel
        // win.
        Array.Fill(depth, float.MinValue);
        foreach (var model in models)
        {
            if (model.Mesh is { } mesh)
            {
                Rasterise(texture, depth, mesh, model.Transform.WorldMatrix, model.Material?.Color ?? Color.Gray, min, scale, offset);
            }
        }

        // Applied once, after all the models have written their pixels.
        texture.Apply();
        return texture;
    }

    private static void Rasterise(Texture texture, float[] depth, Mesh mesh, Matrix4x4 matrix, Color color, Vector2 min, float scale, Vector2 offset)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = Vector3.Transform(vertices[indices[t]], matrix);
            var b = Vector3.Transform(vertices[indices[t + 1]], matrix);
            var c = Vector3.Transform(vertices[indices[t + 2]], matrix);
            // A triangle without area has a zero cross product, and normalising that gives NaN,
            // which the next check skips.
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (float.IsNaN(normal.X))
            {
                continue;
            }

            // Light from the viewer and above; faces seen edge-on stay dark.
            var light = 0.35f + (0.45f * MathF.Abs(normal.X)) + (0.25f * MathF.Max(0f, normal.Y));
            // Abs on the x part lights a face alike whichever way its triangle winds. A
            // side-facing surface gets 0.35 + 0.45 = 0.8 of its colour and an upward one 0.6.
            var shade = new Color(MathF.Min(1f, color.R * light), MathF.Min(1f, color.G * light), MathF.Min(1f, color.B * light), 1f);
            Triangle(texture, depth, Screen(a, min, scale, offset), Screen(b, min, scale, offset), Screen(c, min, scale, offset), shade);
        }
    }

    /// <summary>
    /// Y is flipped because pixel rows count downwards while world y points up; world x passes
    /// through unscaled as the depth.
    /// </summary>
    private static Vector3 Screen(Vector3 p, Vector2 min, float scale, Vector2 offset) =>
        new(offset.X + ((p.Z - min.X) * scale), Height - (offset.Y + ((p.Y - min.Y) * scale)), p.X);

    private static void Triangle(Texture texture, float[] depth, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        // Twice the signed area; the sign depends on the winding, and near-zero values are dropped
        // before they are used as a divisor.
        var area = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        // Clamping the bounding box to the texture keeps the depth index in range.
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // Weights are taken at the pixel centre. Dividing by the signed area makes them
                // positive inside the triangle for either winding, so back faces are drawn too and
                // depth decides what shows.
                var w0 = (((b.X - px) * (c.Y - py)) - ((c.X - px) * (b.Y - py))) / area;
                var w1 = (((c.X - px) * (a.Y - py)) - ((a.X - px) * (c.Y - py))) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                var z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                var at = (y * Width) + x;
                // On equal depth the earlier triangle keeps the pixel.
                if (z > depth[at])
                {
                    depth[at] = z;
                    texture.SetPixel(x, y, color);
                }
            }
        }
    }
}
