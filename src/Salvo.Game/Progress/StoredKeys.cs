using System.Globalization;
using Salvo.Game.Ui;

namespace Salvo.Game.Progress;

/// <summary>
/// Every key the game keeps in the preference store; no other file spells a key. Keys are case-sensitive
/// (<see cref="GamesWon"/> and <see cref="gamesWon"/> are two keys). Keys made at run time from a fixed text and a
/// name or number come from the methods below; numbers are decimal without leading zeros, names are used unchanged.
/// </summary>
public static class StoredKeys
{
    // Mirror of the account's statistics.
    public const string Level = "Level";
    public const string Experience = "Experience";
    public const string Kills = "Kills";
    public const string Deaths = "Deaths";
    public const string GamesPlayed = "GamesPlayed";
    public const string GamesWon = "GamesWon";
    public const string GamesLost = "GamesLost";
    public const string ZombieKills = "ZombieKills";
    public const string gamesWon = "gamesWon";
    public const string gamesLost = "gamesLost";
    public const string LocalWins = "LocalWins";

    // Sign-in and identity.
    public const string Username = "username";
    public const string Password = "password";
    public const string CustomName = "CustomName";
    public const string GuestLastTime = "GuestLastTime";
    public const string SwatLastTime = "SWAT_LastTime";
    public const string LastRoomName = "LastRoomName";
    public const string Nickname = "Nickname";
    public const string PlayerName = "PlayerName";
    public const string Clan = "Clan";

    // Currencies.
    public const string Cash = "Cash";
    public const string XP = "XP";
    public const string TotalCoins = "totalCoins";

    // Offline counters.
    public const string WinGame = "WinGame";
    public const string LoseTimes = "LoseTimes";
    public const string GamePlays = "GamePlays";
    public const string CoinsCollected = "CoinsCollected";
    public const string StolenCars = "StolenCars";
    public const string Crimes = "Crimes";

    // Mission progress.
    public const string MaxLevel = "MaxLevel";
    public const string NextLevel = "NextLevel";
    public const string CurrentLevel = "Current_Level_";
    public const string CompletedLevelCount = "completed_level_count";

    // Weapon loadout.
    public const string FirstTime = "first_time";

    // Shop selection.
    public const string CarBuySelected = "r_CarBuySelected";
    public const string CharacterSelected = "r_Chatacter_Selected";
    public const string SelectedCar = "SelectedCar";
    public const string Player1 = "Player1";
    public const string Player2 = "Player2";

    // Settings.
    public const string Sensitivity = "sensitivity";
    public const string Quality = "quality";

    /// <summary>A frame cap below the game's target, read by the desktop host; 0 or absent leaves the target.</summary>
    public const string MaxFps = "MaxFps";
    public const string RoomSensitivity = "sens";
    public const string SensX = "SensX";
    public const string SensY = "SensY";
    public const string QualitySettings = "QualitySettingsS";
    public const string Shadows = "ShadowsS";
    public const string Fogs = "fogs";
    public const string Rain = "rain";
    public const string MusicVolume = "musicVolume";

    /// <summary>0 (W A S D) or 1 (Z Q S D): the keys of the movement axes.</summary>
    public const string KeyboardStyle = "keyboardStyle";

    /// <summary>The player camera's field of view in degrees, 60 to 100.</summary>
    public const string FieldOfView = "FieldOfView";

    /// <summary>The master volume of all sound, 0 to 1.</summary>
    public const string MasterVolume = "MasterVolume";

    /// <summary>1 or 0: moving the mouse up looks down.</summary>
    public const string InvertMouse = "InvertMouse";

    /// <summary>The index of the crosshair's colour in the settings' list.</summary>
    public const string CrosshairColor = "CrosshairColor";

    /// <summary>1 (full screen) or 0 (windowed), read by the desktop host at start.</summary>
    public const string WindowMode = "WindowMode";

    /// <summary>The index of the window size in the settings' list, read by the desktop host at start.</summary>
    public const string WindowSize = "WindowSize";

    /// <summary>The key code bound to a player action (absent: the action's default for the key style).</summary>
    public static string Binding(string action) => "Bind." + action;

    /// <summary>1 or 0: the game opens at the login screen without the start-up and loading cards.</summary>
    public const string SkipIntro = "SkipIntro";

    /// <summary>1 or 0: the net graph overlay is shown.</summary>
    public const string NetGraph = "NetGraph";

    /// <summary>"True" or "False": weapons fire while the trigger is held.</summary>
    public const string Autofire = "Autofire";

    /// <summary>"True" or "False": holding forward long enough starts a run.</summary>
    public const string Autorun = "Autorun";

    public const string VerticalScroll = "vertScroll";
    public const string HorizontalScroll = "horiScroll";

    // Prompts and first-run flags.
    public const string Agree = "Agree";
    public const string ButtonStateTrue = "buttonStateTrue";
    public const string ButtonStateFalse = "buttonStateFalse";
    public const string RateTrue = "rateTrue";
    public const string CheckGameConnection = "CheckGameConnection";
    public const string SceneToLoad = "SceneToLoad";

    /// <summary>The loadout slot of catalogue weapon <paramref name="weaponIndex"/>.</summary>
    public static string LoadoutSlot(int weaponIndex) => "loadoutslot_" + Number(weaponIndex);

    /// <summary>1 once the win reward of mission level <paramref name="levelIndex"/> was paid.</summary>
    public static string LevelRewardPaid(int levelIndex) => Number(levelIndex);

    public static string ItemPurchased(string playerName, string itemName) => playerName + "_Item_" + itemName + "_Purchased";

    /// <summary><paramref name="part"/> is "_Head", "_Body" or "_Legs".</summary>
    public static string CostumePart(string ownerName, string part) => "Character_" + ownerName + part;

    public static string CarColorOwned(string carName, int colorIndex) => "Color" + carName + Number(colorIndex);

    public static string CarColorEquipped(string carName) => "Equip" + carName;

    public static string SkinBought(string characterName, int skinIndex) => "Bought: " + characterName + "Skin" + Number(skinIndex);

    public static string CharacterSkin(string characterName) => characterName + "Skin";

    public static string SelectedAttachment(string weaponObjectName) => weaponObjectName + "_SelectedAttachment";

    public static string CurrentTexture(string weaponObjectName) => weaponObjectName + "_currentTexture";

    /// <summary>The texture index of a skinned mesh object, kept under the object's own name.</summary>
    public static string MeshTexture(string meshObjectName) => meshObjectName;

    public static string TouchControlX(string controlName) => controlName + "X";

    public static string TouchControlY(string controlName) => controlName + "Y";

    public static string AchievementPaid(string letter, int achievementIndex) => letter + "_" + Number(achievementIndex);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
