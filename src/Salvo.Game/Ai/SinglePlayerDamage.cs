using System.Globalization;
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Player;

namespace Salvo.Game.Ai;

/// <summary>
/// The offline player's health: hits from the offline enemies shake the camera, flash the red overlay and count down
/// the "HP | " read-out; at none left the body gives way to its ragdoll, once. No regeneration, no respawn.
/// </summary>
public sealed class SinglePlayerDamage : Component
{
    public const string PlayerTag = PlayerBody.PlayerTag;
    public const string HpTextTag = "HpText";
    public const string HpPrefix = "HP | ";
    public const float ShakeSeconds = 0.1f;

    public SinglePlayerDamageMode mode = SinglePlayerDamageMode.Player;
    public int hp = 100;
    public UiText? hpText;
    public GuiSkin? guiSKin;
    public float fadeValue;
    public Template? ragdoll;
    public Texture? bloodyScreen;
    public Texture? hitMarkTexture;
    public double lastTimeTookDmg;
    public int regenAfterSecondsIfZombie;
    public bool once;

    private Quaternion? camRot;
    private Quaternion camDefaultRotation = Quaternion.Identity;
    private float fadeValueB;
    private Transform? _camera;
    private int _shownHp = int.MinValue;
    private string _hpLine = string.Empty;

    public static SinglePlayerDamage? instance
    {
        get => World.Current.Slot<SinglePlayerDamage>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>The overlay's strength: 2 on a hit, fading to 0.</summary>
    public float OverlayAlpha => fadeValueB;

    /// <summary>The rotation the camera eases towards, or null before the first hit.</summary>
    public Quaternion? ShakeRotation => camRot;

    /// <summary>Whether the body has died (it goes at the end of the frame of its death).</summary>
    public bool Dead => hp <= 0;

    /// <summary>The read-out's text for <paramref name="value"/>.</summary>
    public static string HpLine(int value) => HpPrefix + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A hit of <paramref name="dmg"/>; a body already dead takes no more, so it dies and leaves a ragdoll once.</summary>
    public void DoDamage(int dmg)
    {
        if (hp <= 0)
        {
            return;
        }

        StopAllRoutines();
        StartRoutine(Shake());
        fadeValueB = 2f;
        hp -= dmg;
        if (hp > 0)
        {
            return;
        }

        hp = 0;
        ShowHp();
        var body = Transform.Root;
        foreach (var child in body.Children)
        {
            child.Object.Active = false;
        }

        if (ragdoll is not null)
        {
            World.Spawn(ragdoll, body.Position, body.Rotation);
        }

        Destroy(body.Object);
    }

    protected override void OnWake()
    {
        var root = Transform.Root.Object;
        if (root.Get<FPScontroller>() is not null)
        {
            _camera = root.FindBelow<Camera>(includeInactive: true)?.Transform ?? Camera.Primary?.Transform;
            camDefaultRotation = _camera?.LocalRotation ?? Quaternion.Identity;
        }
    }

    protected override void OnFirstFrame()
    {
        instance = this;
        if (hpText is null)
        {
            hpText = World.FindTagged(HpTextTag)?.Get<UiText>();
            if (hpText is null)
            {
                Log.Warning($"No text tagged \"{HpTextTag}\": the health read-out is not shown.", Object);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        var t = Math.Clamp(2f * Time.Delta, 0f, 1f);
        fadeValue = GameMath.Lerp(fadeValue, 0f, t);
        fadeValueB = GameMath.Lerp(fadeValueB, 0f, t);
        if (camRot is { } target && _camera.IsAlive())
        {
            _camera!.LocalRotation = Quaternion.Slerp(_camera.LocalRotation, target, Math.Clamp(Time.Delta * 15f, 0f, 1f));
        }

        ShowHp();
    }

    protected override void OnGuiPass()
    {
        var skin = Gui.Skin;
        var depth = Gui.Depth;
        if (guiSKin is not null)
        {
            Gui.Skin = guiSKin;
        }

        Gui.Depth = 10;
        if (bloodyScreen is not null && fadeValueB > 0.001f)
        {
            Gui.Color = Color.White.WithAlpha(Math.Min(1f, fadeValueB));
            Gui.DrawTexture(new Rect(0f, 0f, Screen.Width, Screen.Height), bloodyScreen);
        }

        Gui.Color = Color.White.WithAlpha(0.9f);
        Gui.Depth = depth;
        Gui.Skin = skin;
    }

    private IEnumerator<object?> Shake()
    {
        camRot = Rotations.FromAngles(World.Random.Next(-10, 10), World.Random.Next(-10, 10), 0f);
        yield return Wait.Seconds(ShakeSeconds);
        camRot = camDefaultRotation;
    }

    /// <summary>Writes the read-out, building its text only when the value changed.</summary>
    private void ShowHp()
    {
        if (hp != _shownHp)
        {
            _shownHp = hp;
            _hpLine = HpLine(hp);
        }

        if (hpText is not null)
        {
            hpText.Text = _hpLine;
        }
    }
}
