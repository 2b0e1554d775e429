using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Ai;
using Salvo.Game.Characters;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Network;

/// <summary>Three clients on a bad network (a tenth of the packets lost, 100 ms each way) watching each other's bodies.</summary>
public sealed class ReplicationTests(ITestOutputHelper output)
{
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    /// <summary>Open floor in a corner of the test level, clear of props for a circle of 9 m.</summary>
    // The first map's south gate yard: open ground east of the gatehouse, facing east along the gate.
    private static readonly Vector3 PathStart = new(-16f, 0.05f, -47f);

    // Further east along the gate, between two spawn points, so no freshly spawned body stands in the line of fire.
    private static readonly Vector3 ShotStart = new(-9f, 0.05f, -47f);

    private static (OnlineWorlds Match, string Room) Room(string mode = GameModes.Deathmatch) =>
        OnlineWorlds.InRoom(3, mode, faults: OnlineWorlds.Faulty);

    private static string Near(Vector3 at)
    {
        var found = new List<Engine.Physics.Collider>();
        Engine.Physics.Physics.CollidersInSphere(at + Vector3.UnitY, 1.2f, found);
        return string.Join(",", found.Select(c => c.Object.Name + "@" + c.Transform.Position));
    }

    private static PlayerNetworkController Copy(OnlineWorlds match, int owner, int viewer) =>
        match.BodyOf(owner, viewer)!.Get<PlayerNetworkController>()!;

    private static void AllOnSide(OnlineWorlds match, string team = GameModes.Team1)
    {
        for (var i = 0; i < match.Count; i++)
        {
            Assert.True(match.Side(i, team));
        }
    }

    private static void PlaceOwner(OnlineWorlds match, int owner, Vector3 position, float yaw) => match.Run(owner, () =>
    {
        // Walking is walking: the stored auto-run switch would make it a run.
        GameResourcesNew.instance!.autorun = false;
        var body = match.BodyOf(owner, owner)!;
        body.Transform.Position = position;
        body.Transform.Angles = new Vector3(0f, yaw, 0f);
        body.Get<FPScontroller>()!.movement.velocity = Vector3.Zero;
        body.Get<FPScontroller>()!.previousPositionY = position.Y;
    });

    /// <summary>Until every other client's copy of the owner's body stands within 5 cm of the owner.</summary>
    private static void CopiesCatchUp(OnlineWorlds match, int owner) => match.Until(
        () => match.Everyone(v => v == owner || Vector3.Distance(match.BodyOf(owner, v)!.Transform.Position, match.BodyOf(owner, owner)!.Transform.Position) < 0.05f),
        what: "the copies at the owner's position");

    private static float Percentile95(List<float> values)
    {
        values.Sort();
        return values[(int)Math.Ceiling(values.Count * 0.95) - 1];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_puppet_follows_its_owners_path_at_walking_and_running_speed(bool run)
    {
        var (match, _) = Room();
        using var _ = match;
        AllOnSide(match);
        PlaceOwner(match, A, PathStart, 90f);
        CopiesCatchUp(match, A);

        var owner = match.BodyOf(A, A)!;
        var input = match.World(A).Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.LeftShift, run);
        var trail = new List<Vector3>();
        var lagging = new List<float>[] { [], [] };
        var oneLeg = new List<float>[] { [], [] };
        int oneWay = match.Bed.TicksFor(0.1);
        for (var tick = 0; tick < match.Bed.TicksFor(4); tick++)
        {
            // A steady turn of 6° a second draws a long arc inside the gate yard, so the puppet's rotation must follow too.
            match.Run(A, () => owner.Transform.Angles += new Vector3(0f, -0.1f, 0f));
            match.Bed.Step();
            trail.Add(owner.Transform.Position);
            if (tick < match.Bed.TicksFor(1))
            {
                continue;
            }

            for (var v = 0; v < 2; v++)
            {
                var puppet = match.BodyOf(A, v + 1)!.Transform.Position;
                lagging[v].Add(Vector3.Distance(puppet, trail[^(1 + (2 * oneWay))]));
                oneLeg[v].Add(Vector3.Distance(puppet, trail[^(1 + oneWay)]));
            }
        }

        input.ReleaseAll();
        var speed = Vector3.Distance(trail[^1], trail[^2]) / match.Bed.FrameTime;
        for (var v = 0; v < 2; v++)
        {
            output.WriteLine($"{(run ? "running" : "walking")} at {speed:0.0} m/s, viewer P{v + 2}: p95 distance to the owner 200 ms earlier " +
                $"{Percentile95(lagging[v]):0.00} m, 100 ms earlier {Percentile95(oneLeg[v]):0.00} m");

            // Smoothing toward the latest value (time constant 1/8 s) and the 20 Hz send rate add a lag of about 0.15 s.
            Assert.InRange(Percentile95(lagging[v]), 0f, speed * 0.35f);
        }

        Assert.InRange(speed, run ? 8f : 5f, run ? 9.5f : 6.5f);
        Assert.True(match.Everyone(v => Quaternion.Dot(match.BodyOf(A, v)!.Transform.Rotation, owner.Transform.Rotation) is > 0.9f or < -0.9f));
    }

    [Fact]
    public void A_puppets_clips_and_weapon_follow_its_owner()
    {
        var (match, _) = Room();
        using var _ = match;
        AllOnSide(match);
        PlaceOwner(match, A, PathStart, 90f);
        match.World(A).Input.SetKey(Key.W, true);
        var puppet = Copy(match, A, B);
        // All three travel in the owner's stream, where a change may be lost with its repeats until the next full frame.
        match.Until(() => puppet.MovementAnimation == HumanoidClipNames.WalkFront && puppet.currentBlendedAnimation == HumanoidClipNames.GunIdle
            && puppet.currentActiveWeapon is not null, what: "the walk clip, the arms pose and the weapon on the puppet");

        var clips = match.BodyOf(A, B)!.FindBelow<ClipPlayer>()!;
        var walk = clips[HumanoidClipNames.WalkFront]!;
        match.Frames(0.5f);
        Assert.Equal(1, walk.Layer);
        Assert.Equal(WrapMode.Loop, walk.WrapMode);
        // The cross-fade is asked for again every frame, so the weight nears 1 with a 0.3 s time constant.
        Assert.True(walk.Enabled && walk.Weight > 0.75f);
        Assert.Equal(CharacterAnimation.Walking, puppet.animType);

        // The rifle of the loadout is held two-handed: the arms pose plays above the legs, mixed under the shoulders.
        Assert.Equal(HumanoidClipNames.GunIdle, puppet.currentBlendedAnimation);
        var arms = clips[HumanoidClipNames.GunIdle]!;
        Assert.Equal(4, arms.Layer);
        Assert.True(arms.Enabled);
        Assert.Contains(arms.MixingPaths, m => m.Path == HumanoidBones.ShoulderR);
        Assert.Contains(arms.MixingPaths, m => m.Path == HumanoidBones.ShoulderL);
        Assert.All(arms.MixingPaths, m => Assert.Contains("shoulder", m.Path, StringComparison.Ordinal));
        var manager = match.BodyOf(A, A)!.FindBelow<WeaponManager>()!;
        Assert.Equal(manager.SelectedWeapon!.weaponName, puppet.currentActiveWeapon!.Name);
        Assert.True(puppet.currentActiveWeapon.Active);

        match.World(A).Input.SetKey(Key.W, false);
        match.Until(() => puppet.MovementAnimation == HumanoidClipNames.StayIdle, what: "the idle clip on the puppet");
        Assert.True(manager.allWeapons.Count > 1, "the loadout carries a second weapon");
        match.Run(A, () => manager.TakeAt(1));
        var second = manager.allWeapons[1].weaponName;
        match.Until(() => match.Everyone(v => v == A || Copy(match, A, v).currentActiveWeapon?.Name == second), what: "the second weapon on the puppets");
        var holder = Copy(match, A, C).thirdPersonWeapons!;
        Assert.Single(holder.Children, w => w.Object.Active);
    }

    [Theory]
    [InlineData("Rifle", WeaponMessages.SyncMachineGun, 2f)]
    [InlineData("Shotgun", WeaponMessages.SyncShotGun, 8f)]
    [InlineData("GrenadeLauncher", WeaponMessages.SyncGrenadeLauncher, 22f)]
    [InlineData("Knife", WeaponMessages.SyncKnife, 0f)]
    public void Each_fire_mode_replays_on_the_puppets_without_damage(string weapon, string call, float value)
    {
        var (match, _) = Room();
        using var _ = match;
        AllOnSide(match);
        // The owner stops streaming, so the weapon set on the puppets here stays; the shot is what is tested.
        match.Run(A, () => match.BodyOf(A, A)!.Get<NetView>()!.Observed.Clear());
        match.Frames(0.5f);
        var syncs = new WeaponSync[2];
        for (var v = 1; v <= 2; v++)
        {
            var copy = Copy(match, A, v);
            copy.currentWeaponName = weapon;
            match.Bed.Step();
            syncs[v - 1] = copy.currentActiveWeapon!.Get<WeaponSync>()!;
        }

        match.Run(A, () => match.BodyOf(A, A)!.Send(call, value));
        match.Until(() => Array.TrueForAll(syncs, s => s.ShotsReplayed == 1), what: "the replays");
        match.Barrier();
        for (var v = 1; v <= 2; v++)
        {
            Assert.Equal(1, syncs[v - 1].ShotsReplayed);
            match.Run(v, () =>
            {
                foreach (var bullet in match.World(v).FindAll<Bullet>())
                {
                    Assert.False(bullet.doDamage);
                }

                foreach (var grenade in match.World(v).FindAll<Projectile>())
                {
                    Assert.True(grenade.isRemote);
                }
            });
        }

        // The shooter's own client never replays its shots.
        Assert.Equal(0, Copy(match, A, A).thirdPersonWeapons!.Object.FindAllBelow<WeaponSync>(includeInactive: true).Sum(s => s.ShotsReplayed));
        Assert.True(match.Everyone(i => match.BodyOf(B, i)!.Get<PlayerDamage>()!.currentHp == 100f && match.BodyOf(C, i)!.Get<PlayerDamage>()!.currentHp == 100f));
    }

    [Fact]
    public void Shotgun_pellets_leave_within_three_degrees_of_the_aim()
    {
        var (match, _) = Room();
        using var _ = match;
        AllOnSide(match);
        var copy = Copy(match, A, B);
        copy.currentWeaponName = "Shotgun";
        match.Bed.Step();
        var sync = copy.currentActiveWeapon!.Get<WeaponSync>()!;
        var aim = sync.firePoint!.Forward;
        var pellets = new List<Bullet>();
        match.Run(B, () =>
        {
            sync.syncShotGun(8f);
            match.World(B).FindAll(pellets);
        });

        Assert.Equal(8, pellets.Count);
        foreach (var pellet in pellets)
        {
            Assert.False(pellet.doDamage);
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(pellet.Transform.Forward, aim), -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 3.01f);
        }
    }

    [Fact]
    public void A_real_shot_at_a_puppet_counts_once_on_every_copy()
    {
        var (match, _) = Room();
        using var _ = match;
        // Auto-fire would keep shooting at a foe under a crosshair; these are single trigger pulls of A's alone.
        for (var client = 0; client < match.Count; client++)
        {
            match.Run(client, () => Salvo.Game.Progress.GameResourcesNew.instance!.autofire = false);
        }
        AllOnSide(match);
        PlaceOwner(match, A, ShotStart, 90f);
        PlaceOwner(match, B, ShotStart + new Vector3(6f, 0f, 0f), -90f);

        // Looking a little down from eye height puts the crosshair on the other body's chest.
        match.Run(A, () => match.BodyOf(A, A)!.Transform.Find(PlayerBody.LookObjectName)!.Object.Get<FPSMouseLook>()!.rotationY = -8f);
        CopiesCatchUp(match, A);
        CopiesCatchUp(match, B);
        match.Frames(0.5f);

        // Turned to where the victim's copy stands on the shooter's screen: a body can end up a little off its mark.
        match.Run(A, () =>
        {
            var towards = match.BodyOf(B, A)!.Transform.Position - match.BodyOf(A, A)!.Transform.Position;
            match.BodyOf(A, A)!.Transform.Angles = new Vector3(0f, MathF.Atan2(towards.X, towards.Z) * 180f / MathF.PI, 0f);
        });
        match.Frames(0.2f);

        var weapon = match.BodyOf(A, A)!.FindBelow<WeaponManager>()!.SelectedWeapon!;
        Assert.Equal(gunType.MACHINE_GUN, weapon.GunType);
        var input = match.World(A).Input;
        // The trigger answers only with the cursor held by the game, as after a click into the window.
        input.CursorLocked = true;
        var victim = match.BodyOf(B, B)!.Get<PlayerDamage>()!;


        // The gun's spread may put a single shot beside the body: single shots until one lands, each settled.
        var shots = 0;
        while (victim.currentHp == 100f && shots < 8)
        {
            input.SetMouseButton(MouseButton.Left, true);
            match.Bed.Step();
            input.SetMouseButton(MouseButton.Left, false);
            shots++;
            match.Frames(0.5f);
            match.Barrier();
        }

        Assert.True(victim.currentHp < 100f, $"none of {shots} shots hit the victim's own copy; bots {match.Run(A, () => match.World(A).FindAll<Salvo.Game.Ai.MultiplayerAi>().Length)}, B at {match.BodyOf(B, A)!.Transform.Position} vs {match.BodyOf(B, B)!.Transform.Position}, A at {match.BodyOf(A, A)!.Transform.Position}, C at {match.BodyOf(C, C)!.Transform.Position}, near B: {match.Run(B, () => Near(match.BodyOf(B, B)!.Transform.Position))}");
        var left = victim.currentHp;
        Assert.True(match.Everyone(i => match.BodyOf(B, i)!.Get<PlayerDamage>()!.currentHp == left), "every copy took the same one hit");
        Assert.Equal(shots, weapon.wsc!.ShotsReported);
        var replays = match.BodyOf(A, C)!.FindAllBelow<WeaponSync>(includeInactive: true).Sum(s => s.ShotsReplayed);
        Assert.Equal(shots, replays);
    }

    [Fact]
    public void A_fresh_copy_waits_at_the_spawn_point_for_its_owners_first_stream()
    {
        var (match, _) = Room();
        using var _ = match;
        Assert.True(match.Side(B, GameModes.Team1));
        match.Run(A, () => RoomMultiplayerMenu.instance!.JoinTeam(GameModes.Team1));

        // Under loss and delay the first stream comes several frames after the copy: until then it must not wander.
        // A copy eases along where its owner has been, so each of its places lies near one of the owner's.
        var path = new List<Vector3>();
        var farthest = 0f;
        var caughtUp = false;
        for (var tick = 0; tick < 600 && !caughtUp; tick++)
        {
            match.Bed.Step();
            var owner = match.Run(A, () => match.BodyOf(A, A)!.Transform.Position);
            path.Add(owner);
            caughtUp = true;
            foreach (var viewer in new[] { B, C })
            {
                var copy = match.Run(viewer, () => match.BodyOf(A, viewer)?.Transform.Position);
                if (copy is { } at)
                {
                    farthest = MathF.Max(farthest, path.Min(p => Vector3.Distance(p, at)));
                }

                caughtUp &= copy is { } place && Vector3.Distance(place, owner) < 0.05f;
            }
        }

        Assert.True(caughtUp, "the copies reached the owner");
        Assert.True(farthest < 0.5f, $"a copy strayed {farthest:F2} m from anywhere its owner has been");
    }

    [Fact]
    public void A_fresh_body_is_protected_on_every_copy_for_five_seconds_of_the_shared_clock()
    {
        var (match, _) = Room();
        using var _ = match;
        Assert.True(match.Side(B, GameModes.Team1));
        match.Unprotect(B);
        match.Run(A, () => RoomMultiplayerMenu.instance!.JoinTeam(GameModes.Team1));

        // B hits as soon as it sees the body: each copy judges the hit when it arrives, and under loss the body may
        // take seconds to reach the third client.
        match.Until(() => match.BodyOf(A, B) is not null, what: "A's body on B");
        var stamp = Copy(match, A, B).SpawnTime;
        var hitAt = match.Net(B).Time - stamp;
        match.Run(B, () => match.BodyOf(A, B)!.Get<PlayerDamage>()!.TotalDamage(30f));
        // The owner's own timer is read before the settle, which may take seconds of game time under loss.
        Assert.True(Copy(match, A, A).IsSpawnProtected);
        match.Until(() => match.Everyone(v => match.BodyOf(A, v) is not null), what: "A's body everywhere");
        Assert.Equal(stamp, Copy(match, A, C).SpawnTime);
        match.Barrier();
        Assert.True(match.Everyone(v => match.BodyOf(A, v)!.Get<PlayerDamage>()!.currentHp == 100f),
            $"no copy took damage in the first seconds (hit {hitAt:0.00} s after the spawn, settled {match.Net(B).Time - stamp:0.00} s after it)");

        match.Until(() => match.Net(B).Time - stamp > PlayerNetworkController.SpawnProtectionSeconds + 0.3 && !Copy(match, A, A).IsSpawnProtected, what: "the end of the protection");
        match.Run(B, () => match.BodyOf(A, B)!.Get<PlayerDamage>()!.TotalDamage(30f));
        match.Until(() => match.Everyone(v => match.BodyOf(A, v)!.Get<PlayerDamage>()!.currentHp == 70f), what: "the hit on every copy");
    }

    [Fact]
    public void A_forged_stream_neither_shields_a_body_nor_gives_it_a_foreign_name()
    {
        var (match, _) = Room();
        using var _ = match;
        AllOnSide(match);
        const string Forged = "<size=200>\u0007Bad\u200Bname-that-goes-on-far-too-long-for-a-nickname(12)";
        match.Run(A, () =>
        {
            var own = Copy(match, A, A);
            own.SpawnProtectionTimer = 1e9f;
            own.Object.Name = Forged;
        });
        match.Until(() => Copy(match, A, B).IsSpawnProtected && Copy(match, A, C).IsSpawnProtected, what: "the forged flag on the copies");

        var name = Copy(match, A, B).Object.Name;
        Assert.Equal("<size=200>Badname-that-goes-on-f(12)", name);
        Assert.True(name.Length <= BodyName.MaxLength);

        match.Run(C, () => match.BodyOf(A, C)!.Get<PlayerDamage>()!.TotalDamage(30f));
        match.Until(() => match.BodyOf(A, B)!.Get<PlayerDamage>()!.currentHp == 70f && match.BodyOf(A, C)!.Get<PlayerDamage>()!.currentHp == 70f,
            what: "the hit on the copies that do not own the body");
    }

    [Fact]
    public void A_forged_weapon_sync_is_dropped_and_logged_once_per_sender()
    {
        var (match, _) = Room();
        using var _ = match;
        AllOnSide(match);
        match.Until(() => Copy(match, A, B).currentActiveWeapon is not null, what: "the weapon on the puppet");
        var sync = Copy(match, A, B).currentActiveWeapon!.Get<WeaponSync>()!;
        var view = (Func<NetView>)(() => match.BodyOf(A, C)!.Get<NetView>()!);

        // Another name the puppet's weapon would answer, and a true sync name from someone who does not own the body.
        for (var i = 0; i < 3; i++)
        {
            match.Run(C, () => view().Call(nameof(PlayerNetworkController.SyncWeaponsRPC), CallTarget.Others, WeaponMessages.SelectWeapon, 0f));
            match.Run(C, () => view().Call(nameof(PlayerNetworkController.SyncWeaponsRPC), CallTarget.Others, WeaponMessages.SyncMachineGun, 1f));
        }

        match.Barrier();
        Assert.Equal(0, sync.ShotsReplayed);
        Assert.Single(match.World(B).Log.Entries, e => e.Message.StartsWith("SyncWeaponsRPC", StringComparison.Ordinal));

        match.Run(A, () => Copy(match, A, A).syncMachineGun(1f));
        match.Until(() => sync.ShotsReplayed == 1, what: "the owner's own shot");
    }

    [Fact]
    public void In_TDM_teammates_copies_show_the_label_and_take_no_damage_while_enemies_do()
    {
        var (match, _) = Room(GameModes.TeamDeathmatch);
        using var _ = match;
        Assert.True(match.Side(A, GameModes.Team1));
        match.Barrier();
        Assert.True(match.Side(B, GameModes.Team2));
        match.Barrier();
        Assert.True(match.Side(C, GameModes.Team1));
        match.Until(() => Copy(match, C, A).drawPlayerName!.Enabled, what: "the teammate's label");
        match.Frames(0.3f);

        Assert.True(match.BodyOf(C, A)!.Get<PlayerDamage>()!.disableDamage);
        Assert.False(Copy(match, B, A).drawPlayerName!.Enabled);
        Assert.False(match.BodyOf(B, A)!.Get<PlayerDamage>()!.disableDamage);
        Assert.False(Copy(match, A, A).drawPlayerName!.Enabled);
        Assert.Equal(PlayerNetworkController.RemoteTag, match.BodyOf(C, A)!.Tag);

        match.Run(A, () =>
        {
            match.BodyOf(C, A)!.Get<PlayerDamage>()!.TotalDamage(30f);
            match.BodyOf(B, A)!.Get<PlayerDamage>()!.TotalDamage(30f);
        });
        match.Until(() => match.Everyone(v => match.BodyOf(B, v)!.Get<PlayerDamage>()!.currentHp == 70f), what: "the enemy's hit");
        match.Barrier();
        Assert.True(match.Everyone(v => match.BodyOf(C, v)!.Get<PlayerDamage>()!.currentHp == 100f));
    }

    [Fact]
    public void A_body_whose_owner_streams_the_other_sides_name_is_judged_by_its_owners_side()
    {
        var (match, _) = Room(GameModes.TeamDeathmatch);
        using var _ = match;
        Assert.True(match.Side(A, GameModes.Team1));
        match.Barrier();
        Assert.True(match.Side(B, GameModes.Team2));
        match.Barrier();

        // A's client changes its side in its own table only: its stream claims B's side, while the room knows A as Team1.
        match.Run(A, () => MatchProperties.TeamName.Put(match.Net(A).LocalPlayer.Properties, GameModes.Team2));
        match.Until(() => Copy(match, A, B).playerTeam == GameModes.Team2, what: "the forged side in A's stream");
        match.Frames(0.3f);

        Assert.False(match.BodyOf(A, B)!.Get<PlayerDamage>()!.disableDamage);
        Assert.False(Copy(match, A, B).drawPlayerName!.Enabled);
        match.Run(B, () => match.BodyOf(A, B)!.Get<PlayerDamage>()!.TotalDamage(30f));
        match.Until(() => match.Everyone(v => match.BodyOf(A, v)!.Get<PlayerDamage>()!.currentHp == 70f), what: "the enemy's hit on A");
    }

    [Theory]
    [InlineData(GameModes.TeamDeathmatch, GameModes.Team1, false)]
    [InlineData(GameModes.TeamDeathmatch, GameModes.Team2, true)]
    [InlineData(GameModes.Deathmatch, GameModes.Team1, true)]
    [InlineData(GameModes.YouVsBots, GameModes.Team2, false)]
    public void A_body_passes_the_spawn_shields_its_mode_and_side_allow(string mode, string team, bool passes)
    {
        var (match, _) = OnlineWorlds.InRoom(1, mode);
        using var _ = match;
        Assert.True(match.Side(A, team));
        match.Frames(0.1f);
        match.Run(A, () =>
        {
            var body = Copy(match, A, A);
            var shield = Team2Shield(match.World(A)).Get<Salvo.Engine.Physics.Collider>()!;
            var mover = body.Get<Salvo.Engine.Physics.CapsuleMover>()!;
            Assert.Equal(passes, body.ProtectionColliders.Contains(shield));
            Assert.Equal(passes, match.World(A).RequireSystem<Salvo.Engine.Physics.PhysicsWorld>().IsPairIgnored(mover.Collider, shield));
        });
    }

    private static SpawnProtection Team2Shield(World world)
    {
        var shields = new List<SpawnProtection>();
        world.FindAll(shields);
        return shields.Find(s => s.Team == GameModes.Team2) ?? throw new InvalidOperationException("The map has no shield of the second side.");
    }

    [Fact]
    public void A_late_joiner_sees_every_body_in_its_state()
    {
        using var match = new OnlineWorlds(3, faults: OnlineWorlds.Faulty);
        match.ToLobby(A);
        match.ToLobby(B);
        var room = match.Create(A, GameModes.Deathmatch);
        match.Join(B, room);
        match.Barrier();
        Assert.True(match.Side(A, GameModes.Team1));
        Assert.True(match.Side(B, GameModes.Team1));
        PlaceOwner(match, B, PathStart, 0f);
        match.Run(B, () => match.BodyOf(B, B)!.FindBelow<WeaponManager>()!.TakeAt(1));
        match.Run(A, () => match.BodyOf(A, A)!.Get<NetView>()!.Call(nameof(PlayerNetworkController.SetOnVehicle), CallTarget.OthersBuffered));
        match.Frames(6f);
        match.Barrier();

        match.ToLobby(C);
        match.Join(C, room);
        match.Until(() => match.BodyOf(A, C) is not null && match.BodyOf(B, C) is not null, what: "both bodies on the newcomer's map");
        var weapon = match.BodyOf(B, B)!.FindBelow<WeaponManager>()!.SelectedWeapon!.weaponName;
        match.Until(() => Vector3.Distance(match.BodyOf(B, C)!.Transform.Position, PathStart) < 0.05f && Copy(match, B, C).currentActiveWeapon?.Name == weapon,
            what: "B where it stands, with its weapon");

        // The name travels in the owner's stream, whose first full frame may be lost on this link like any other.
        var seated = Copy(match, A, C);
        match.Until(() => seated.Object.Name == match.Net(A).Nickname, what: "A's name on the newcomer's copy");
        Assert.All(seated.ModelRenderer, m => Assert.False(m.Visible));
        Assert.All(match.BodyOf(A, C)!.Get<PlayerDamage>()!.hitBoxes, h => Assert.False(h.box.Object.Active));

        // Both bodies are older than five seconds on the shared clock, so the newcomer's copies are not shielded.
        Assert.False(seated.ShieldedFromDamage);
        Assert.False(Copy(match, B, C).ShieldedFromDamage);
        Assert.Equal(match.BodyOf(A, B)!.Get<NetView>()!.CreatedAt, seated.SpawnTime);

        var exit = PathStart + new Vector3(-4f, 0f, 0f);
        match.Run(A, () => match.BodyOf(A, A)!.Get<NetView>()!.Call(nameof(PlayerNetworkController.TeleportPosition), CallTarget.OthersBuffered, exit));
        match.Until(() => seated.ModelRenderer.TrueForAll(m => m.Visible), what: "A shown again");
        Assert.All(match.BodyOf(A, C)!.Get<PlayerDamage>()!.hitBoxes, h => Assert.True(h.box.Object.Active));
    }
}
