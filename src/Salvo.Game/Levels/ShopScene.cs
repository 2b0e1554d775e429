/*
 * Registers the shop scene, whose builder sets up a camera, a light, one character and a canvas.
 * The jacket is found among the character's parts and handed to a TextureChanger together with the
 * camouflage textures. The canvas holds the money label, which a CashLine component is given to
 * fill, and a button that loads the lobby scene. Character and canvas are each spawned only after
 * their components are attached.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Content;
using Salvo.Game.Characters;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>
/// "Shop", the offline shop reached from the lobby: the character on show, whose jacket Q repaints with the next
/// camouflage pattern, and the money line.
/// </summary>
public static class ShopScene
{
    public const string Name = "Shop";
    public const string Hint = "Q: next jacket pattern";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        RenderSettings.Current.SkyColor = new Color(0.1f, 0.12f, 0.16f);
        GameServices.Ensure(world);
        var camera = new SceneObject("Shop camera");
        // Offset and yaw belong together: from x = 0.6, a turn of -12 degrees over 2.6 units
        // shifts the view by about 0.55, so it passes close to the character at the origin.
        camera.Transform.LocalPosition = new Vector3(0.6f, 1.25f, -2.6f);
        camera.Transform.LocalRotation = Rotations.FromAngles(8f, -12f, 0f);
        camera.Add(new Camera { FieldOfView = 45f, Clear = CameraClear.SolidColor, ClearColor = MenuSkin.Backdrop });
        world.Spawn(camera);
        var sun = new SceneObject("Shop light");
        sun.Transform.LocalRotation = Rotations.FromAngles(35f, 20f, 0f);
        sun.Add(new Light { Kind = LightKind.Directional, Intensity = 1.1f });
        world.Spawn(sun);

        var character = HumanoidBuilder.Build(StoredKeys.Player1, hitBoxes: false);
        // The camera stands at negative z looking along positive z, so the half turn makes the
        // character face it.
        character.Transform.LocalRotation = Rotations.FromAngles(0f, 180f, 0f);
        var humanoid = character.Get<Humanoid>()!;
        // First throws if the humanoid has no torso part, so the scene cannot be built with such a
        // body.
        var jacket = humanoid.Parts.First(p => p.Part == BodyPart.Torso).Model;
        jacket.Object.Name = "Shop jacket";
        // White keeps the material's own colour from tinting the patterns.
        jacket.Material!.Color = Color.White;
        // The spread builds a new collection, so changing this list leaves the shared camouflage
        // set as it was.
        character.Add(new TextureChanger { skinnedMeshRenderer = jacket, textures = [.. AiSkins.Camouflage], materialIndex = 0 });
        world.Spawn(character);

        var canvas = MenuSkin.Canvas("Shop canvas");
        MenuSkin.Label(canvas, "Title", new Rect(24f, 16f, 600f, 48f), "SHOP", 32f, MenuSkin.Accent, TextAlign.Left, bold: true);
        // Starts empty; the text comes from the CashLine that receives this label.
        var cash = MenuSkin.Label(canvas, "Cash", new Rect(800f, 24f, 300f, 32f), string.Empty, MenuSkin.Heading, MenuSkin.Text, TextAlign.Right, bold: true);
        canvas.Add(new CashLine { text = cash });
        MenuSkin.Label(canvas, "Hint", new Rect(24f, 680f, 600f, 24f), Hint, MenuSkin.Body, MenuSkin.TextDim);
        MenuSkin.Button(canvas, "Back", new Rect(1120f, 20f, 140f, 40f), "BACK", ButtonAction.None).Clicked.Add(static () => Scenes.Load(ConnectMenu.LobbyScene));
        world.Spawn(canvas);
    }
}
