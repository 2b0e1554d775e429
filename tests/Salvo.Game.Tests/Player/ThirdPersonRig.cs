/*
 * Builds on PlayerRig: settles the player on open floor, attaches the third-person model, and
 * looks up the animation parts that tests read.
 */
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Game.Player;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Player;

/// <summary>The test level's player with the third-person body attached, for the animation tests.</summary>
internal sealed class ThirdPersonRig : IDisposable
{
    public ThirdPersonRig()
    {
        Player = new PlayerRig();
        Player.PlaceAt(PlayerRig.OpenFloor);
        // The model is attached inside the world's scope, and the two frames afterwards let its
        // components run before a test reads them.
        using (Player.World.Enter())
        {
            Model = ThirdPersonBody.Attach(Player.Body);
        }

        Animation = Model.Get<CharacterAnimation>()!;
        Clips = Model.Get<ClipPlayer>()!;
        Manager = Player.Body.FindBelow<WeaponManager>()!;
        Player.Frames(2);
    }

    public PlayerRig Player { get; }

    public SceneObject Model { get; }

    public CharacterAnimation Animation { get; }

    public ClipPlayer Clips { get; }

    public WeaponManager Manager { get; }

    /// <summary>
    /// The player rig owns the host, so disposing it ends the whole setup.
    /// </summary>
    public void Dispose() => Player.Dispose();
}
