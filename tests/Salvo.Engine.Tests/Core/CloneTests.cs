/*
 * Builds a small object tree by hand, clones it through the world and checks which references the
 * copy shares with its source. References to things inside the cloned tree must lead to their
 * copies, while a reference to an object elsewhere in the world stays as it is. Both tests use
 * `Gun`, whose wake count also shows whether a copied component was woken.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Core;

public sealed class CloneTests
{
    [Fact]
    public void A_clone_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        using var world = TestWorlds.Create();
        var root = new SceneObject("gun") { Tag = "Weapon", Layer = 3 };
        var muzzle = new SceneObject("muzzle", root);
        // Spawned on its own and not under `root`, so the clone has no copy of it to point at.
        var outsider = world.Spawn(new SceneObject("outsider"));
        var gun = root.Add(new Gun { Muzzle = muzzle.Transform, Outsider = outsider, Settings = new GunSettings(3, "auto") });
        gun.Parts.Add(muzzle);
        gun.Points = [muzzle.Transform];
        muzzle.Add(new Flash { Owner = gun });
        world.Spawn(root);

        var copy = world.Clone(root);
        var copiedGun = copy.Get<Gun>()!;
        var copiedMuzzle = copy.Transform.Find("muzzle")!;

        Assert.NotSame(root, copy);
        Assert.Equal("Weapon", copy.Tag);
        Assert.Equal(3, copy.Layer);
        Assert.Same(copiedMuzzle, copiedGun.Muzzle);
        Assert.Same(outsider, copiedGun.Outsider);
        Assert.Same(copiedMuzzle.Object, copiedGun.Parts[0]);
        Assert.NotSame(gun.Parts, copiedGun.Parts);
        Assert.Same(copiedMuzzle, copiedGun.Points[0]);
        Assert.Same(copiedGun, copiedMuzzle.Object.Get<Flash>()!.Owner);
        // `GunSettings` is a record, so equality compares values: a different instance with equal
        // contents proves a copy.
        Assert.NotSame(gun.Settings, copiedGun.Settings);
        Assert.Equal(gun.Settings, copiedGun.Settings);
        // The source woke once on spawn, and the copy takes over that count before waking itself:
        // 1 + 1 = 2.
        Assert.Equal(gun.Wakes + 1, copiedGun.Wakes);
    }

    [Fact]
    public void A_clone_keeps_inactive_children_inactive_and_unwoken()
    {
        using var world = TestWorlds.Create();
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root);
        hidden.Add(new Gun());
        // Switched off before the spawn, so the source component has not woken either and both
        // counts stay 0.
        hidden.Active = false;
        world.Spawn(root);

        var copy = world.Clone(root);
        var copiedHidden = copy.Transform.Find("hidden")!.Object;

        Assert.False(copiedHidden.Active);
        Assert.Equal(0, copiedHidden.Get<Gun>()!.Wakes);
        Assert.Equal(0, hidden.Get<Gun>()!.Wakes);
    }

    private sealed record GunSettings(int Pellets, string Mode);

    private sealed class Gun : Component
    {
        public Transform? Muzzle { get; set; }

        public SceneObject? Outsider { get; set; }

        public GunSettings Settings { get; set; } = new(1, "single");

        public List<SceneObject> Parts { get; set; } = [];

        public Transform[] Points { get; set; } = [];

        public int Wakes { get; private set; }

        protected override void OnWake() => Wakes++;
    }

    private sealed class Flash : Component
    {
        public Gun? Owner { get; set; }
    }
}
