/*
 * Turns stored counters into a tab of cards and pays each reached target its reward. On the first
 * frame LoadIndex copies the counters into an array sized by targetAchievements, then Check
 * compares each with its target and hands the result to ShowAchievement, which clones a card and
 * settles the payment. The parallel arrays share one index, and the shorter ones fall back to 0 or
 * empty text.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Storage;

namespace Salvo.Game.Progress;

/// <summary>
/// One tab of achievements: a card per stored counter showing its description, reward and state; a counter at its
/// target pays its reward into <see cref="prizeInPrefs"/> once, remembered under <see cref="letter"/> + "_" + index.
/// </summary>
public sealed class Achievements : Component
{
    public const string RewardPrefix = "Reward: ";
    public const string UnlockedText = "Achievement Unlocked";
    public const string LockedText = "Achievement Locked";
    public static readonly Color UnlockedColor = new(0f, 1f, 0f, 1f);
    public static readonly Color LockedColor = new(1f, 0f, 0f, 1f);

    /// <summary>The card template; its children in order: frame, state text, reward text, description, locked icon, unlocked icon.</summary>
    public SceneObject? achievementInstance;
    public string[] achievementsInPrefs = [];
    public string[] achievementText = [];
    /// <summary>
    /// Its length decides how many entries the tab has.
    /// </summary>
    public int[] targetAchievements = [];
    public int[] rewards = [];
    public string prizeInPrefs = StoredKeys.Cash;
    public SceneObject? instanceParent;
    public Rect instancePos;
    /// <summary>
    /// Part of the paid flag's key along with the index, so tabs need different letters, and
    /// reordering entries ties old flags to other rewards.
    /// </summary>
    public char letter = 'A';
    public int[] achievements = [];

    public void LoadIndex()
    {
        achievements = new int[targetAchievements.Length];
        for (var i = 0; i < targetAchievements.Length; i++)
        {
            // An entry without a key counts as 0, which stays locked under any positive target.
            achievements[i] = i < achievementsInPrefs.Length ? Prefs.ReadInt(achievementsInPrefs[i]) : 0;
        }

        Check();
    }

    public void Check()
    {
        for (var i = 0; i < targetAchievements.Length; i++)
        {
            ShowAchievement(i, achievements[i] >= targetAchievements[i]);
        }
    }

    public void ShowAchievement(int i, bool unlocked)
    {
        if (achievementInstance is not null && instanceParent is not null)
        {
            var card = World.Clone(achievementInstance, instanceParent);
            card.Active = true;
            var children = card.Transform.Children;
            // The child positions are fixed up to index 5; a smaller template is still shown, but
            // with its own texts and icons.
            if (children.Count >= 6)
            {
                SetText(children[3].Object, i < achievementText.Length ? achievementText[i] : string.Empty, null);
                SetText(children[2].Object, RewardPrefix + Reward(i), null);
                SetText(children[1].Object, unlocked ? UnlockedText : LockedText, unlocked ? UnlockedColor : LockedColor);
                children[5].Object.Active = unlocked;
                children[4].Object.Active = !unlocked;
            }
        }

        // Payment sits outside the card block, so a reward is paid even with no template or parent
        // set.
        var paid = StoredValues.AchievementPaid(letter.ToString(), i);
        if (unlocked && !paid.Read())
        {
            // Balance and flag are committed in one change: with 100 stored and a reward of 50,
            // the store gets 150 and the flag together, and later loads skip the payment.
            Purchase.Pay(new StoredInt(prizeInPrefs), Reward(i), change => change.Set(paid, true));
        }
    }

    protected override void OnFirstFrame() => LoadIndex();

    private int Reward(int i) => i < rewards.Length ? rewards[i] : 0;

    private static void SetText(SceneObject holder, string text, Color? color)
    {
        if (holder.Get<UiText>() is { } label)
        {
            label.Text = text;
            if (color is { } c)
            {
                label.Color = c;
            }
        }
    }
}
