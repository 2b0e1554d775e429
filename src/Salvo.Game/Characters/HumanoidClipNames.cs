namespace Salvo.Game.Characters;

/// <summary>The names of the humanoid clip library: the third-person body slots, the upper-body poses and the AI's clips.</summary>
public static class HumanoidClipNames
{
    public const string JumpPose = "jumpPose";
    public const string StayIdle = "stayIdle";
    public const string CrouchIdle = "crouchIdle";
    public const string ProneIdle = "proneIdle";
    public const string WalkFront = "walkFront";
    public const string WalkBack = "walkBack";
    public const string WalkLeft = "walkLeft";
    public const string WalkRight = "walkRight";
    public const string RunFront = "runFront";
    public const string CrouchFront = "crouchFront";
    public const string CrouchLeft = "crouchLeft";
    public const string CrouchRight = "crouchRight";
    public const string CrouchBack = "crouchBack";
    public const string ProneFront = "proneFront";
    public const string ProneLeft = "proneLeft";
    public const string ProneRight = "proneRight";
    public const string ProneBack = "proneBack";

    /// <summary>Upper-body poses, played on a layer masked to the shoulders.</summary>
    public const string PistolIdle = "pistolIdle";
    public const string KnifeIdle = "knifeIdle";
    public const string GunIdle = "gunIdle";

    /// <summary>Clips the AI asks for by name.</summary>
    public const string Run = "Run";
    public const string Walk = "Walk";
    public const string ZombieWalk = "ZombieWalk";
    public const string Attack = "Attack";
    public const string Swipe = "Swipe";
    public const string Reload = "Reload";
    public const string React = "React";

    /// <summary>The sixteen looping locomotion clips.</summary>
    public static readonly string[] Locomotion =
    [
        StayIdle, CrouchIdle, ProneIdle, WalkFront, WalkBack, WalkLeft, WalkRight, RunFront,
        CrouchFront, CrouchLeft, CrouchRight, CrouchBack, ProneFront, ProneLeft, ProneRight, ProneBack,
    ];
}
