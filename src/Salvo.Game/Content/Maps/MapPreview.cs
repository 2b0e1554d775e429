using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;

namespace Salvo.Game.Content.Maps;

/// <summary>
/// The lobby's picture of a map, seen from its overview camera. It is drawn on first need by building the map's place
/// in a scratch world and rasterising that view on the CPU (shadows traced through the scratch world's physics), so
/// it exists headless and in any host; each world keeps the pictures it asked for.
/// </summary>
public sealed class MapPreview
{
    public const int Width = 320;
    public const int Height = 180;

    private readonly Dictionary<string, Texture> _pictures = [];

    /// <summary>The current world's picture of <paramref name="map"/>, drawn now if this world has not asked for it before.</summary>
    public static Texture For(MapInfo map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var world = World.Current;
        var previews = world.Slot<MapPreview>();
        if (previews is null)
        {
            previews = new MapPreview();
            world.SetSlot(previews);
        }

        if (!previews._pictures.TryGetValue(map.SceneName, out var picture))
        {
            picture = Render(map, Width, Height);
            previews._pictures[map.SceneName] = picture;
        }

        return picture;
    }

    private static bool SunBlocked(Vector3 point, Vector3 towardSun) => Physics.Ray(point, towardSun, 300f, GameLayers.EnvironmentMask & ~(1 << GameLayers.Shield));

    /// <summary>Draws a fresh picture of <paramref name="map"/> of the given size.</summary>
    public static Texture Render(MapInfo map, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(map);
        var picture = new Texture(width, height, map.SceneName + " preview");
        using var scratch = new World(new WorldOptions { Name = "Preview of " + map.SceneName, LogToConsole = false });
        using (scratch.Enter())
        {
            var system = scratch.RequireSystem<RenderSystem>();
            system.Screen.SetSize(width, height);
            MapScene.BuildPlace(scratch, map);

            // One fixed step puts the level's colliders into the physics queries the shadows are traced with.
            scratch.Tick(scratch.Time.FixedDelta);
            system.BuildFrame();
            var frame = system.Frame;
            if (frame.ViewCount > 0)
            {
                SoftwareRasterizer.Draw(frame, frame.GetView(0), picture, SunBlocked);
            }
        }

        return picture;
    }
}
