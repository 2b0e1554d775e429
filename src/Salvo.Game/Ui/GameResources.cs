using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Accounts;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ui;

/// <summary>
/// The long-lived game resources: the weapon and vehicle catalogues, the rank table with its badges, the
/// experience rule with its rank-ups, the kill-streak announcements, and the one switch through which the game
/// locks and frees the mouse cursor.
/// </summary>
public sealed class GameResources : Component
{
    public const int MaxLevel = 50;
    public const float StreakWindow = 20f;
    public const float StreakMessageSeconds = 1.5f;

    /// <summary>The announcement of each step of a streak; the eleven clips of <see cref="KillSpreeClips"/> follow this order.</summary>
    public static readonly IReadOnlyList<string> StreakMessages =
    [
        "First Blood!", "Double Kill!", "Killing Spree!", "Triple Spree!", "Mega Kill!", "Ultra Kill!",
        "Whicked Sick!", "Monster Kill!", "Holly Shit!", "RAMPAGE!", "Combo Whore!",
    ];

    public float baseExp = 1.5f;
    public float ExpForKill = 1f;
    public List<Weapon> GameWeapons = [];
    public List<SceneObject> GameVehicles = [];
    public List<GameRank> Ranks = [];
    public float KillingSpreeTimer;
    public int killingSpreeMultiplier;
    public SoundClip? levelUpClip;
    public SoundClip?[] KillSpreeClips = [];


    public static GameResources? instance
    {
        get => World.Current.Slot<GameResources>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>
    /// True locks the cursor to the window centre and hides it; false frees and shows it. The click that takes the
    /// cursor back is used up by the lock, so it neither fires nor aims.
    /// </summary>
    public static bool CursorLocked
    {
        get => Input.CursorLocked;
        set
        {
            if (value && !Input.CursorLocked)
            {
                Input.ConsumeMouseButtons();
            }

            Input.CursorLocked = value;
        }
    }

    /// <summary>Adds experience for one event: a full bar raises the rank by one (the excess is dropped); then the streak.</summary>
    public void GetExp(float exp)
    {
        if (Authentication.instance?.MyAccount is { } account)
        {
            var level = account.level;
            var total = account.experience + exp;
            if (total <= baseExp * level)
            {
                account.Experience = total;
            }
            else if (level < MaxLevel)
            {
                RankUp(account, level + 1);
            }
        }

        AnnounceStreak();
    }

    /// <summary>The badge of <paramref name="level"/>; an unknown level, or one without a picture, gets the first rank's.</summary>
    public Texture? GetRankSpriteByLevel(int level)
    {
        if (Ranks.Count == 0)
        {
            return null;
        }

        foreach (var rank in Ranks)
        {
            if (rank.level == level)
            {
                return rank.rankIco ?? Ranks[0].rankIco;
            }
        }

        return Ranks[0].rankIco;
    }

    protected override void OnWake()
    {
        instance = this;
        Scenes.Keep(Object);
        if (Ranks.Count == 0)
        {
            for (var level = 1; level <= MaxLevel; level++)
            {
                Ranks.Add(new GameRank { level = level, rankIco = RankBadges.Load(RankBadges.Folder + level) });
            }
        }
    }

    protected override void OnFrame() => KillingSpreeTimer += Time.Delta;

    private void RankUp(Account account, int level)
    {
        RoomMultiplayerMenu.instance?.rankUpText?.Show("Rank up! Level " + level, 3f);
        Play(levelUpClip);
        account.Level = level;
        account.Experience = 0f;
        Authentication.instance?.PushProgress();
        if (World.GetSystem<NetworkService>() is { InRoom: true } service)
        {
            MatchProperties.Level.Publish(service, level);
        }
    }

    private void AnnounceStreak()
    {
        int row;
        if (KillingSpreeTimer <= StreakWindow)
        {
            row = killingSpreeMultiplier++;
            if (row >= StreakMessages.Count)
            {
                KillingSpreeTimer = 0f;
                return;
            }
        }
        else
        {
            killingSpreeMultiplier = 1;
            row = 0;
        }

        Play(row < KillSpreeClips.Length ? KillSpreeClips[row] : null);
        PopupInfoMessage.ShowMessage(StreakMessages[row], 1f, 0f, 0f, 1f);
        KillingSpreeTimer = 0f;
    }

    private void Play(SoundClip? clip)
    {
        if (clip is null)
        {
            Log.Warning("A streak or level-up clip is missing.", Object);
            return;
        }

        Audio.PlayAt(clip, 1f, Transform.Position);
    }
}
