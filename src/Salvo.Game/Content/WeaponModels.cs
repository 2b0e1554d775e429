/*
 * Assembles each weapon from coloured boxes and tubes added as children of the object the caller
 * passes in, using the helpers of WeaponParts. Positions are local to that object, so its scale
 * and rotation carry over to the whole model. The guns also hand back a muzzle point in the same
 * local space, set slightly ahead of the front end of the barrel; it is a plain number and does
 * not follow when a barrel is resized. The knife has no muzzle.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Game.Weapons;
using static Salvo.Game.Content.WeaponParts;

namespace Salvo.Game.Content;

/// <summary>The procedural weapon models: primitive pieces under the given object, +Z along the barrel; each gives its muzzle.</summary>
public static class WeaponModels
{
    /// <summary>A rifle of the same style as the other models (the held rifle is the character kit's).</summary>
    public static void Rifle(SceneObject gun, out Vector3 muzzle)
    {
        // The receiver ends at 0.02 + 0.18 = 0.20 and the handguard starts at 0.28 - 0.11 = 0.17;
        // the overlap of 0.03 keeps a gap from showing between them.
        Box(gun, "Receiver", new Vector3(0f, 0f, 0.02f), new Vector3(0.06f, 0.09f, 0.36f), Gunmetal);
        Box(gun, "Handguard", new Vector3(0f, -0.005f, 0.28f), new Vector3(0.055f, 0.07f, 0.22f), Polymer);
        Tube(gun, "Barrel", new Vector3(0f, 0.005f, 0.46f), 0.2f, 0.022f, Steel);
        Box(gun, "Magazine", new Vector3(0f, -0.1f, 0.08f), new Vector3(0.04f, 0.14f, 0.07f), Polymer, pitch: -12f);
        Box(gun, "Grip", new Vector3(0f, -0.08f, -0.06f), new Vector3(0.04f, 0.1f, 0.05f), Polymer, pitch: 15f);
        Box(gun, "Stock", new Vector3(0f, -0.02f, -0.26f), new Vector3(0.05f, 0.09f, 0.2f), Polymer);
        // The barrel ends at 0.46 + 0.2 / 2 = 0.56, so the muzzle lies 0.01 in front of it, at the
        // barrel's own height of 0.005.
        muzzle = new Vector3(0f, 0.005f, 0.57f);
    }

    /// <summary>
    /// There is no separate barrel, so the muzzle follows the slide: its front is at 0.08 + 0.1 =
    /// 0.18 and the muzzle at 0.19, both at height 0.02.
    /// </summary>
    public static void Pistol(SceneObject gun, out Vector3 muzzle)
    {
        Box(gun, "Slide", new Vector3(0f, 0.02f, 0.08f), new Vector3(0.035f, 0.04f, 0.2f), Gunmetal);
        Box(gun, "Frame", new Vector3(0f, -0.01f, 0.07f), new Vector3(0.032f, 0.025f, 0.17f), Polymer);
        Box(gun, "Grip", new Vector3(0f, -0.07f, 0f), new Vector3(0.03f, 0.11f, 0.05f), Polymer, pitch: 15f);
        Box(gun, "Sight", new Vector3(0f, 0.045f, 0.16f), new Vector3(0.006f, 0.012f, 0.008f), Steel);
        muzzle = new Vector3(0f, 0.02f, 0.19f);
    }

    public static void Shotgun(SceneObject gun, out Vector3 muzzle)
    {
        Box(gun, "Receiver", new Vector3(0f, 0f, 0f), new Vector3(0.06f, 0.08f, 0.22f), Gunmetal);
        Tube(gun, "Barrel", new Vector3(0f, 0.015f, 0.3f), 0.42f, 0.035f, Steel);
        // This lower tube ends at 0.26 + 0.17 = 0.43, short of the barrel's 0.51, and the pump
        // encloses it from 0.15 to 0.29. The muzzle is taken from the barrel above.
        Tube(gun, "Tube", new Vector3(0f, -0.025f, 0.26f), 0.34f, 0.03f, Gunmetal);
        Box(gun, "Pump", new Vector3(0f, -0.03f, 0.22f), new Vector3(0.055f, 0.05f, 0.14f), Walnut);
        Box(gun, "Stock", new Vector3(0f, -0.03f, -0.24f), new Vector3(0.05f, 0.09f, 0.28f), Walnut, pitch: 6f);
        muzzle = new Vector3(0f, 0.015f, 0.52f);
    }

    public static void Sniper(SceneObject gun, out Vector3 muzzle)
    {
        Box(gun, "Receiver", new Vector3(0f, 0f, 0f), new Vector3(0.055f, 0.07f, 0.3f), Olive);
        Tube(gun, "Barrel", new Vector3(0f, 0.01f, 0.42f), 0.55f, 0.022f, Gunmetal);
        Tube(gun, "Scope", new Vector3(0f, 0.075f, 0.03f), 0.3f, 0.045f, Polymer);
        // Bridges the gap between the receiver's top at 0.035 and the scope's underside at 0.0525
        // by spanning 0.03 to 0.06, so it sinks a little into both.
        Box(gun, "Scope mount", new Vector3(0f, 0.045f, 0.03f), new Vector3(0.02f, 0.03f, 0.12f), Gunmetal);
        // Set off to +X: it spans 0.025 to 0.065 while the receiver's side is at 0.0275, so the
        // handle sticks out on one side only.
        Box(gun, "Bolt", new Vector3(0.045f, 0.01f, -0.04f), new Vector3(0.04f, 0.015f, 0.015f), Steel);
        Box(gun, "Stock", new Vector3(0f, -0.035f, -0.3f), new Vector3(0.05f, 0.1f, 0.32f), Olive);
        Box(gun, "Magazine", new Vector3(0f, -0.06f, 0.05f), new Vector3(0.035f, 0.06f, 0.07f), Gunmetal);
        muzzle = new Vector3(0f, 0.01f, 0.7f);
    }

    public static void Launcher(SceneObject gun, out Vector3 muzzle)
    {
        Tube(gun, "Tube", new Vector3(0f, 0.01f, 0.16f), 0.42f, 0.075f, Olive);
        // The frame's top at -0.015 reaches above the tube's underside at 0.01 - 0.0375 = -0.0275,
        // which joins the two.
        Box(gun, "Frame", new Vector3(0f, -0.04f, -0.02f), new Vector3(0.05f, 0.05f, 0.3f), Gunmetal);
        Box(gun, "Grip", new Vector3(0f, -0.1f, -0.02f), new Vector3(0.035f, 0.1f, 0.05f), Polymer, pitch: 15f);
        Box(gun, "Fore grip", new Vector3(0f, -0.08f, 0.2f), new Vector3(0.035f, 0.09f, 0.04f), Polymer);
        Box(gun, "Stock", new Vector3(0f, -0.03f, -0.26f), new Vector3(0.04f, 0.07f, 0.2f), Gunmetal);
        Box(gun, "Sight", new Vector3(0f, 0.07f, 0.02f), new Vector3(0.04f, 0.04f, 0.01f), Gunmetal);
        muzzle = new Vector3(0f, 0.01f, 0.38f);
    }

    public static void Knife(SceneObject gun)
    {
        Box(gun, "Handle", new Vector3(0f, -0.02f, -0.02f), new Vector3(0.03f, 0.035f, 0.12f), Polymer);
        Box(gun, "Guard", new Vector3(0f, -0.015f, 0.045f), new Vector3(0.05f, 0.05f, 0.012f), Gunmetal);
        Box(gun, "Blade", new Vector3(0f, -0.01f, 0.13f), new Vector3(0.006f, 0.035f, 0.16f), Blade);
        // Starts at about 0.2, just inside the blade's end at 0.21, and is lower and pitched so
        // that the blade seems to taper.
        Box(gun, "Tip", new Vector3(0f, -0.005f, 0.215f), new Vector3(0.006f, 0.022f, 0.03f), Blade, pitch: -20f);
    }
}
