/*
 * Registers one body template, built afresh for each spawn. Every world needs its own registration
 * before it can spawn or receive the body.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Networking;

namespace Salvo.Engine.Tests.Networking;

/// <summary>The networked templates the tests spawn.</summary>
internal static class NetTemplates
{
    public const string Body = "Characters/Team1/Player1";

    public static void Register(World world)
    {
        world.Templates.Register(Body, () =>
        {
            var root = new SceneObject("Body");
            root.Add<NetView>();
            root.Add<BodySync>();
            root.Add<CallRecorder>();
            return root;
        });
    }
}
