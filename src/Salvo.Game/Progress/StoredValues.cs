/*
 * Gives the preference keys of StoredKeys a type and an absent value, so that callers do not
 * choose either themselves. Fixed keys are shared static records; keys built from a name or number
 * come from methods that make a new record on each call. The records hold only the key and its
 * encoding, and their reads and writes go to the store, so two records with the same key see the
 * same value. Changing a type, default or text here changes how values already saved are read.
 */
using Salvo.Game.Ui;

namespace Salvo.Game.Progress;

/// <summary>
/// The stored keys with their types, encodings and what an absent key reads as. Components read a value when
/// they need it and write it the moment it changes; nothing is cached here.
/// </summary>
public static class StoredValues
{
    /// <summary>The encodings of on/off values kept as text, one per key.</summary>
    public const string TrueText = "True";
    /// <summary>
    /// StoredSwitch compares the whole text with case, so "true" or "1" does not read as on.
    /// </summary>
    public const string FalseText = "False";

    // Mirror of the account's statistics (written by the account's setters).
    public static readonly StoredInt Level = new(StoredKeys.Level);
    /// <summary>
    /// A float, unlike the integer counters around it; reader and writer must both go through this
    /// record to agree on the type.
    /// </summary>
    public static readonly StoredFloat Experience = new(StoredKeys.Experience);
    public static readonly StoredInt Kills = new(StoredKeys.Kills);
    public static readonly StoredInt Deaths = new(StoredKeys.Deaths);
    public static readonly StoredInt GamesPlayed = new(StoredKeys.GamesPlayed);
    public static readonly StoredInt GamesWon = new(StoredKeys.GamesWon);
    public static readonly StoredInt GamesLost = new(StoredKeys.GamesLost);
    public static readonly StoredInt ZombieKills = new(StoredKeys.ZombieKills);
    /// <summary>
    /// Its key differs from that of GamesWon only in the case of the first letter. They are
    /// separate entries, so writing one leaves the other as it was.
    /// </summary>
    public static readonly StoredInt GamesWonCopy = new(StoredKeys.gamesWon);
    public static readonly StoredInt GamesLostCopy = new(StoredKeys.gamesLost);
    public static readonly StoredInt LocalWins = new(StoredKeys.LocalWins);

    // Sign-in and identity.
    public static readonly StoredString Username = new(StoredKeys.Username);
    /// <summary>
    /// The key name takes part in the encryption, so renaming the key also makes a sealed value
    /// unreadable, even if its text is carried over.
    /// </summary>
    public static readonly StoredSecret Password = new(StoredKeys.Password);
    public static readonly StoredString CustomName = new(StoredKeys.CustomName);
    /// <summary>
    /// Kept as a flag, not as a time, whatever the name suggests.
    /// </summary>
    public static readonly StoredFlag GuestLastTime = new(StoredKeys.GuestLastTime);
    public static readonly StoredFlag SwatLastTime = new(StoredKeys.SwatLastTime);
    public static readonly StoredString LastRoomName = new(StoredKeys.LastRoomName);
    public static readonly StoredString Nickname = new(StoredKeys.Nickname);
    public static readonly StoredString PlayerName = new(StoredKeys.PlayerName);
    public static readonly StoredString Clan = new(StoredKeys.Clan);

    // Currencies: Cash is the shop and mission money (shown as "XP"), XP the skin currency.
    public static readonly StoredInt Cash = new(StoredKeys.Cash);
    /// <summary>
    /// r_StoreItem pays from Cash, not from this balance, so the two must not be swapped.
    /// </summary>
    public static readonly StoredInt XP = new(StoredKeys.XP);
    public static readonly StoredInt TotalCoins = new(StoredKeys.TotalCoins);

    // Offline counters.
    public static readonly StoredInt WinGame = new(StoredKeys.WinGame);
    public static readonly StoredInt LoseTimes = new(StoredKeys.LoseTimes);
    public static readonly StoredInt GamePlays = new(StoredKeys.GamePlays);
    public static readonly StoredInt CoinsCollected = new(StoredKeys.CoinsCollected);
    public static readonly StoredInt StolenCars = new(StoredKeys.StolenCars);
    public static readonly StoredInt Crimes = new(StoredKeys.Crimes);

    // Mission progress.
    public static readonly StoredInt MaxLevel = new(StoredKeys.MaxLevel);
    public static readonly StoredInt NextLevel = new(StoredKeys.NextLevel);
    /// <summary>
    /// The key ends in an underscore but is used whole: there is one entry, with no level number
    /// appended.
    /// </summary>
    public static readonly StoredInt CurrentLevel = new(StoredKeys.CurrentLevel);
    public static readonly StoredInt CompletedLevelCount = new(StoredKeys.CompletedLevelCount);

    // Weapon loadout.
    public static readonly StoredFlag FirstTime = new(StoredKeys.FirstTime);

    // Shop selection.
    public static readonly StoredString CarBuySelected = new(StoredKeys.CarBuySelected);
    public static readonly StoredString CharacterSelected = new(StoredKeys.CharacterSelected);
    public static readonly StoredInt SelectedCar = new(StoredKeys.SelectedCar);
    /// <summary>
    /// The key's own text doubles as the default, so an absent entry reads as "Player1".
    /// </summary>
    public static readonly StoredString Player1 = new(StoredKeys.Player1, StoredKeys.Player1);
    public static readonly StoredString Player2 = new(StoredKeys.Player2, StoredKeys.Player2);

    // Settings. The "treated as" rules (sensitivity 0 means 1, quality 0 means level 2) belong to their readers.
    public static readonly StoredFloat Sensitivity = new(StoredKeys.Sensitivity);
    public static readonly StoredInt Quality = new(StoredKeys.Quality);
    public static readonly StoredInt MaxFps = new(StoredKeys.MaxFps);
    public static readonly StoredFloat RoomSensitivity = new(StoredKeys.RoomSensitivity);
    /// <summary>
    /// Absent reads as 1 here, while SensY passes no default and takes that of StoredFloat.
    /// </summary>
    public static readonly StoredFloat SensX = new(StoredKeys.SensX, 1f);
    public static readonly StoredFloat SensY = new(StoredKeys.SensY);
    /// <summary>
    /// A different entry from Quality: absent reads as 3 here and as 0 there.
    /// </summary>
    public static readonly StoredInt QualitySettings = new(StoredKeys.QualitySettings, 3);
    /// <summary>
    /// On is stored as exactly "Trye". Saved settings hold this spelling, so changing it would turn
    /// a stored on into off.
    /// </summary>
    public static readonly StoredSwitch Shadows = new(StoredKeys.Shadows, "Trye", "Frye");
    /// <summary>
    /// An absent key gives false from Read(), but a component that calls Read(true) gets true,
    /// because the default is turned into "FogTrue" before the comparison.
    /// </summary>
    public static readonly StoredSwitch Fogs = new(StoredKeys.Fogs, "FogTrue", "FogFalse");
    public static readonly StoredSwitch Rain = new(StoredKeys.Rain, "RainTrue", "RainFalse");
    public static readonly StoredFloat MusicVolume = new(StoredKeys.MusicVolume, 1f);
    public static readonly StoredInt KeyboardStyle = new(StoredKeys.KeyboardStyle);
    /// <summary>
    /// The default comes from PlayerOptions, so a change there also moves the view of players who
    /// never stored one.
    /// </summary>
    public static readonly StoredFloat FieldOfView = new(StoredKeys.FieldOfView, PlayerOptions.DefaultFieldOfView);
    public static readonly StoredFloat MasterVolume = new(StoredKeys.MasterVolume, 1f);
    public static readonly StoredFlag InvertMouse = new(StoredKeys.InvertMouse);
    public static readonly StoredInt CrosshairColor = new(StoredKeys.CrosshairColor);
    /// <summary>
    /// Stored under the WindowMode key, so search for that name to find its other uses.
    /// </summary>
    public static readonly StoredFlag FullScreen = new(StoredKeys.WindowMode);
    public static readonly StoredInt WindowSize = new(StoredKeys.WindowSize);
    public static readonly StoredFlag SkipIntro = new(StoredKeys.SkipIntro);
    public static readonly StoredSwitch Autofire = new(StoredKeys.Autofire, TrueText, FalseText);
    public static readonly StoredSwitch Autorun = new(StoredKeys.Autorun, TrueText, FalseText);
    public static readonly StoredFloat VerticalScroll = new(StoredKeys.VerticalScroll);
    public static readonly StoredFloat HorizontalScroll = new(StoredKeys.HorizontalScroll);

    // Prompts and first-run flags.
    public static readonly StoredFlag Agree = new(StoredKeys.Agree);
    /// <summary>
    /// Absent reads as 1 for this and the next two entries, so a reader that must tell a stored 1
    /// from a missing one has to ask Exists.
    /// </summary>
    public static readonly StoredInt ButtonStateTrue = new(StoredKeys.ButtonStateTrue, 1);
    public static readonly StoredInt ButtonStateFalse = new(StoredKeys.ButtonStateFalse, 1);
    public static readonly StoredInt RateTrue = new(StoredKeys.RateTrue, 1);
    public static readonly StoredFlag CheckGameConnection = new(StoredKeys.CheckGameConnection);
    public static readonly StoredString SceneToLoad = new(StoredKeys.SceneToLoad);

    /// <summary>No loadout slot: the value of a slot that was cleared, and of one that was never stored.</summary>
    public const int EmptySlot = -1;

    /// <summary>The catalogue index held by the loadout slot of weapon <paramref name="weaponIndex"/>; absent means empty.</summary>
    public static StoredInt LoadoutSlot(int weaponIndex) => new(StoredKeys.LoadoutSlot(weaponIndex), EmptySlot);

    /// <summary>
    /// The key is the bare number, "7" for level 7, so no other entry may use a plain number as its
    /// key.
    /// </summary>
    public static StoredFlag LevelRewardPaid(int levelIndex) => new(StoredKeys.LevelRewardPaid(levelIndex));

    /// <summary>Holds 1 once the item was bought; anything else is not bought.</summary>
    public static StoredInt ItemPurchased(string playerName, string itemName) => new(StoredKeys.ItemPurchased(playerName, itemName));

    /// <summary>
    /// The part brings its own underscore: owner "Ana" with "_Head" gives "Character_Ana_Head".
    /// Absent reads as 0.
    /// </summary>
    public static StoredInt CostumePart(string ownerName, string part) => new(StoredKeys.CostumePart(ownerName, part));

    /// <summary>
    /// One flag per car and colour: "Van" with 2 gives "ColorVan2". The car's name is part of the
    /// key, so renaming a car loses its colours.
    /// </summary>
    public static StoredFlag CarColorOwned(string carName, int colorIndex) => new(StoredKeys.CarColorOwned(carName, colorIndex));

    /// <summary>
    /// One integer per car, where ownership has one flag per colour. Absent reads as 0.
    /// </summary>
    public static StoredInt CarColorEquipped(string carName) => new(StoredKeys.CarColorEquipped(carName));

    /// <summary>
    /// "Ana" with 2 gives "Bought: AnaSkin2", while CharacterSkin keeps a single integer under
    /// "AnaSkin".
    /// </summary>
    public static StoredFlag SkinBought(string characterName, int skinIndex) => new(StoredKeys.SkinBought(characterName, skinIndex));

    public static StoredInt CharacterSkin(string characterName) => new(StoredKeys.CharacterSkin(characterName));

    /// <summary>
    /// Keyed by the weapon object's name, so objects with equal names share one choice.
    /// </summary>
    public static StoredString SelectedAttachment(string weaponObjectName) => new(StoredKeys.SelectedAttachment(weaponObjectName));

    /// <summary>
    /// Absent reads as 0, unlike MeshTexture, where -1 stands for no choice.
    /// </summary>
    public static StoredInt CurrentTexture(string weaponObjectName) => new(StoredKeys.CurrentTexture(weaponObjectName));

    /// <summary>-1 keeps the mesh's scene texture.</summary>
    public static StoredInt MeshTexture(string meshObjectName) => new(StoredKeys.MeshTexture(meshObjectName), -1);

    /// <summary>
    /// X and Y are separate entries, so one can exist without the other.
    /// </summary>
    public static StoredFloat TouchControlX(string controlName) => new(StoredKeys.TouchControlX(controlName));

    public static StoredFloat TouchControlY(string controlName) => new(StoredKeys.TouchControlY(controlName));

    /// <summary>
    /// Letter and index are joined by an underscore: "a" with 3 gives "a_3".
    /// </summary>
    public static StoredFlag AchievementPaid(string letter, int achievementIndex) => new(StoredKeys.AchievementPaid(letter, achievementIndex));
}
