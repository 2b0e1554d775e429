/*
 * Builds a canvas with one panel of widgets, wires their events and then spawns the finished tree
 * into the given world. After Spawn returns, the handlers do the work: they capture the labels,
 * the sound source, the press count and the world, so each spawned panel has its own state.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Player;

namespace Salvo.Game.Ui;

/// <summary>The sandbox's retained-UI panel: a button, a slider, a toggle, an input field and a scrolling list.</summary>
public static class SandboxPanel
{
    public const float Width = 320f;
    public const float Height = 430f;

    public static SceneObject Spawn(World world)
    {
        var canvas = UiBuilder.Canvas("Sandbox Canvas");
        var panel = UiBuilder.Panel(canvas, "Panel", default).Object;
        // The panel was created with a default rect, so its place and size come from this call.
        panel.Get<UiRect>()!.Anchor(new Vector2(1f, 0f), new Vector2(-12f, 12f), new Vector2(Width, Height));
        UiBuilder.Text(panel, "Title", new Rect(14f, 8f, 290f, 30f), "<b>Retained UI</b> panel", 20f);
        var status = UiBuilder.Text(panel, "Status", new Rect(14f, 40f, 290f, 24f), "Button not pressed yet", 16f);

        // Captured by the click handler, so the count lasts between clicks.
        var presses = 0;
        var button = UiBuilder.Button(panel, "Press Me", new Rect(14f, 70f, 140f, 34f), "Press me");
        var sound = canvas.Add(new SoundSource());
        button.Clicked.Add(() =>
        {
            // The increment runs before the plural test, because interpolation holes are evaluated
            // left to right: the first click reads "1 time", the second "2 times".
            status.Text = $"Pressed <color=#ffd23f>{++presses}</color> time{(presses == 1 ? "" : "s")}";
            sound.PlayOnce(SoundBank.Click);
        });

        var toggle = UiBuilder.Toggle(panel, "Fog", new Rect(170f, 72f, 140f, 30f), "Fog", on: true);
        toggle.ValueChanged.Add(on => world.RequireSystem<Salvo.Engine.Rendering.RenderSystem>().Settings.Fog = on);

        // The handler below is added after the slider gets its value, so this text must repeat the
        // starting 30 by hand.
        var sliderLabel = UiBuilder.Text(panel, "Slider Label", new Rect(14f, 112f, 290f, 22f), "Spin speed: 30", 16f);
        var slider = UiBuilder.Slider(panel, "Spin Speed", new Rect(14f, 138f, 290f, 14f), 0f, 180f, 30f);
        slider.RoundToWhole = true;
        slider.ValueChanged.Add(value =>
        {
            sliderLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Spin speed: {value:0}");
            // Looked up at each change, so without the cube only the label follows the slider.
            if (world.Find("Red Cube")?.Get<Spinner>() is { } spinner)
            {
                spinner.DegreesPerSecond = value;
            }
        });

        UiBuilder.Text(panel, "Name Label", new Rect(14f, 162f, 290f, 22f), "Name (max 16):", 16f);
        var name = UiBuilder.InputField(panel, "Name", new Rect(14f, 186f, 290f, 32f), "Type here...");
        name.MaxLength = 16;
        UiBuilder.Text(panel, "Password Label", new Rect(14f, 222f, 290f, 22f), "Password:", 16f);
        UiBuilder.InputField(panel, "Password", new Rect(14f, 246f, 290f, 32f), "secret", UiTextKind.Password);

        var list = UiBuilder.ScrollView(panel, "List", new Rect(14f, 290f, 290f, 126f));
        for (var i = 1; i <= 12; i++)
        {
            // Rows go under the scroll view's content, not the view itself; even rows get alpha
            // 0.06 and odd ones 0.12, which makes stripes.
            var row = UiBuilder.Panel(list.Content!.Object, $"Row {i}", new Rect(0f, 0f, 0f, 26f), new Salvo.Engine.Rendering.Color(1f, 1f, 1f, i % 2 == 0 ? 0.06f : 0.12f)).Object;
            UiBuilder.Text(row, "Text", new Rect(8f, 0f, 260f, 26f), $"Row {i}: scroll with the wheel or drag", 15f);
        }

        return world.Spawn(canvas);
    }
}
