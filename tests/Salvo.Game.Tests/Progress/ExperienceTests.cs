using Salvo.Engine.Core;
using Salvo.Game.Accounts;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Progress;

public sealed class ExperienceTests
{
    private static (World World, GameResources Resources, Account Account) Start(int level, float experience)
    {
        var world = new World(new WorldOptions { Name = "Experience", LogToConsole = false });
        using (world.Enter())
        {
            var services = new SceneObject("Services");
            var auth = services.Add(new Authentication());
            var resources = services.Add(new GameResources());
            services.Add(new PopupInfoMessage());
            world.Spawn(services);
            auth.MyAccount = new Account { level = level, experience = experience, IsGuest = true };
            return (world, resources, auth.MyAccount);
        }
    }

    [Theory]
    [InlineData(2, 2f, 1f, 2, 3f)]
    [InlineData(2, 2f, 1.5f, 3, 0f)]
    [InlineData(2, 0f, 40f, 3, 0f)]
    [InlineData(50, 74f, 1f, 50, 75f)]
    [InlineData(50, 75f, 1f, 50, 75f)]
    public void A_full_bar_raises_the_rank_by_one_and_drops_the_rest(int level, float experience, float gain, int newLevel, float newExperience)
    {
        var (world, resources, account) = Start(level, experience);
        using (world)
        using (world.Enter())
        {
            resources.GetExp(gain);
            Assert.Equal(newLevel, account.level);
            Assert.Equal(newExperience, account.experience);
            Assert.Equal(newExperience != experience || newLevel != level, StoredValues.Experience.Exists);
        }
    }

    [Fact]
    public void Kills_close_together_climb_the_streak_and_fall_silent_after_the_last_row()
    {
        var (world, resources, _) = Start(1, 0f);
        using (world)
        using (world.Enter())
        {
            var seen = new List<string>();
            for (var kill = 0; kill < 12; kill++)
            {
                PopupInfoMessage.instance!.text = string.Empty;
                resources.GetExp(0f);
                seen.Add(PopupInfoMessage.instance.text);
            }

            Assert.Equal("First Blood!", seen[0]);
            Assert.Equal("Combo Whore!", seen[10]);
            Assert.Equal(string.Empty, seen[11]);

            resources.KillingSpreeTimer = GameResources.StreakWindow + 1f;
            resources.GetExp(0f);
            Assert.Equal("First Blood!", PopupInfoMessage.instance!.text);
        }
    }
}
