using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Animation;

/// <summary>A small body (hips, leg, spine, arm below the spine) and clips that hold bones at known offsets.</summary>
internal sealed class Rig
{
    public Rig(World world)
    {
        Root = new SceneObject("body");
        var hips = new SceneObject("hips", Root);
        new SceneObject("leg", hips).Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var spine = new SceneObject("spine", hips);
        new SceneObject("arm", spine);
        Player = Root.Add<ClipPlayer>();
        world.Spawn(Root);
    }

    public SceneObject Root { get; }

    public ClipPlayer Player { get; }

    public Transform Bone(string path) => Root.Transform.Find(path)!;

    /// <summary>A clip that holds every bone of <paramref name="paths"/> at local X = <paramref name="x"/>.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, WrapMode wrap = WrapMode.Loop, params string[] paths)
    {
        var builder = new ClipBuilder(name).Length(length).Wrap(wrap).Interpolate(Interpolation.Linear);
        foreach (var path in paths.Length == 0 ? AllBones : paths)
        {
            builder.Position(path, 0f, new Vector3(x, 0f, 0f)).Position(path, length, new Vector3(x, 0f, 0f));
        }

        return builder.Build();
    }

    /// <summary>A clip that moves the hips' X from 0 to <paramref name="length"/> linearly (X equals clip time).</summary>
    public static AnimationClip Ramp(string name, float length, WrapMode wrap) =>
        new ClipBuilder(name).Length(length).Wrap(wrap).Interpolate(Interpolation.Linear)
            .Position("hips", 0f, Vector3.Zero)
            .Position("hips", length, new Vector3(length, 0f, 0f))
            .Build();

    public static readonly string[] AllBones = ["hips", "hips/leg", "hips/spine", "hips/spine/arm"];
}
