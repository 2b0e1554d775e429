/*
 * Runs the demo's menu in the immediate-mode GUI: OnFrame reads the keys and advances the run
 * timer, and OnGuiPass draws the clock and, while mainMenu is set, three windows from the same
 * fields. Two flags steer it: startGame holds until the start button is pressed, and mainMenu
 * tells whether the menu is open. Pause only turns mainMenu into a time scale and a cursor state,
 * so it has to be called after each change of that flag. A restart loads scene 0 instead of
 * resetting the fields.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Player;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ui;

/// <summary>The single-player demo's menu: a start screen that holds time still, a run timer, resolution and quality lists.</summary>
public sealed class MainMenu : Component
{
    /// <summary>
    /// Small but not zero, so scaled time still creeps: an hour at the menu passes as 0.36 seconds.
    /// </summary>
    public const float PausedScale = 0.0001f;

    public static readonly IReadOnlyList<string> ControlLines =
    [
        "Tab - Main Menu", "Q - slow motion", "P - Fullscreen", "C - crouch", "Left Ctrl - prone", "LMB - fire", "RMB - aim",
        "F - weapon pick up", "R - reload", "Left Shift - run", "Space - jump", "1/2 - weapon change",
        "While selected STW-25 press G for flashlight",
    ];

    public GuiStyle? guiStyle;
    public string objective = string.Empty;
    public bool showTime = true;
    public bool finishedGame;
    /// <summary>
    /// Found once, on the first frame; stays null when no tagged player is there, and its uses
    /// allow for that.
    /// </summary>
    public WeaponManager? weaponManager;
    /// <summary>
    /// While true, the timer stands, Tab is ignored and the selected weapon is kept inactive. Only
    /// StartGame clears it.
    /// </summary>
    public bool startGame = true;
    public float timer;
    public bool mainMenu;
    public Resolution[] resolutions = [];
    public IReadOnlyList<string> QualityNames = [];
    /// <summary>
    /// Index into resolutions, replaced on the first frame by the middle of the real list.
    /// </summary>
    public int resolutionIndex = 3;
    public Vector2 scroll;
    public Vector2 scroll2;
    public Vector2 scroll3;
    public string niceTime = string.Empty;

    /// <summary>
    /// The window delegates are made once in the constructor; passing the methods directly would
    /// allocate new ones on every GUI pass.
    /// </summary>
    private readonly GuiWindowContents _mainWindow;
    private readonly GuiWindowContents _resolutionWindow;
    private readonly GuiWindowContents _qualityWindow;
    /// <summary>
    /// The second niceTime was last built for. It starts at -1 so that second 0 counts as a change
    /// and the clock reads "0:00" instead of staying empty.
    /// </summary>
    private int _shownSeconds = -1;

    public MainMenu()
    {
        _mainWindow = MainWindow;
        _resolutionWindow = ResolutionWindow;
        _qualityWindow = QualityWindow;
    }

    /// <summary>"m:ss" of whole minutes and seconds.</summary>
    public static string NiceTime(float seconds)
    {
        // 125.9 gives 125, shown as "2:05". Minutes do not roll over into hours: 3725 gives
        // "62:05".
        var whole = (int)MathF.Floor(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", whole / 60, whole % 60);
    }

    /// <summary>Time nearly stands still while the menu is open, and the pointer is free to use it.</summary>
    public void Pause()
    {
        Time.Scale = mainMenu ? PausedScale : 1f;
        GameResources.CursorLocked = !mainMenu;
    }

    protected override void OnFirstFrame()
    {
        weaponManager = World.FindTagged(PlayerBody.PlayerTag)?.FindBelow<WeaponManager>();
        mainMenu = true;
        // The menu counts as open at once, but time slows and the cursor is freed only when this
        // routine calls Pause.
        StartRoutine(PauseSoon());
        resolutions = [.. Screen.Resolutions];
        // Ten entries give index 4. An empty list gives -1 / 2, which is 0 in integer division, so
        // the index is never negative but may point at nothing.
        resolutionIndex = (resolutions.Length - 1) / 2;
        QualityNames = Quality.Names;
    }

    protected override void OnFrame()
    {
        if (startGame)
        {
            // Repeated each frame, so a weapon switched on or selected before the start is put
            // away again.
            weaponManager?.SelectedWeapon?.Object.Active = false;
        }
        else
        {
            if (!finishedGame)
            {
                timer += Time.Delta;
            }

            if (Input.Pressed(Key.Tab))
            {
                // Flipped before the call, since Pause reads the new value.
                mainMenu = !mainMenu;
                Pause();
            }
        }

        // Outside the startGame test, so it works on the start screen too.
        if (Input.Pressed(Key.P))
        {
            ResolutionPicker.ToggleFullScreen(resolutions, resolutionIndex);
        }
    }

    protected override void OnGuiPass()
    {
        var seconds = (int)MathF.Floor(timer);
        // The text is rebuilt only when the whole second changes, not on every pass.
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            niceTime = NiceTime(timer);
        }

        float cx = Screen.Width / 2f;
        float cy = Screen.Height / 2f;
        if (showTime)
        {
            if (finishedGame)
            {
                Gui.Box(new Rect(cx - 100f, 40f, 200f, 30f), "Your Time | " + niceTime, guiStyle);
            }
            else
            {
                Gui.Box(new Rect(cx - 50f, 40f, 100f, 30f), niceTime, guiStyle);
            }
        }

        if (mainMenu)
        {
            Gui.Window(0, new Rect(cx - 250f, cy - 150f, 500f, 300f), _mainWindow, "Main Menu");
            // Windows 1 and 2 are placed in screen coordinates over window 0, not inside its
            // layout. They span cx - 240 to cx - 90 and cx - 85 to cx + 65, and each window needs
            // its own id.
            Gui.Window(1, new Rect(cx - 240f, cy - 100f, 150f, 100f), _resolutionWindow, "Resolution");
            Gui.Window(2, new Rect(cx - 85f, cy - 100f, 150f, 100f), _qualityWindow, "Quality");
        }
    }

    private IEnumerator<object?> PauseSoon()
    {
        // Real seconds, so the wait does not depend on the time scale.
        yield return Wait.RealSeconds(0.01f);
        Pause();
    }

    private void MainWindow(int id)
    {
        var current = Screen.CurrentResolution;
        GuiFlow.Box(current.Width.ToString(CultureInfo.InvariantCulture) + " x " + current.Height.ToString(CultureInfo.InvariantCulture));
        // Empty when the level lies beyond the list, as it does while QualityNames is still
        // unfilled.
        GuiFlow.Box(QualityNames.Count > Quality.Level ? QualityNames[Quality.Level] : string.Empty);
        if (startGame)
        {
            if (GuiFlow.Button("Start Game"))
            {
                StartGame();
            }
        }
        else if (GuiFlow.Button("Restart Game"))
        {
            // The menu is open here, so time runs at PausedScale; it is restored before the load
            // so the scene does not start slowed.
            Time.Scale = 1f;
            Scenes.Load(0);
        }

        Gui.Color = Color.Green;
        GuiFlow.Label(finishedGame ? "Objective: Completed with time: " + niceTime + " min" : objective);
        // The colour is shared GUI state; left green, it would tint the lines that follow.
        Gui.Color = Color.White;
        scroll3 = GuiFlow.Scroll(scroll3, 480f, 115f);
        foreach (var line in ControlLines)
        {
            GuiFlow.Label(line);
        }

        GuiFlow.EndScroll();
    }

    private void StartGame()
    {
        // Both flags change before Pause, which then restores time and locks the cursor. With
        // startGame false, OnFrame also stops switching off the weapon that is activated below.
        startGame = false;
        mainMenu = false;
        Pause();
        if (weaponManager?.SelectedWeapon is { } weapon)
        {
            weapon.Object.Active = true;
            weaponManager.TakeFirstWeapon(weapon);
        }
    }

    private void ResolutionWindow(int id)
    {
        scroll = GuiFlow.Scroll(scroll, 140f, 75f);
        // The choice is kept because the P key hands the same index to the full-screen toggle.
        resolutionIndex = ResolutionPicker.Buttons(resolutions, resolutionIndex);
        GuiFlow.EndScroll();
    }

    private void QualityWindow(int id)
    {
        scroll2 = GuiFlow.Scroll(scroll2, 140f, 75f);
        for (var i = 0; i < QualityNames.Count; i++)
        {
            // Set before each button, as the tint applies to what is drawn next. A click changes
            // the level at once, so later buttons in this pass already compare with the new one.
            Gui.BackgroundColor = i == Quality.Level ? Color.Green : Color.White;
            if (GuiFlow.Button(QualityNames[i]))
            {
                Quality.SetLevel(i, applyExpensiveChanges: true);
            }
        }

        Gui.BackgroundColor = Color.White;
        GuiFlow.EndScroll();
    }
}
