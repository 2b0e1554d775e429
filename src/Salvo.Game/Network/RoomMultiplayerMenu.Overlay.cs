/*
 * Draws the in-room overlay and the pause window in immediate mode, so controls are laid out and
 * their clicks handled in the same pass. DrawLegacyOverlay paints the hints, clock box, scores and
 * round-end text, and opens the window while isPaused is set. PauseWindow lays out the settings,
 * side choice and player list; its side buttons go through TakeSide, which spawns or swaps the
 * player and closes the menu. Gui.Color, Gui.BackgroundColor and Gui.Enabled carry over to
 * whatever is drawn next, so code that changes them sets them back. Labels are cached beside the
 * values they were built from.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Net.Client;

namespace Salvo.Game.Network;

/// <summary>The legacy overlay and pause window, drawn only while the scene sets <see cref="guiEnabled"/>.</summary>
public sealed partial class RoomMultiplayerMenu
{
    public const string PlayerListTab = "Player List";
    public const string ControlsTab = "Controls";
    public const int TitleCut = 16;

    public static readonly IReadOnlyList<string> ControlLines =
    [
        "Tab - Pause Menu", "P - Fullscreen", "T - Chat / Enter - send", "C - crouch", "Left Ctrl - prone", "LMB - fire",
        "RMB - aim", "R - reload", "Left Shift - run", "Space - jump", "Buttons 1,2,3,4,5,6,7,8 - weapon change",
    ];

    /// <summary>
    /// Only two-digit numbers from 01 to 28 match, in capitals: "[WEP29]", "[WEP00]" and "[WEP1]"
    /// stay in the title.
    /// </summary>
    private static readonly Regex WeaponTags = new(@"\[WEP(0[1-9]|1[0-9]|2[0-8])\]", RegexOptions.CultureInvariant);
    private static readonly WorldStatic<int> TeamCount1 = new(0);
    private static readonly WorldStatic<int> TeamCount2 = new(0);

    public bool guiEnabled;
    public GuiSkin? guiSkin;
    public Texture? blackScreen;
    public string servnamefix = string.Empty;
    public Vector2 scroll;
    public Vector2 scroll2;
    public Vector2 scroll3;
    public bool playerList = true;
    public IReadOnlyList<string> QualityNames = [];
    public string finalText = "......";
    public string sensfix = string.Empty;
    public int fadeDir;
    public float fadeValue;

    private readonly GuiWindowContents _pauseContents;
    private string? _titleOf;
    private string _title = string.Empty;
    /// <summary>
    /// NaN is unequal to every number, so the first pass of the window builds the label whatever
    /// the sensitivity is.
    /// </summary>
    private float _sensShown = float.NaN;
    private string _sensLabel = string.Empty;
    /// <summary>
    /// Null until the first team drawing, so the score texts are built even at 0 to 0.
    /// </summary>
    private (int, int)? _legacyScores;
    private string _legacyA = string.Empty;
    private string _legacyB = string.Empty;
    private GuiStyle? _centred;

    /// <summary>The side counts of the last player-list drawing.</summary>
    public static int teamnumb1
    {
        get => TeamCount1.Value;
        set => TeamCount1.Value = value;
    }

    public static int teamnumb2
    {
        get => TeamCount2.Value;
        set => TeamCount2.Value = value;
    }

    /// <summary>
    /// The room name without its "[WEP01]" to "[WEP28]" tags and its last 16 characters; a name that short or
    /// shorter shows whole rather than as nothing.
    /// </summary>
    public static string RoomTitle(string roomName)
    {
        // Tags go first, so the cut counts only what is left: 20 remaining characters keep their
        // first 4, while 16 are returned whole.
        var plain = WeaponTags.Replace(roomName, string.Empty);
        return plain.Length > TitleCut ? plain[..^TitleCut] : plain;
    }

    /// <summary>The sensitivity in the label's percent steps, from <paramref name="sens"/> written with one decimal; other values keep <paramref name="current"/>.</summary>
    public static string SensFix(float sens, string current)
    {
        // Going through one-decimal text drops the float drift that repeated 0.1 steps leave
        // behind. The invariant culture on both sides keeps the decimal point readable under any
        // system language.
        if (!float.TryParse(sens.ToString("0.0", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var rounded))
        {
            return current;
        }

        // Rounds before the cast, because a product just under a whole number would otherwise be
        // truncated to the tenth below.
        var tenths = (int)MathF.Round(rounded * 10f);
        // Two percent per tenth, with a kink at 13 so that the scale ends at 100: 0.7 gives "14",
        // 1.2 gives "24", 1.3 gives "25", 1.4 gives "26", 5.0 gives "98" and 5.1 gives "100".
        // Zero, negatives and anything from 5.2 up keep the text passed in.
        return tenths switch
        {
            >= 1 and <= 12 => (tenths * 2).ToString("00", CultureInfo.InvariantCulture),
            13 => "25",
            >= 14 and <= 50 => ((tenths * 2) - 2).ToString("00", CultureInfo.InvariantCulture),
            51 => "100",
            _ => current,
        };
    }

    private void DrawLegacyOverlay(NetRoom room)
    {
        if (guiSkin is not null)
        {
            Gui.Skin = guiSkin;
        }

        float w = Screen.Width;
        float h = Screen.Height;
        Gui.Color = Color.Black;
        Gui.Label(new Rect(w - 160f, h - 80f, 190f, 20f), " [Tab - MENU]");
        Gui.Label(new Rect(w - 160f, h - 100f, 190f, 20f), " [P -FullScreen on/off]");
        Gui.Color = Color.White;
        if (isPaused)
        {
            // Compares the string instance, not its text, so the regex runs only when the room
            // hands over another name object.
            if (!ReferenceEquals(_titleOf, room.Name))
            {
                _titleOf = room.Name;
                servnamefix = RoomTitle(room.Name);
                _title = "Room: " + servnamefix;
            }

            Gui.Window(0, new Rect((w / 2f) - 370f, (h / 2f) - 237f, 750f, 470f), _pauseContents, _title);
        }

        // The match has no running clock.
        Gui.Box(new Rect((w / 2f) - 50f, 45f, 100f, 30f), "00:00");
        if (IsTeamMatch)
        {
            // The texts are rebuilt only when a score changes; a new team name alone shows up with
            // the next score.
            if (_legacyScores != (team1Score, team2Score))
            {
                _legacyScores = (team1Score, team2Score);
                _legacyA = team_1.teamName + ": " + team1Score.ToString(CultureInfo.InvariantCulture);
                _legacyB = team_2.teamName + ":" + team2Score.ToString(CultureInfo.InvariantCulture);
            }

            Gui.Color = team_1_Color;
            Gui.Label(new Rect(15f, 40f, 200f, 30f), _legacyA);
            Gui.Color = team_2_Color;
            Gui.Label(new Rect(15f, 80f, 200f, 30f), _legacyB);
            Gui.Color = Color.White;
        }

        if (roundEnded)
        {
            Gui.Box(new Rect((w / 2f) - 200f, (h / 2f) - 100f, 400f, 30f), finalText);
        }
    }

    /// <summary>The fade to black while leaving; drawn also once the room is left, which is when leaving starts.</summary>
    private void DrawFade()
    {
        if (fadeDir == 1)
        {
            float w = Screen.Width;
            float h = Screen.Height;
            // Adds 15 per second, so black is reached after about 0.07 seconds of summed frame
            // time: at 60 frames a second one call adds 0.25. The clamp keeps the alpha within 0
            // to 1.
            fadeValue = Math.Clamp(fadeValue + (15f * Time.Delta), 0f, 1f);
            Gui.Color = new Color(1f, 1f, 1f, fadeValue);
            Gui.DrawTexture(new Rect(0f, 0f, w, h), blackScreen);
            Gui.Color = Color.White;
            Gui.Label(new Rect((w / 2f) - 75f, (h / 2f) - 15f, 150f, 30f), "Loading...");
        }
    }

    private void PauseWindow(int id)
    {
        var service = Service;
        var side = MatchProperties.TeamName.Read(service);
        // An empty side means that none has been chosen yet, and it counts as spectating here and
        // in PlayerRows.
        var spectator = side == GameModes.Spectators || side.Length == 0;
        var hasBody = Player.IsAlive();

        GuiFlow.Row();
        GuiFlow.Column(240f);
        GuiFlow.Label("Resolution");
        scroll = GuiFlow.Scroll(scroll, 240f, 170f);
        resolutionIndex = ResolutionPicker.Buttons(resolutions, resolutionIndex);
        GuiFlow.EndScroll();
        GuiFlow.EndColumn();
        GuiFlow.Column(240f);
        GuiFlow.Label("Quality");
        scroll2 = GuiFlow.Scroll(scroll2, 240f, 170f);
        for (var i = 0; i < QualityNames.Count; i++)
        {
            Gui.BackgroundColor = i == Quality.Level ? Color.Green : Color.White;
            if (GuiFlow.Button(QualityNames[i]))
            {
                Quality.SetLevel(i, applyExpensiveChanges: true);
            }
        }

        Gui.BackgroundColor = Color.White;
        GuiFlow.EndScroll();
        GuiFlow.EndColumn();

        GuiFlow.Column(230f);
        if (IsTeamMatch)
        {
            // The counts come from the previous list drawing, since PlayerRows runs further down
            // in this window. The comparison is strict: at 3 to 2 only the first side is closed,
            // at 2 to 2 both stay open.
            SideButton(team_1.teamName, teamnumb1, teamnumb1 > teamnumb2, side, spectator, hasBody);
            SideButton(team_2.teamName, teamnumb2, teamnumb2 > teamnumb1, side, spectator, hasBody);
        }
        else
        {
            Gui.Enabled = spectator && !hasBody && !roundEnded;
            if (GuiFlow.Button("Join", height: 30f))
            {
                // Outside team matches every joiner takes the first team's name as the side, while
                // the announcement carries BattleSide instead.
                TakeSide(team_1.teamName, hasBody);
                Send(nameof(WhoKilledWho.PlayerJoinedTeam), WhoKilledWho.BattleSide);
            }

            Gui.Enabled = true;
        }

        // hasBody is tested first, so without a living body the button is not drawn at all.
        if (hasBody && GuiFlow.Button("Resume", height: 30f))
        {
            isPaused = false;
        }

        if (GuiFlow.Button("Leave Room", height: 30f))
        {
            LeaveRoom();
        }

        // Catches changes made anywhere, not just by the buttons below; a click there shows in the
        // label on the next pass.
        if (_sensShown != sens)
        {
            _sensShown = sens;
            sensfix = SensFix(sens, sensfix);
            _sensLabel = "Mouse Sensitivity:" + sensfix + "%";
        }

        GuiFlow.Label(_sensLabel);
        GuiFlow.Row();
        // The button call stands first so that it is drawn even at the limit; swapping the
        // operands would make it vanish and shift the row.
        if (GuiFlow.Button("<", 40f, 40f) && sens > 0.1f)
        {
            sens -= 0.1f;
            StoredValues.RoomSensitivity.Write(sens);
        }

        // The limit is tested before the step, so 4.98 still moves to 5.08, which SensFix shows as
        // "100".
        if (GuiFlow.Button(">", 40f, 40f) && sens < 5f)
        {
            sens += 0.1f;
            StoredValues.RoomSensitivity.Write(sens);
        }

        GuiFlow.EndRow();
        GuiFlow.EndColumn();
        GuiFlow.EndRow();

        GuiFlow.Row();
        Gui.BackgroundColor = playerList ? Color.Green : Color.White;
        if (GuiFlow.Button(PlayerListTab, 150f, 25f))
        {
            playerList = true;
        }

        Gui.BackgroundColor = !playerList ? Color.Green : Color.White;
        if (GuiFlow.Button(ControlsTab, 150f, 25f))
        {
            playerList = false;
        }

        Gui.BackgroundColor = Color.White;
        GuiFlow.EndRow();
        scroll3 = GuiFlow.Scroll(scroll3, 680f, 300f);
        if (playerList)
        {
            PlayerRows(service.Players);
        }
        else
        {
            foreach (var line in ControlLines)
            {
                GuiFlow.Label(line);
            }
        }

        GuiFlow.EndScroll();
    }

    private void SideButton(string teamName, int count, bool fuller, string side, bool spectator, bool hasBody)
    {
        // Open only for another side that is not the fuller one, before the round ends, and to a
        // player who is alive or spectating. Someone dead who already has a side therefore cannot
        // switch until the body is back.
        Gui.Enabled = side != teamName && !fuller && (hasBody || spectator) && !roundEnded;
        if (GuiFlow.Button(teamName + " " + count.ToString(CultureInfo.InvariantCulture), height: 30f))
        {
            TakeSide(teamName, hasBody);
            Send(nameof(WhoKilledWho.PlayerJoinedTeam), teamName);
        }

        Gui.Enabled = true;
    }

    /// <summary>
    /// A living body is moved to the other side by SwapTeams; without one, SpawnPlayer creates it
    /// there. Either way the pause window closes.
    /// </summary>
    private void TakeSide(string teamName, bool hasBody)
    {
        if (hasBody)
        {
            SwapTeams(teamName);
        }
        else
        {
            SpawnPlayer(teamName);
        }

        isPaused = false;
    }

    private void PlayerRows(IReadOnlyList<NetPlayer> players)
    {
        if (IsTeamMatch)
        {
            teamnumb1 = SideRows(players, team_1.teamName, team_1_Color);
            teamnumb2 = SideRows(players, team_2.teamName, team_2_Color);
        }
        else
        {
            Heading("All Players", Color.White);
            foreach (var player in players)
            {
                var side = MatchProperties.TeamName.Read(player);
                if (side != GameModes.Spectators && side.Length > 0)
                {
                    PlayerRow(player, withScore: true);
                }
            }
        }

        Heading("- Spectators -", Color.White);
        foreach (var player in players)
        {
            var side = MatchProperties.TeamName.Read(player);
            if (side == GameModes.Spectators || side.Length == 0)
            {
                PlayerRow(player, withScore: false);
            }
        }
    }

    /// <summary>
    /// Draws and counts in one loop, so the number on the side button matches the rows listed under
    /// that heading.
    /// </summary>
    private int SideRows(IReadOnlyList<NetPlayer> players, string teamName, Color color)
    {
        Heading(teamName, color);
        var count = 0;
        foreach (var player in players)
        {
            if (MatchProperties.TeamName.Read(player) == teamName)
            {
                PlayerRow(player, withScore: true);
                count++;
            }
        }

        return count;
    }

    private void Heading(string text, Color color)
    {
        Gui.Color = color;
        // Built on first use because it needs the skin active during drawing; it is then kept, so
        // a later skin change does not reach the headings.
        GuiFlow.Label(text, style: _centred ??= new GuiStyle(Gui.Skin.Label) { Alignment = TextAlign.Top });
        Gui.Color = Color.White;
    }

    private static void PlayerRow(NetPlayer player, bool withScore)
    {
        Gui.BackgroundColor = player.IsLocal ? Color.Green : Color.White;
        GuiFlow.Row();
        // Escaped so that markup typed into a nickname appears as plain text instead of restyling
        // the row.
        GuiFlow.Box(RichTextParser.Escape(player.Nickname), 150f);
        if (withScore)
        {
            GuiFlow.Label("Kills: " + MatchProperties.Kills.Read(player).ToString(CultureInfo.InvariantCulture), 80f);
            GuiFlow.Label("Deaths: " + MatchProperties.Deaths.Read(player).ToString(CultureInfo.InvariantCulture), 80f);
        }

        // A player who has not published a ping gets no ping label, rather than a number that was
        // never measured.
        if (MatchProperties.Ping.IsIn(player.Properties))
        {
            GuiFlow.Label("Ping: " + MatchProperties.Ping.Read(player).ToString(CultureInfo.InvariantCulture));
        }

        GuiFlow.EndRow();
        Gui.BackgroundColor = Color.White;
    }
}
