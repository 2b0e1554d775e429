/*
 * Checks how GameResources turns kills and experience into ranks, streak messages, sounds and
 * badges, and how a label follows the account. Start builds a world with the account, resources
 * and popup services on one object, and each test that needs them enters that world again before
 * touching them. GetExp is the centre: one call adds experience, may raise the rank, and counts as
 * a kill for the streak shown through PopupInfoMessage. Tests that depend on time or fixed steps
 * wrap the world in a HeadlessHost.
 */
using System.Security.Cryptography;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;
using Salvo.Game.Content;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Progress;

public sealed class ExperienceTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. The scope entered here ends on
    /// return, so the caller must enter the world again before using PopupInfoMessage.instance or
    /// the stored values. The account is set after the services are spawned, and GetExp changes
    /// that same account, which lets tests read results from it.
    /// </summary>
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

    /// <summary>
    /// The rows fit a bar of 1.5 times the level, which must be exceeded, not just met. At level 2
    /// the bar is 3: 2 + 1 = 3 stays, while 2 + 1.5 = 3.5 gives level 3 with 0 experience. A gain
    /// of 40 still raises one rank only, and level 50 holds at 75.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1.5f, 1, 1.5f)]
    [InlineData(1, 1.5f, 0.01f, 2, 0f)]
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
            // Experience is written to the store only when something changed. At level 50 with a
            // full bar, the gain of 1 alters neither number, so the key must stay absent.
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
                // Cleared before each kill so that a kill without an announcement leaves an empty
                // text, not the message of the kill before it.
                PopupInfoMessage.instance!.text = string.Empty;
                // A gain of zero still counts as a kill, so the streak can be tested without
                // moving the experience bar. The world's clock doesn't advance in this loop, which
                // keeps all twelve kills inside the window.
                resources.GetExp(0f);
                seen.Add(PopupInfoMessage.instance.text);
            }

            Assert.Equal("First Blood!", seen[0]);
            // Index 10 is the eleventh kill and takes the last message. The twelfth has no row
            // left and must stay silent, neither repeating the last message nor starting over.
            Assert.Equal("Combo Whore!", seen[10]);
            Assert.Equal(string.Empty, seen[11]);

            // Pushes the timer past the window directly instead of running the world, so the next
            // kill must begin again at the first message.
            resources.KillingSpreeTimer = GameResources.StreakWindow + 1f;
            resources.GetExp(0f);
            Assert.Equal("First Blood!", PopupInfoMessage.instance!.text);
        }
    }

    /// <summary>The window runs from the last announcement on the world's clock: 20 s or less climbs, more starts again.</summary>
    [Theory]
    [InlineData(19.5f, "Double Kill!")]
    [InlineData(20.5f, "First Blood!")]
    public void The_next_kill_climbs_the_streak_only_inside_the_window(float pause, string second)
    {
        var (world, resources, _) = Start(1, 0f);
        using (world)
        {
            var host = new HeadlessHost(world, 0.05f);
            using (world.Enter())
            {
                resources.GetExp(0f);
                Assert.Equal("First Blood!", PopupInfoMessage.instance!.text);
            }

            host.RunSeconds(pause);
            using (world.Enter())
            {
                resources.GetExp(0f);
                Assert.Equal(second, PopupInfoMessage.instance!.text);
                Assert.Equal(new Color(1f, 0f, 0f, 1f), PopupInfoMessage.instance.color);
            }

            // The extra 0.1 s steps clear of the exact moment when the message expires, so
            // rounding in the frame times can't decide the result.
            host.RunSeconds(PopupInfoMessage.Seconds + 0.1f);
            using (world.Enter())
            {
                Assert.Equal(string.Empty, PopupInfoMessage.instance!.text);
            }
        }
    }

    [Fact]
    public void Each_announcement_and_a_level_up_play_their_own_clip()
    {
        // Starting at 1 of 1.5 experience makes the single gain of 1 below overfill the bar, so
        // one GetExp call both raises the rank and announces a kill.
        var (world, resources, _) = Start(1, 1f);
        using (world)
        using (world.Enter())
        {
            resources.levelUpClip = StreakSounds.LevelUp;
            resources.KillSpreeClips = StreakSounds.KillSpree();
            Assert.Equal(GameResources.StreakMessages.Count, resources.KillSpreeClips.Length);
            // The clips must differ from each other, or finding one by name below would not show
            // which announcement was played.
            Assert.Equal(resources.KillSpreeClips.Length, resources.KillSpreeClips.Distinct().Count());

            var audio = new SceneObject(Audio.ObjectName).Add(new Audio());
            world.Spawn(audio.Object);
            resources.GetExp(1f);
            // A playing sound appears as a child of the audio object, named by a prefix plus the
            // clip's name and placed where the resources object stands. The first kill must use
            // clip 0.
            Assert.Contains(audio.Transform.Children, c => c.Object.Name == Audio.SoundPrefix + resources.KillSpreeClips[0]!.Name && c.Position == resources.Transform.Position);
            Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
        }
    }

    /// <summary>
    /// Ranks exist for levels 1 to 50. Zero, negative numbers and 51 all fall back to badge 1, not
    /// to the nearest rank: 51 shows badge 1, not 50.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(27, 27)]
    [InlineData(50, 50)]
    [InlineData(0, 1)]
    [InlineData(51, 1)]
    [InlineData(-3, 1)]
    public void A_level_without_a_rank_shows_the_first_badge(int level, int shown)
    {
        var (world, resources, _) = Start(1, 0f);
        using (world)
        using (world.Enter())
        {
            Assert.Equal(GameResources.MaxLevel, resources.Ranks.Count);
            // Compares references, which works because loading the same badge name again gives
            // back the same picture object.
            Assert.Same(RankBadges.Load(RankBadges.Folder + shown), resources.GetRankSpriteByLevel(level));
        }
    }

    [Fact]
    public void A_rank_without_a_picture_shows_the_first_badge()
    {
        var (world, resources, _) = Start(1, 0f);
        using (world)
        using (world.Enter())
        {
            // Ranks is indexed from zero, so entry 9 belongs to level 10, the level asked for on
            // the next line.
            resources.Ranks[9].rankIco = null;
            Assert.Same(resources.Ranks[0].rankIco, resources.GetRankSpriteByLevel(10));
        }
    }

    [Fact]
    public void The_fifty_badges_are_fifty_different_pictures()
    {
        var seen = new HashSet<string>();
        for (var level = 1; level <= GameResources.MaxLevel; level++)
        {
            var badge = RankBadges.Load(RankBadges.Folder + level)!;
            Assert.Equal(RankBadges.Size, badge.Width);
            // Hashes the pixels, so two badges with identical content are caught even when they
            // are separate objects under different names. Add returns false on a repeat, and the
            // message then names the level.
            Assert.True(seen.Add(Convert.ToHexString(SHA256.HashData(badge.Pixels))), $"badge {level} repeats another");
        }

        // A number outside the set and a name that is no number both give null, with no exception.
        Assert.Null(RankBadges.Load("icons/0"));
        Assert.Null(RankBadges.Load("icons/x"));
    }

    [Fact]
    public void The_experience_label_follows_the_account_every_fixed_step()
    {
        var (world, _, account) = Start(3, 2.5f);
        using (world)
        {
            var host = new HeadlessHost(world);
            ExperianceText label;
            using (world.Enter())
            {
                label = world.Spawn(new SceneObject("XP")).Add(new ExperianceText());
            }

            // The label is refreshed by fixed steps, so the host has to advance before its text is
            // checked, both at first and again after the account changes.
            host.Step(3);
            Assert.Equal("XP: 2.5", label.text);
            account.experience = 4f;
            host.Step(3);
            Assert.Equal("XP: 4", label.text);
        }
    }
}
