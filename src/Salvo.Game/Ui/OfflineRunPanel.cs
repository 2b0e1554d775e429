/*
 * Runs the end and the pause of an offline run as a small state machine. OnFrame moves State from
 * Playing to Paused on Esc, to Lost some time after the player's death, and to Won when a count
 * finds no enemy standing. OnGuiPass draws the panel in any state but Playing, and its buttons
 * call ResumeRun, RestartRun or ToMenu. Lost and Won are final here: only loading a scene leads
 * out of them.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Ai;

namespace Salvo.Game.Ui;

/// <summary>
/// The end of an offline run, which has no respawn: after the player's death (seen through the ragdoll's camera) or
/// once every enemy is down, RESTART or MENU; Esc frees the mouse and holds the game with RESUME beside them.
/// </summary>
public sealed class OfflineRunPanel : Component
{
    public const string AllClear = "All clear";
    public const string Down = "You are down";
    public const string Resume = "RESUME";
    public const string Restart = "RESTART";
    public const string MenuLabel = "MENU";

    /// <summary>Seconds the ragdoll is watched before the panel opens.</summary>
    public const float DeathDelay = 2f;

    /// <summary>No enemy is counted before the spawners have had their time.</summary>
    public const float CountFrom = 1f;

    public string menuScene = "Menu";

    private readonly List<AI> _enemies = [];
    /// <summary>
    /// Set once a living player has been found, so the time before the player exists is not taken
    /// for a death or a win.
    /// </summary>
    private bool _sawPlayer;
    /// <summary>
    /// Infinity stands for "not dead": the elapsed time is then minus infinity and never reaches
    /// DeathDelay.
    /// </summary>
    private double _deadSince = double.PositiveInfinity;
    private double _nextCount;
    private double _countFrom;
    private bool _paused;

    public OfflineRunState State { get; private set; } = OfflineRunState.Playing;

    /// <summary>Enemies still standing at the last count.</summary>
    public int EnemiesLeft { get; private set; } = -1;

    protected override void OnWake() => _countFrom = Time.Now + CountFrom;

    /// <summary>
    /// A pause leaves the time scale at 0, so it is restored before the scene loads.
    /// </summary>
    public void RestartRun()
    {
        Time.Scale = 1f;
        Scenes.Load(Scenes.ActiveScene.Name);
    }

    public void ToMenu()
    {
        Time.Scale = 1f;
        Scenes.Load(menuScene);
    }

    /// <summary>
    /// Undoes what Esc changed in OnFrame; the four settings belong together.
    /// </summary>
    public void ResumeRun()
    {
        _paused = false;
        Time.Scale = 1f;
        State = OfflineRunState.Playing;
        GameResources.CursorLocked = true;
    }

    protected override void OnFrame()
    {
        if (State is OfflineRunState.Lost or OfflineRunState.Won)
        {
            return;
        }

        // Esc only opens the pause; pressed again while paused it does nothing here.
        if (Engine.Input.Input.Pressed(Engine.Input.Key.Escape) && State == OfflineRunState.Playing)
        {
            _paused = true;
            Time.Scale = 0f;
            State = OfflineRunState.Paused;
            GameResources.CursorLocked = false;
            return;
        }

        // A health object that is gone counts as a death just as one marked Dead does.
        var health = SinglePlayerDamage.instance;
        if (health.IsAlive() && !health!.Dead)
        {
            _sawPlayer = true;
        }
        else if (_sawPlayer && double.IsPositiveInfinity(_deadSince))
        {
            _deadSince = Time.RealNow;
        }

        // Uses the real clock, so the delay also runs while the game is held, and Lost can replace
        // Paused.
        if (Time.RealNow - _deadSince >= DeathDelay)
        {
            End(OfflineRunState.Lost);
            return;
        }

        if (!_paused && Time.Now >= _countFrom && Time.Now >= _nextCount)
        {
            // Searching the world four times a second is enough here and spares the other frames.
            _nextCount = Time.Now + 0.25;
            World.FindAll(_enemies);
            var standing = 0;
            foreach (var enemy in _enemies)
            {
                standing += enemy.health > 0 ? 1 : 0;
            }

            EnemiesLeft = standing;
            // A player already down cannot win, even if the last enemy falls during the death
            // delay.
            if (standing == 0 && _sawPlayer && double.IsPositiveInfinity(_deadSince))
            {
                End(OfflineRunState.Won);
            }
        }
    }

    protected override void OnGuiPass()
    {
        if (State == OfflineRunState.Playing)
        {
            return;
        }

        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        // The depth is shared GUI state; it is saved here and put back at the end.
        var depth = Gui.Depth;
        Gui.Depth = 0;
        Gui.Color = Color.White;
        // Centred on the screen: at 1920 x 1080 the box starts at 800, 430.
        var box = new Rect((w * 0.5f) - 160f, (h * 0.5f) - 110f, 320f, 220f);
        Gui.Box(box, string.Empty);
        var title = State switch
        {
            OfflineRunState.Won => AllClear,
            OfflineRunState.Lost => Down,
            _ => string.Empty,
        };
        if (title.Length > 0)
        {
            Gui.Label(new Rect(box.X + 20f, box.Y + 14f, 280f, 40f), $"<size=28><b>{title}</b></size>");
        }

        var y = box.Y + 64f;
        if (State == OfflineRunState.Paused && Gui.Button(new Rect(box.X + 40f, y - 10f, 240f, 40f), Resume))
        {
            ResumeRun();
        }

        if (Gui.Button(new Rect(box.X + 40f, y + 40f, 240f, 40f), Restart))
        {
            RestartRun();
        }

        if (Gui.Button(new Rect(box.X + 40f, y + 90f, 240f, 40f), MenuLabel))
        {
            ToMenu();
        }

        Gui.Depth = depth;
    }

    /// <summary>
    /// Frees the mouse for the buttons but leaves the time scale alone, so the scene runs on behind
    /// the panel.
    /// </summary>
    private void End(OfflineRunState state)
    {
        State = state;
        GameResources.CursorLocked = false;
    }
}
