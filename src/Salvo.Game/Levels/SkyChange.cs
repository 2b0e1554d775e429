using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;

namespace Salvo.Game.Levels;

/// <summary>The map's sky by mode: "Survival" is a foggy night, every other mode a clear day; <see cref="isNight"/> forces a clear night.</summary>
public sealed class SkyChange : Component
{
    public Material? matDay;
    public Material? matNight;
    public bool isNight;

    protected override void OnFirstFrame()
    {
        var settings = RenderSettings.Current;
        var service = World.GetSystem<NetworkService>();
        var mode = service is { InRoom: true } ? MatchProperties.GameMode.Read(service) : string.Empty;
        if (mode.Length > 0)
        {
            var survival = mode == GameModes.Survival;
            settings.Fog = survival;
            Use(settings, survival ? matNight : matDay);
        }

        if (isNight)
        {
            settings.Fog = false;
            Use(settings, matNight);
        }
    }

    private static void Use(RenderSettings settings, Material? sky)
    {
        if (sky is not null)
        {
            settings.SkyColor = sky.Color;
        }
    }
}
