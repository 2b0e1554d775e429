/*
 * Checks what a hit does to the offline player: the health line, the camera shake, the overlay
 * and, at death, the ragdoll. Damage is dealt straight through DoDamage, while Yard keeps the
 * yard's enemy 60 m away behind a wall so that it adds no damage of its own.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Ai;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Ai;

[Collection(OfflineYardCollection.Name)]
public sealed class OfflineHealthTests
{
    private static OfflineWorld Yard()
    {
        OfflineWorld.EnemyAt = OfflineWorld.PlayerStart + new Vector3(0f, 0f, 60f);
        OfflineWorld.Wall = true;
        OfflineWorld.EnemyTemplate = OfflineAiTemplates.Zombie;
        var yard = new OfflineWorld(OfflineWorld.Yard);
        yard.Frames(2);
        return yard;
    }

    [Fact]
    public void A_hit_of_25_turns_the_read_out_from_100_to_75_shakes_the_camera_within_ten_degrees_and_flashes_the_overlay()
    {
        using var yard = Yard();
        var health = yard.Health!;
        yard.Run(() => yard.World.Spawn(HpText()));
        yard.Frames(1);
        var text = yard.Run(() => yard.World.FindTagged(SinglePlayerDamage.HpTextTag)!.Get<UiText>()!);
        // The label is spawned after the health has started, so it is handed over here, and the
        // next frame writes the line into it.
        health.hpText = text;
        yard.Frames(1);
        Assert.Equal("HP | 100", text.Text);

        yard.Run(() => health.DoDamage(25));
        Assert.Equal(2f, health.OverlayAlpha);
        var shake = health.ShakeRotation!.Value;
        // Up to ten degrees on each of two axes combine to at most about 14.1 degrees (10 times
        // the root of 2); the 0.01 allows for rounding.
        Assert.True(Rotations.AngleBetween(Quaternion.Identity, shake) <= 10f * MathF.Sqrt(2f) + 0.01f);
        yard.Frames(1);
        Assert.Equal("HP | 75", text.Text);

        yard.Seconds(0.15f);
        // The shake must take a new rotation while it lasts, not hold the first one.
        Assert.NotEqual(shake, health.ShakeRotation!.Value);
        yard.Seconds(1f);
        Assert.True(health.OverlayAlpha < 0.4f);
    }

    [Fact]
    public void Two_deadly_hits_in_one_frame_leave_one_ragdoll_and_the_read_out_at_zero()
    {
        using var yard = Yard();
        var health = yard.Health!;
        yard.Run(() =>
        {
            health.DoDamage(150);
            // No frame passes between the hits, so the second meets a player already at zero;
            // health must not fall below zero nor a second ragdoll appear.
            health.DoDamage(150);
        });
        yard.Frames(2);

        Assert.Equal(0, health.hp);
        Assert.Equal(1, yard.Count(OfflineBody.RagdollName));
        Assert.Null(yard.Body);
    }

    private static SceneObject HpText()
    {
        var canvas = Game.Ui.MenuSkin.Canvas("Test HUD");
        Game.Ui.MenuSkin.Label(canvas, "Hp", new Rect(0f, 0f, 200f, 30f), string.Empty).Object.Tag = SinglePlayerDamage.HpTextTag;
        return canvas;
    }
}
