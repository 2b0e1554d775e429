/*
 * Checks that stored player options take effect in a match, and that the full screen key writes
 * its own option back. The theory hands PlayerRig a callback that stores one option, makes one
 * mouse move, then lets Observe read the driven value as text to compare with the expected string.
 * The other test goes the opposite way, from key taps to the stored value.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Engine.Storage;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Tests.Player;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Ui;

public sealed class PlayerOptionsTests
{
    /// <summary>A stored option, then what it drives in a level built after it: the body's camera, its pitch after a mouse move, the sound, the crosshair.</summary>
    [Theory]
    [InlineData(StoredKeys.FieldOfView, 90f, "field of view", "90")]
    [InlineData(StoredKeys.FieldOfView, 140f, "field of view", "100")]
    [InlineData(StoredKeys.FieldOfView, 20f, "field of view", "60")]
    [InlineData(StoredKeys.InvertMouse, 0f, "pitch", "20")]
    [InlineData(StoredKeys.InvertMouse, 1f, "pitch", "-20")]
    [InlineData(StoredKeys.MasterVolume, 0.25f, "volume", "0.25")]
    [InlineData(StoredKeys.CrosshairColor, 1f, "crosshair", "0 1 0")]
    [InlineData(StoredKeys.CrosshairColor, 3f, "crosshair", "0 1 1")]
    public void A_stored_option_reaches_what_it_drives_in_the_match(string key, float stored, string driven, string expected)
    {
        // Field of view and volume are stored as floats, the other options as ints, so crosshair
        // 3f is written as 3.
        using var rig = new PlayerRig(stored: () =>
        {
            if (key is StoredKeys.FieldOfView or StoredKeys.MasterVolume)
            {
                Prefs.WriteFloat(key, stored);
            }
            else
            {
                Prefs.WriteInt(key, (int)stored);
            }
        });
        rig.PlaceAt(PlayerRig.OpenFloor);
        // The same move is made in each case, but only the pitch rows read it: -200 ends as 20, or
        // as -20 with the mouse inverted.
        rig.Input.AddMouseDelta(new Vector2(0f, -200f));
        rig.Frames(1);

        using (rig.World.Enter())
        {
            Assert.Equal(expected, Observe(rig, driven));
        }
    }

    [Fact]
    public void The_full_screen_key_stores_the_window_mode_the_settings_screen_shows()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);

        rig.Tap(Key.P);
        using (rig.World.Enter())
        {
            Assert.True(StoredValues.FullScreen.Read());
        }

        // The second tap must undo the first, which shows that the key toggles the value.
        rig.Tap(Key.P);
        using (rig.World.Enter())
        {
            Assert.False(StoredValues.FullScreen.Read());
        }
    }

    private static string Observe(PlayerRig rig, string driven)
    {
        var look = rig.Body.Transform.Find(PlayerBody.LookObjectName)!.Object;
        return driven switch
        {
            "field of view" => Text(look.Transform.Find("PrimaryCamera")!.Object.Get<Camera>()!.FieldOfView),
            "pitch" => Text(look.Get<FPSMouseLook>()!.rotationY),
            "volume" => Text(rig.World.GetSystem<AudioSystem>()!.Volume),
            _ => Colour(rig.Body.FindBelow<WeaponCrosshair>(includeInactive: true)!.lineStyle.Normal.Background),
        };
    }

    private static string Colour(Color c) => $"{Text(c.R)} {Text(c.G)} {Text(c.B)}";

    /// <summary>
    /// Two decimals absorb float noise, so 19.998 reads "20", and the invariant culture keeps 0.25
    /// from becoming "0,25".
    /// </summary>
    private static string Text(float value) => MathF.Round(value, 2).ToString(CultureInfo.InvariantCulture);
}
