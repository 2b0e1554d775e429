/*
 * Builds a small 3D scene whose camera feeds a picture on the loadout card. Build lays out the
 * picture and the hint, then assembles a separate rig of camera, light and turntable and gives
 * camera, picture and turntable to a WeaponPreview. Rifle and Pistol hang their models on that
 * turntable and attach the components that hold the changeable pieces and textures. The rig is
 * spawned last, so it enters the world complete.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Characters;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>
/// The loadout screen's weapon preview: a rifle with three sights and two camouflage pieces and a pistol painted as
/// one renderer, on a turntable far below the lobby's view, named as the match weapons so they share the stored
/// choices. E cycles the rifle's attachments, Q the camouflage textures.
/// </summary>
public static class LoadoutPreview
{
    /// <summary>
    /// Label text only; the keys are read elsewhere, so the two must be changed together.
    /// </summary>
    public const string Hint = "E: next attachment    Q: next camouflage";

    private static readonly Vector3 Stage = new(0f, -500f, 0f);

    public static void Build(World world, SceneObject card, Rect place)
    {
        // The 24 units taken off leave room for the hint: in a place 200 high the picture covers 0
        // to 176 and the label 178 to 198.
        var picture = MenuSkin.Picture(card, "WeaponPreview", new Rect(place.X, place.Y, place.Width, place.Height - 24f));
        MenuSkin.Label(card, "PreviewHint", new Rect(place.X, place.YMax - 22f, place.Width, 20f), Hint, MenuSkin.Caption, MenuSkin.TextDim);

        var rig = new SceneObject("Weapon preview");
        rig.Transform.LocalPosition = Stage;
        var eye = new SceneObject("Preview camera", rig);
        eye.Transform.LocalPosition = new Vector3(0f, 0.12f, -1.05f);
        // Far is 5 while the stage lies 500 below the origin, so the view holds the rig, about 1
        // unit away, and nothing of the lobby.
        var camera = eye.Add(new Camera { FieldOfView = 40f, Near = 0.05f, Far = 5f, Clear = CameraClear.SolidColor, ClearColor = MenuSkin.Row, Depth = -10f });
        var sun = new SceneObject("Preview light", rig);
        sun.Transform.LocalRotation = Rotations.FromAngles(40f, 30f, 0f);
        sun.Add(new Light { Kind = LightKind.Directional, Intensity = 1.1f });
        var turntable = new SceneObject("Turntable", rig);
        rig.Add(new WeaponPreview { view = camera, picture = picture, turntable = turntable });
        Rifle(turntable);
        Pistol(turntable);
        world.Spawn(rig);
    }

    private static void Rifle(SceneObject turntable)
    {
        var rifle = WeaponModel.BuildRifle("Rifle", body: new Color(0.62f, 0.6f, 0.55f));
        rifle.Transform.SetParent(turntable.Transform, keepWorldPose: false);
        // The weapon's length runs along its Z axis; the quarter turn lays it across the camera's
        // view. At -0.15 the rifle starts nearer to the camera than the pistol at 0.25.
        rifle.Transform.LocalPosition = new Vector3(0f, 0f, -0.15f);
        rifle.Transform.LocalRotation = Rotations.FromAngles(0f, 90f, 0f);
        // The pivot and the handguard are found by name, so renaming either in the model makes
        // this fail with a null reference.
        var pivot = rifle.Transform.Find(WeaponClipNames.Pivot)!.Object;
        var body = pivot.Transform.Find("handguard")!.Object.Get<Model>()!.Material!;

        var sights = new SceneObject("Sights", pivot);
        var iron = new SceneObject("IronSight", sights);
        WeaponParts.Box(iron, "Post", new Vector3(0f, 0.115f, 0.44f), new Vector3(0.008f, 0.03f, 0.008f), WeaponParts.Steel);
        var redDot = new SceneObject("RedDot", sights);
        WeaponParts.Box(redDot, "Housing", new Vector3(0f, 0.14f, 0.12f), new Vector3(0.045f, 0.04f, 0.06f), WeaponParts.Polymer);
        // The housing ends at 0.12 + 0.03 = 0.15, and the dot spans 0.150 to 0.152, so it lies on
        // that face instead of inside the box.
        WeaponParts.Box(redDot, "Dot", new Vector3(0f, 0.145f, 0.151f), new Vector3(0.01f, 0.01f, 0.002f), new Color(1f, 0.1f, 0.1f));
        var scope = new SceneObject("Scope", sights);
        WeaponParts.Tube(scope, "Tube", new Vector3(0f, 0.16f, 0.1f), 0.3f, 0.05f, WeaponParts.Polymer);
        // The tube ends at 0.1 + 0.15 = 0.25; the slightly wider lens spans 0.249 to 0.253 and so
        // caps it.
        WeaponParts.Tube(scope, "Lens", new Vector3(0f, 0.16f, 0.251f), 0.004f, 0.052f, new Color(0.3f, 0.55f, 0.8f));

        var camo = new SceneObject("Camo", pivot);
        var wrap = new SceneObject("CamoWrap", camo);
        WeaponParts.Box(wrap, "Wrap", new Vector3(0f, 0.05f, 0.38f), new Vector3(0.075f, 0.075f, 0.12f), WeaponParts.Olive);
        var sling = new SceneObject("CamoSling", camo);
        WeaponParts.Box(sling, "Sling", new Vector3(0f, -0.02f, 0.15f), new Vector3(0.012f, 0.02f, 0.5f), WeaponParts.Olive);

        rifle.Add(new r_AttachmentManager { m_WeaponParent = rifle, m_AttachmentsParent = sights, m_DefaultAttachment = 0 });
        // Takes the handguard's material to paint and its own copy of the texture list, besides
        // the wrap and sling as the two switchable pieces.
        rifle.Add(new r_CamoGunManager
        {
            m_WeaponParent = rifle,
            gunMeshesMaterial = [body],
            textures = [.. AiSkins.Camouflage],
            m_AttachmentsCamo = [new r_CamoGun { m_CamoGunChild = wrap }, new r_CamoGun { m_CamoGunChild = sling }],
        });
    }

    private static void Pistol(SceneObject turntable)
    {
        var pistol = new SceneObject("Pistol", turntable);
        pistol.Transform.LocalPosition = new Vector3(0f, -0.02f, 0.25f);
        pistol.Transform.LocalRotation = Rotations.FromAngles(0f, 90f, 0f);
        pistol.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        WeaponModels.Pistol(pistol, out _);
        var slide = pistol.Transform.Find("Slide")!.Object.Get<Model>()!;
        slide.Material!.Color = Color.White;
        // Only the slide's model is handed over, so the pistol's other parts are not given to the
        // camouflage component.
        pistol.Add(new r_CamoGunManagerPixel { m_WeaponParent = pistol, gunMesh = slide, textures = [.. AiSkins.Camouflage] });
    }
}
