using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Scenes;
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ui;

/// <summary>
/// The long-lived game resources: the weapon catalogue, the experience rule with its rank-ups, kill streaks, and
/// the one switch through which the game locks and frees the mouse cursor.
/// </summary>
public sealed class GameResources : Component
{
    public const int MaxLevel = 50;
    public const float StreakWindow = 20f;

    private static readonly string[] StreakMessages =
    [
        "First Blood!", "Double Kill!", "Killing Spree!", "Triple Spree!", "Mega Kill!", "Ultra Kill!",
        "Whicked Sick!", "Monster Kill!", "Holly Shit!", "RAMPAGE!", "Combo Whore!",
    ];

    public float baseExp = 1.5f;
    public float ExpForKill = 1f;
    public List<Weapon> GameWeapons = [];
    public float KillingSpreeTimer;
    public int killingSpreeMultiplier;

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

    protected override void OnWake()
    {
        instance = this;
        Scenes.Keep(Object);
    }

    protected override void OnFrame() => KillingSpreeTimer += Time.Delta;

    private static void RankUp(Account account, int level)
    {
        RoomMultiplayerMenu.instance?.rankUpText?.Show("Rank up! Level " + level, 3f);
        account.Level = level;
        account.Experience = 0f;
        Authentication.instance?.PushProgress();
        if (World.Current.GetSystem<NetworkService>() is { InRoom: true } service)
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
            if (row >= StreakMessages.Length)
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

        PopupInfoMessage.ShowMessage(StreakMessages[row], 1f, 0f, 0f, 1f);
        KillingSpreeTimer = 0f;
    }
}
