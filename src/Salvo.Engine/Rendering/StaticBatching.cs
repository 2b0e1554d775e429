using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>
/// Merges a level's still geometry into few meshes at load: the opaque models under a root whose objects carry
/// nothing but models and colliders are grouped by how their material looks and by a square cell of the ground, and each group becomes
/// one mesh (split where it would pass 16-bit indices). The cells let the view leave out what it does not see. The
/// source models are disabled; their objects and colliders stay as they were.
/// </summary>
public static class StaticBatching
{
    /// <summary>The side of a cell in metres.</summary>
    public const float DefaultCellSize = 64f;

    public const string BatchesName = "Static batches";

    private const int MaxVertices = ushort.MaxValue;

    /// <summary>Merges the still models under <paramref name="root"/>; returns how many batches it made.</summary>
    public static int Combine(SceneObject root, float cellSize = DefaultCellSize)
    {
        ArgumentNullException.ThrowIfNull(root);
        var toRoot = root.Transform.LocalFromWorld;
        var groups = new Dictionary<(MaterialLook Look, int X, int Z), List<(Model Model, Matrix4x4 ToRoot)>>();
        var order = new List<(MaterialLook Look, int X, int Z)>();
        foreach (var model in root.FindAllBelow<Model>())
        {
            if (!CanMerge(model, root))
            {
                continue;
            }

            var world = model.Transform.WorldMatrix;
            var centre = Vector3.Transform(model.Mesh!.Bounds.Center, world);
            var key = (MaterialLook.Of(model.Material!), (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
            if (!groups.TryGetValue(key, out var members))
            {
                members = [];
                groups.Add(key, members);
                order.Add(key);
            }

            members.Add((model, world * toRoot));
        }

        SceneObject? batches = null;
        var made = 0;
        foreach (var key in order)
        {
            var members = groups[key];
            if (members.Count < 2)
            {
                continue;
            }

            batches ??= new SceneObject(BatchesName, root);
            var start = 0;
            while (start < members.Count)
            {
                var end = start;
                var vertices = 0;
                while (end < members.Count && (end == start || vertices + members[end].Model.Mesh!.VertexCount <= MaxVertices))
                {
                    vertices += members[end].Model.Mesh!.VertexCount;
                    end++;
                }

                var material = members[start].Model.Material!;
                var batch = new SceneObject($"{material.Name} {key.X},{key.Z}", batches);
                batch.Add(new Model(Merge(members, start, end, vertices, batch.Name), material));
                for (var i = start; i < end; i++)
                {
                    members[i].Model.Enabled = false;
                }

                made++;
                start = end;
            }
        }

        return made;
    }

    /// <summary>An enabled, shown, opaque model on an object that, like every object above it, holds only models and colliders.</summary>
    private static bool CanMerge(Model model, SceneObject root)
    {
        if (!model.EnabledInTree || !model.Visible || model.Mesh is not { TriangleCount: > 0 } || model.Material is not { } material
            || material.Transparent || material.Color.A < 1f)
        {
            return false;
        }

        for (var t = model.Transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not (Model or Physics.Collider))
                {
                    return false;
                }
            }

            if (t.Object == root)
            {
                return true;
            }
        }

        return false;
    }

    private static Mesh Merge(List<(Model Model, Matrix4x4 ToRoot)> members, int start, int end, int vertexCount, string name)
    {
        var anyColors = false;
        var indexCount = 0;
        for (var i = start; i < end; i++)
        {
            var mesh = members[i].Model.Mesh!;
            anyColors |= mesh.HasColors;
            indexCount += mesh.Indices.Length;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        var v = 0;
        var n = 0;
        for (var i = start; i < end; i++)
        {
            var (model, toRoot) = members[i];
            var mesh = model.Mesh!;
            Matrix4x4.Invert(toRoot, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var source = mesh.Indices;
            for (var k = 0; k < source.Length; k++)
            {
                indices[n++] = v + source[k];
            }

            for (var k = 0; k < mesh.VertexCount; k++)
            {
                vertices[v + k] = Vector3.Transform(mesh.Vertices[k], toRoot);
                normals[v + k] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[k], normalMatrix));
                uvs[v + k] = mesh.Uvs[k];
                if (colors is not null)
                {
                    colors[v + k] = mesh.HasColors ? mesh.Colors[k] : Color.White;
                }
            }

            v += mesh.VertexCount;
        }

        return new Mesh(name, vertices, normals, uvs, indices, colors);
    }
}
