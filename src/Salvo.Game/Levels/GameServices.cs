using Salvo.Engine.Core;
using Salvo.Game.Accounts;
using Salvo.Game.Content;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>The services that live from the first scene that needs them to the end of the run: account, weapon catalogue, popup, score client.</summary>
public static class GameServices
{
    public static readonly IReadOnlyList<string> GuestNames = ["Rookie", "Recruit", "Private"];

    /// <summary>Experience for killing another player: a level-1 bar (1.5) takes two kills.</summary>
    public const float ExpForKill = 1f;

    /// <summary>Makes the long-lived services once per world; a later scene that asks again gets the same ones.</summary>
    public static void Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Authentication.instance.IsAlive())
        {
            return;
        }

        var services = new SceneObject("Game services");
        services.Add(new Authentication { possibleGuestNames = [.. GuestNames] });
        services.Add(new GameResources
        {
            ExpForKill = ExpForKill,
            GameWeapons = WeaponCatalogue.Catalogue(),
            levelUpClip = StreakSounds.LevelUp,
            KillSpreeClips = StreakSounds.KillSpree(),
        });
        services.Add(new Settings());
        Feedback.Build(services);
        world.Spawn(services);

        // On an object of its own: a newer score client destroys the older one's object.
        var scores = new SceneObject("Score client");
        scores.Add(new r_HighscoreController());
        world.Spawn(scores);
    }
}
