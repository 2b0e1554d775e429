/*
 * Ends a run when the player presses the pick-up key inside a volume. The enter and exit handlers
 * keep inside and player up to date, OnGuiPass draws the prompt from inside, and OnFrame needs
 * both before it acts. It then destroys its own object, so the finish happens once.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Player;
using Salvo.Game.Ui;

namespace Salvo.Game.Missions;

/// <summary>The demo's finishing volume: standing in it, F takes the player to more guns and ends the run.</summary>
public sealed class TriggerActivate : Component
{
    public const string Prompt = "Press ´F´ for MORE GUNS!        ";

    public GuiStyle? guiStyle;
    public SceneObject? weaps;
    public Transform? teleportPoint;
    public MainMenu? mm;
    public bool inside;
    public SceneObject? player;

    protected override void OnFrame()
    {
        if (!inside || player is null || !KeyBindings.Pressed(GameAction.PickUp))
        {
            return;
        }

        // Without a teleport point the player stays put, but the run still ends.
        if (teleportPoint is not null)
        {
            player.Transform.SetPose(teleportPoint.Position, teleportPoint.Rotation);
        }

        weaps?.Active = true;
        mm?.finishedGame = true;
        // Fog is a setting of the world's render system, so it stays off after this object is
        // gone.
        World.RequireSystem<RenderSystem>().Settings.Fog = false;
        Destroy(Object);
    }

    protected override void OnGuiPass()
    {
        if (inside)
        {
            Gui.Depth = -10;
            Gui.Box(new Rect((Screen.Width / 2f) - 144f, (Screen.Height / 2f) - 25f, 288f, 50f), Prompt, guiStyle);
        }
    }

    private void OnVolumeEnter(Collider other)
    {
        // Colliders may sit on child objects, so the tag is checked on the root, which is also
        // what gets teleported.
        var root = other.Transform.Root.Object;
        if (root.HasTag(PlayerBody.PlayerTag))
        {
            inside = true;
            player = root;
        }
    }

    private void OnVolumeExit(Collider other)
    {
        if (other.Transform.Root.Object == player)
        {
            inside = false;
        }
    }
}
