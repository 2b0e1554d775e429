/*
 * Checks how a weapon's sight, camouflage piece and texture are restored, changed and stored.
 * Build makes a headless world, lets a test write stored values, then spawns a weapon carrying
 * r_AttachmentManager and r_CamoGunManager and runs one frame. The tests then press E or Q, or
 * call the change method, and read both the scene objects and StoredValues, which are keyed by the
 * weapon's name. TextureChanger is tested on its own mesh against a store that reaches a file on
 * disk.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Progress;

namespace Salvo.Game.Tests.Progress;

public sealed class WeaponCosmeticsTests
{
    /// <summary>
    /// Whoever receives a Rig disposes its Host. List positions are the indices the managers use:
    /// Iron 0, RedDot 1, Scope 2 for the sights, Wrap 0 and Panel 1 for the camouflage.
    /// </summary>
    private sealed record Rig(HeadlessHost Host, SceneObject Weapon, List<SceneObject> Sights, List<SceneObject> Camos, Material Body, List<Texture> Textures);

    /// <summary>A weapon "Rifle" with three sights, two camouflage pieces and three textures, optionally with a prepared store.</summary>
    private static Rig Build(Action? store = null, int defaultSight = 0)
    {
        var host = new HeadlessHost(new World(new WorldOptions { Name = "Cosmetics", LogToConsole = false }));
        using (host.World.Enter())
        {
            // Stored values must be written inside the entered world and before the weapon spawns,
            // since the components take them up when they start.
            store?.Invoke();
            var weapon = new SceneObject("Rifle");
            var sights = new SceneObject("Sights", weapon);
            var camo = new SceneObject("Camo", weapon);
            var sightList = new List<SceneObject> { new("Iron", sights), new("RedDot", sights), new("Scope", sights) };
            var camoList = new List<SceneObject> { new("Wrap", camo), new("Panel", camo) };
            var body = new Material(Color.White);
            var textures = new List<Texture> { Texture.Solid(Color.Red), Texture.Solid(Color.Green), Texture.Solid(Color.Blue) };
            weapon.Add(new r_AttachmentManager { m_WeaponParent = weapon, m_AttachmentsParent = sights, m_DefaultAttachment = defaultSight });
            weapon.Add(new r_CamoGunManager
            {
                m_WeaponParent = weapon,
                gunMeshesMaterial = [body],
                textures = textures,
                m_AttachmentsCamo = camoList.ConvertAll(c => new r_CamoGun { m_CamoGunChild = c }),
            });
            host.World.Spawn(weapon);
            // Tests assert on the restored look straight after Build, so this frame must run
            // before the rig is returned.
            host.Step();
            return new Rig(host, weapon, sightList, camoList, body, textures);
        }
    }

    private static string[] Shown(IEnumerable<SceneObject> entries) => entries.Where(e => e.Active).Select(e => e.Name).ToArray();

    [Fact]
    public void A_fresh_weapon_shows_its_default_sight_and_the_first_E_shows_entry_1_whatever_was_restored()
    {
        var rig = Build(defaultSight: 2);
        using (rig.Host)
        {
            Assert.Equal(["Scope"], Shown(rig.Sights));
            // The default shown is index 2, yet E leads to index 1, so the step does not count on
            // from the default: that would have given Iron.
            rig.Host.TapKey(Key.E, rig.Host.FramesRun);
            rig.Host.Step(3);
            using (rig.Host.World.Enter())
            {
                Assert.Equal(["RedDot"], Shown(rig.Sights));
                // The choice is stored by object name, not by index.
                Assert.Equal("RedDot", StoredValues.SelectedAttachment("Rifle").Read());
            }
        }
    }

    [Fact]
    public void Attachments_and_camouflage_share_one_choice_so_a_sight_hides_the_camouflage_next_time()
    {
        var first = Build();
        using (first.Host)
        {
            Assert.Equal(["Iron"], Shown(first.Sights));
            Assert.Empty(Shown(first.Camos));
            using (first.Host.World.Enter())
            {
                // With nothing chosen yet, the first change lands on index 1, Panel, just as the
                // first E does for sights.
                first.Weapon.Get<r_CamoGunManager>()!.ChangeAttachmentCamo();
                Assert.Equal("Panel", StoredValues.SelectedAttachment("Rifle").Read());
                var stored = StoredValues.SelectedAttachment("Rifle").Read();
                // The name is carried by hand into the second world's store, standing for the next
                // time the weapon is loaded.
                var next = Build(() => StoredValues.SelectedAttachment("Rifle").Write(stored));
                using (next.Host)
                {
                    // The stored name belongs to a camouflage piece, so even the default sight,
                    // index 0, stays hidden.
                    Assert.Empty(Shown(next.Sights));
                    Assert.Equal(["Panel"], Shown(next.Camos));
                }
            }
        }
    }

    [Fact]
    public void Q_steps_the_camouflage_texture_and_wraps_from_the_last_to_the_first()
    {
        var rig = Build(() => StoredValues.CurrentTexture("Rifle").Write(1));
        using (rig.Host)
        {
            Assert.Same(rig.Textures[1], rig.Body.DetailTexture);
            rig.Host.TapKey(Key.Q, rig.Host.FramesRun);
            // The second tap comes three frames after the first, so they count as two presses:
            // index 1 goes to 2, then wraps to 0.
            rig.Host.TapKey(Key.Q, rig.Host.FramesRun + 3);
            rig.Host.Step(6);
            Assert.Same(rig.Textures[0], rig.Body.DetailTexture);
            using (rig.Host.World.Enter())
            {
                Assert.Equal(0, StoredValues.CurrentTexture("Rifle").Read());
            }
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_stored_texture_outside_the_list_reads_as_the_first_and_is_logged_once(int stored)
    {
        var rig = Build(() => StoredValues.CurrentTexture("Rifle").Write(stored));
        using (rig.Host)
        {
            Assert.Same(rig.Textures[0], rig.Body.DetailTexture);
            rig.Host.TapKey(Key.Q, rig.Host.FramesRun);
            // Stepping starts from the corrected index 0 and gives 1; neither 7 nor -3 takes part
            // in the sum.
            rig.Host.Step(3);
            Assert.Same(rig.Textures[1], rig.Body.DetailTexture);
            // The message must appear exactly once, though the texture was applied at the start
            // and again after Q.
            Assert.Single(rig.Host.World.Log.Entries, e => e.Message.Contains("Rifle_currentTexture", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_default_outside_the_list_takes_the_first_entry()
    {
        // Valid indices are 0 to 2, so 9 falls back to index 0, Iron.
        var rig = Build(defaultSight: 9);
        using (rig.Host)
        {
            Assert.Equal(["Iron"], Shown(rig.Sights));
        }
    }

    [Fact]
    public void The_texture_changer_restores_its_slot_steps_with_Q_and_flushes_and_names_a_missing_slot()
    {
        using var folder = new StoreWorld();
        // Declared after the folder, the host is disposed first, while the store's folder still
        // exists.
        using var host = new HeadlessHost(folder.Start());
        Model mesh;
        TextureChanger changer;
        var textures = new List<Texture> { Texture.Solid(Color.Red), Texture.Solid(Color.Green) };
        using (host.World.Enter())
        {
            StoredValues.MeshTexture("Jacket").Write(1);
            var body = new SceneObject("Jacket");
            mesh = body.Add(new Model(Mesh.Cube(), new Material()));
            mesh.Materials.Add(new Material());
            changer = body.Add(new TextureChanger { skinnedMeshRenderer = mesh, textures = textures, materialIndex = 1 });
            host.World.Spawn(body);
        }

        host.Step();
        Assert.Same(textures[1], mesh.Materials[1].DetailTexture);
        // The texture goes to the slot named by materialIndex and leaves slot 0 untouched.
        Assert.Null(mesh.Materials[0].DetailTexture);
        // With two textures, one step from the restored index 1 wraps to 0.
        host.TapKey(Key.Q, host.FramesRun);
        host.Step(2);
        Assert.Same(textures[0], mesh.Materials[1].DetailTexture);
        // The file is read while the host is still running, so the key press itself must have
        // flushed the store, not the shutdown.
        Assert.Contains("\"Jacket\"", File.ReadAllText(folder.PrefsPath), StringComparison.Ordinal);

        using (host.World.Enter())
        {
            // The mesh has two materials, so 2 is the first index past the end; applying must log
            // the error rather than throw.
            changer.materialIndex = 2;
            changer.ApplyTexture();
        }

        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message == TextureChanger.MissingSlotError);
    }
}
