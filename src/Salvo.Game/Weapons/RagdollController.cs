using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Progress;

namespace Salvo.Game.Weapons;

/// <summary>
/// The dead body left by a player. The local player's ragdoll keeps its camera and counts down to the respawn;
/// a ragdoll of another player's body loses its camera at once. After <see cref="timer"/> seconds the corpse freezes.
/// </summary>
public sealed class RagdollController : Component
{
    private static readonly WorldStatic<int> SharedDeaths = new(0);

    public GuiSkin? guiSKin;
    public SceneObject? cam;

    /// <summary>Whole seconds until the respawn.</summary>
    public int timer = 5;

    /// <summary>The line under the countdown that names the killer; empty when nobody is to name.</summary>
    public string killedBy = string.Empty;

    /// <summary>This ragdoll is the local player's and shows the countdown.</summary>
    public bool gui;

    /// <summary>The stored death count as the local player's last ragdoll found it.</summary>
    public static int Deaths
    {
        get => SharedDeaths.Value;
        set => SharedDeaths.Value = value;
    }

    public void RespawnAfter()
    {
        gui = true;
        StartRoutine(Countdown());
    }

    public void clearCamera()
    {
        if (cam.IsAlive())
        {
            Destroy(cam!);
        }

        cam = null;
    }

    protected override void OnFirstFrame()
    {
        if (gui && cam.IsAlive())
        {
            Deaths = StoredValues.Deaths.Read();

            // The account's deaths setter has already stored this death; only without an account is it counted here.
            if (Authentication.instance?.MyAccount is null)
            {
                StoredValues.Deaths.Write(Deaths + 1);
            }
        }

        StartRoutine(FreezeLater());
    }

    protected override void OnGuiPass()
    {
        if (gui && cam.IsAlive())
        {
            Gui.Box(new Rect((Screen.Width / 2) - 75, (Screen.Height / 2) - 15, 150f, 30f), "Respawn in: " + timer, guiSKin?.Box);
            if (killedBy.Length > 0)
            {
                Gui.Box(new Rect((Screen.Width / 2) - 150, (Screen.Height / 2) + 20, 300f, 30f), RichTextParser.Escape(killedBy), guiSKin?.Box);
            }
        }
    }

    private IEnumerator<object?> Countdown()
    {
        yield return Wait.Seconds(1f);
        while (true)
        {
            // Ends at zero whatever the starting value, so a timer set to 0 or below still respawns.
            timer--;
            if (timer <= 0)
            {
                Respawn();
                yield break;
            }

            yield return Wait.Seconds(1f);
        }
    }

    private void Respawn()
    {
        clearCamera();
        var team = World.GetSystem<NetworkService>() is { } service ? MatchProperties.TeamName.Read(service.LocalPlayer, GameModes.Spectators) : GameModes.Spectators;
        if (World.FindTagged(RoomMultiplayerMenu.NetworkTag) is { } network)
        {
            network.Send(nameof(RoomMultiplayerMenu.SpawnPlayer), team, Receiver.Required);
        }
        else
        {
            Log.Error("No object tagged \"Network\" to respawn the player.", Object);
        }

        Destroy(this);
    }

    private IEnumerator<object?> FreezeLater()
    {
        yield return Wait.Seconds(MathF.Max(0f, timer));
        foreach (var body in Object.FindAllBelow<RigidBody>(includeInactive: true))
        {
            body.Kinematic = true;
        }
    }
}
