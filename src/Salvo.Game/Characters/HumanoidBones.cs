namespace Salvo.Game.Characters;

/// <summary>The humanoid rig's bone names and their paths below the body's root (the one home of these strings).</summary>
public static class HumanoidBones
{
    public const string Hips = "hips";
    public const string Spine = Hips + "/spine";
    public const string Chest = Spine + "/chest";
    public const string Neck = Chest + "/neck";
    public const string Head = Neck + "/head";
    public const string ShoulderL = Chest + "/shoulderL";
    public const string UpperArmL = ShoulderL + "/upperArmL";
    public const string LowerArmL = UpperArmL + "/lowerArmL";
    public const string HandL = LowerArmL + "/handL";
    public const string ShoulderR = Chest + "/shoulderR";
    public const string UpperArmR = ShoulderR + "/upperArmR";
    public const string LowerArmR = UpperArmR + "/lowerArmR";
    public const string HandR = LowerArmR + "/handR";

    /// <summary>Where a third-person weapon is held.</summary>
    public const string WeaponR = HandR + "/weaponR";
    public const string UpperLegL = Hips + "/upperLegL";
    public const string LowerLegL = UpperLegL + "/lowerLegL";
    public const string FootL = LowerLegL + "/footL";
    public const string UpperLegR = Hips + "/upperLegR";
    public const string LowerLegR = UpperLegR + "/lowerLegR";
    public const string FootR = LowerLegR + "/footR";

    /// <summary>Every bone, parents before children.</summary>
    public static readonly string[] All =
    [
        Hips, Spine, Chest, Neck, Head,
        ShoulderL, UpperArmL, LowerArmL, HandL,
        ShoulderR, UpperArmR, LowerArmR, HandR, WeaponR,
        UpperLegL, LowerLegL, FootL,
        UpperLegR, LowerLegR, FootR,
    ];

    /// <summary>The last name of a path ("hips/spine" → "spine").</summary>
    public static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];
}
