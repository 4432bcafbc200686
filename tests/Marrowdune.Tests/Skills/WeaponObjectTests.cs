/*
 * Runs thrown, trapped, held, summoned and body-mounted weapons through a stepped physics scene
 * and checks what they hit, how often, and when they go away. Tests build a WeaponObjectFixture,
 * usually with the enemy at a chosen distance, arm a weapon with its owner, step by frames or
 * seconds, then read hit counts, parents and flags. A node's parent serves as evidence throughout:
 * a weapon starts under the hand, flies under the scene's Assets node and ends under what it
 * struck. Timed rules are checked from both sides, with one look just before the limit and one
 * just after.
 */
using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Combat;
using Marrowdune.Combat.WeaponObjects;
using Marrowdune.Content;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Skills;

public sealed class WeaponObjectTests
{
    /// <summary>
    /// Inactive children are included, so a hidden collider that is still enabled also fails the
    /// check. The count guard matters because All is true on an empty list, and a weapon with no
    /// capsules would otherwise pass as switched off.
    /// </summary>
    private static bool CapsulesOff(Node n)
    {
        var list = new List<CapsuleCollider>();
        n.GetComponentsInChildren(list, includeInactive: true);
        return list.Count > 0 && list.All(c => !c.Enabled);
    }

    private static int Hits(CharacterMovement m) => m.Health!.HitsTaken;

    /// <summary>
    /// Single throws when the name is missing or listed twice, so a misspelled sound fails the test
    /// instead of reading as zero plays.
    /// </summary>
    private static int Played(WeaponObjectFixture f, string sound) => f.Scene.Service<SoundPlayer>().Sounds.Single(s => s.Name == sound).PlayCount;

    // ---------------------------------------------------------------- thrown

    [Fact]
    public void A_knife_in_the_hand_touches_nothing_until_the_throw_fires_it()
    {
        using var f = new WeaponObjectFixture(3f);
        // A wall the player stands inside: the held knife is in it from the first frame.
        Node wall = f.Box("Wall", 0.2f, WeaponObjectFixture.GhostWall, width: 1.2f);
        Weapons w = f.Weapons;
        Node node = SkillObjects.Make(w.PrefabsKnife!, w.Knife!, Vector3.Zero, MathUtil.FromEulerDegrees(0, 90, 0), Vector3.One);
        WeaponsInHand.Of(f.Scene).Knife = node;
        var knife = node.GetComponent<KnifeWeapon>()!;
        knife.SetKnife(f.Player);
        Assert.Equal(7, knife.Damage);
        Assert.True(knife.IsPlayer);
        // Half a second inside the wall gives a live collider ample time to react. The knife must
        // still be armed and under the hand, with its capsules off.
        f.Seconds(0.5f);
        Assert.Same(w.Knife, node.Parent);
        Assert.True(knife.EnableScr);
        Assert.True(CapsulesOff(node));

        // Raised by hand so that finding it lowered after the throw shows the knife cleared it.
        // The shuriken test raises it the same way and expects it to stay up.
        f.Player.IsFireWeapon = true;
        f.FireWeapon();
        // No frame has run since FireWeapon, so the call itself must empty the hand slot; the
        // knife's own steps do the rest.
        Assert.Null(WeaponsInHand.Of(f.Scene).Knife);
        f.Frames(3);
        Assert.False(f.Player.IsFireWeapon);
        Assert.False(knife.EnableScr);
        Assert.Same(wall, node.Parent);
        // TakeDamage records a strike on a fighter, not just any contact. A weapon stopped by a
        // wall or a pot ends with EnableScr false and TakeDamage still false.
        Assert.False(knife.TakeDamage);
        Assert.Equal(0, Hits(f.Enemy));
    }

    [Fact]
    public void A_shuriken_flies_through_the_player_throw_and_proximity_layers_sticks_in_a_wall_harmlessly_and_is_gone_a_second_later()
    {
        using var f = new WeaponObjectFixture(8f);
        // Three boxes stand in the flight path on layers the star must ignore, all nearer than the
        // wall at 5. Stopping at any of them would leave the star under the wrong parent. The
        // enemy at 8 is beyond the wall and must stay unhurt.
        Node[] passed = [f.Box("Body", 1.5f, GameLayers.PlayerBody), f.Box("Throws", 2.5f, GameLayers.Thrown), f.Box("AroundEnemy", 3.5f, GameLayers.AroundEnemy)];
        Node wall = f.Box("Wall", 5f, 0);
        Weapons w = f.Weapons;
        Node node = SkillObjects.Make(w.PrefabsShuriken!, w.Shuriken!, Vector3.Zero, MathUtil.FromEulerDegrees(0, 90, 0), Vector3.One);
        WeaponsInHand.Of(f.Scene).Shuriken = node;
        var star = node.GetComponent<ShurikenWeapon>()!;
        star.SetShuriken(f.Player);
        f.Player.IsFireWeapon = true;
        f.FireWeapon();
        f.Frames(2);
        Assert.True(star.IsRotate);
        Assert.Same(f.Assets, node.Parent);
        // Compared to two decimals. At 12.5 units a second, five units take about 0.4 s.
        Assert.Equal(12.5f, node.GetComponent<Rigidbody>()!.Velocity.X, 2);
        // The star keeps the thrower's fire flag as it found it.
        Assert.True(f.Player.IsFireWeapon);
        Assert.True(f.Until(() => !star.EnableScr));
        Assert.Same(wall, node.Parent);
        Assert.All(passed, p => Assert.NotSame(p, node.Parent));
        Assert.False(star.TakeDamage);
        Assert.Equal(0, Hits(f.Enemy));
        Assert.Equal(0, node.Position.Z, 3);
        // The second is counted from the moment the star sticks: still there after 0.9 s, gone
        // after 1.05 s.
        f.Seconds(0.9f);
        Assert.False(SkillObjects.IsGone(node));
        f.Seconds(0.15f);
        Assert.True(SkillObjects.IsGone(node));
    }

    /// <summary>
    /// Knife and Sword run against both a standing and a downed enemy; the other kinds run against
    /// one of the two.
    /// </summary>
    [Theory]
    [InlineData("Knife", false)]
    [InlineData("Knife", true)]
    [InlineData("Shuriken", false)]
    [InlineData("Flipflop", true)]
    [InlineData("Arrow", false)]
    [InlineData("Sword", false)]
    [InlineData("Sword", true)]
    public void A_thrown_weapon_strikes_a_standing_or_downed_enemy_once_and_sticks_in_it(string kind, bool downed)
    {
        using var f = new WeaponObjectFixture(3f);
        CharacterMovement enemy = f.Enemy;
        if (downed)
        {
            WeaponObjectFixture.KnockOut(enemy);
            // Disarmed by hand after the knock-out, so that the armed flag checked after the hit
            // can only come from the thrown weapon. The layer check confirms that the enemy really
            // is down before the throw.
            enemy.GetComponent<EnemyController>()!.HitDamageArmed = false;
            Assert.Equal(GameLayers.DownedBody, enemy.Torso!.Node.Layer);
        }
        ThrownWeapon w = f.Throw(kind, 2f, 1.1f);
        Assert.True(f.Until(() => !w.EnableScr, 1f));
        Assert.True(w.TakeDamage);
        Assert.Equal(1, Hits(enemy));
        Assert.True(enemy.Health!.DamageTaken >= 7);
        // The weapon hangs under a body part, which is itself a direct child of the enemy's node,
        // hence the two steps up.
        Assert.Same(enemy.Node, w.Node.Parent!.Parent);
        Assert.True(enemy.GetComponent<EnemyController>()!.HitDamageArmed);
        // Thrown along the thrower's facing.
        Assert.True(enemy.Chest!.Velocity.X > 1f, $"knocked away ({enemy.Chest.Velocity.X})");
        // The weapon is still lodged in the body here, so the extra half second shows that lasting
        // contact does not count as a second hit.
        f.Seconds(0.5f);
        Assert.Equal(1, Hits(enemy));
    }

    [Theory]
    [InlineData("Knife")]
    [InlineData("Shuriken")]
    public void A_weapon_in_flight_keeps_the_blow_of_the_move_that_threw_it_when_the_next_move_starts(string kind)
    {
        using var f = new WeaponObjectFixture(3f);
        ThrownWeapon w = f.Throw(kind, 2f, 1.1f);
        // The next press starts its move at once: a harder blow that would throw the enemy back the other way.
        f.Player.Attack(1, new Blow(40, -30, 0) { SkillId = 1 });
        // Shows that the player's current blow really changed while the weapon was in the air.
        // Without this, the 7 damage below could simply mean that the new move never started.
        Assert.Equal(40, f.Player.Blow.Amount);
        Assert.True(f.Until(() => !w.EnableScr, 1f));
        // The throw's 7 lands, not the new move's 40, and the chest moves along positive x
        // although the new blow's knock is -30. Both damage and direction are therefore fixed
        // before the hit.
        Assert.Equal(7, f.Enemy.Health!.DamageTaken);
        Assert.True(f.Enemy.Chest!.Velocity.X > 1f, $"knocked along the throw ({f.Enemy.Chest.Velocity.X})");
    }

    /// <summary>
    /// The second value is the expected play count of soundDaggerThrowHit: one for each kind except
    /// the sword, which breaks the pot without that sound.
    /// </summary>
    [Theory]
    [InlineData("Knife", 1)]
    [InlineData("Shuriken", 1)]
    [InlineData("Flipflop", 1)]
    [InlineData("Arrow", 1)]
    [InlineData("Sword", 0)]
    public void A_thrown_weapon_breaks_a_pot_it_flies_into_with_its_hit_sound(string kind, int sounds)
    {
        using var f = new WeaponObjectFixture();
        PotteryObject pot = f.Pot(3f);
        f.Frames(5);
        ThrownWeapon w = f.Throw(kind, 1.5f, 0.45f);
        Assert.True(f.Until(() => !w.EnableScr, 1f));
        Assert.True(pot.IsBroken);
        Assert.True(f.Game.Wallet.GiftCoins > 0);
        // The weapon stays attached to the pot's node even though the pot has broken, and
        // TakeDamage stays false because no fighter was struck.
        Assert.Same(pot.Node, w.Node.Parent);
        Assert.False(w.TakeDamage);
        Assert.Equal(sounds, Played(f, "soundDaggerThrowHit"));
    }

    [Fact]
    public void A_bolt_loaded_unseen_in_the_crossbow_shows_and_flies_when_the_throw_fires_it()
    {
        using var f = new WeaponObjectFixture(4f);
        Weapons w = f.Weapons;
        w.Crossbow!.SetActive(true);
        // Made at zero scale, which is what hides it while loaded. A zero scale can easily turn
        // into invalid numbers in physics, so the recovery counter below must still be zero after
        // 0.3 s in the crossbow.
        Node node = SkillObjects.Make(w.PrefabsArrow!, w.Crossbow, new Vector3(0, 0, 0.188f), MathUtil.FromEulerDegrees(0, 89.5f, 0), Vector3.Zero);
        var bolt = node.GetComponent<ArrowWeapon>()!;
        bolt.SetWeapon(f.Player);
        WeaponsInHand.Of(f.Scene).Arrow = node;
        f.Seconds(0.3f);
        Assert.Same(w.Crossbow, node.Parent);
        Assert.Equal(0, f.Scene.Physics.NonFiniteRecoveries);

        f.FireWeapon();
        // Full size returns within FireWeapon itself, before any frame runs, so the bolt never
        // flies at zero scale.
        Assert.Equal(Vector3.One, node.LocalScale);
        f.Frames(2);
        Assert.Same(f.Assets, node.Parent);
        // Pointing its way along x, whatever the arm did.
        Assert.True(Vector3.Transform(Vector3.UnitZ, node.Rotation).X > 0.99f);
        Assert.True(f.Until(() => !bolt.EnableScr, 1f));
        Assert.Equal(1, Hits(f.Enemy));
    }

    [Fact]
    public void A_throw_that_meets_nothing_is_removed_after_its_flight_and_one_never_fired_after_its_wait()
    {
        using var f = new WeaponObjectFixture();
        ThrownWeapon flying = f.Throw("Knife", 1f, 6f);
        Weapons w = f.Weapons;
        // This one is given its owner but never fired, so only its waiting time can remove it.
        Node held = SkillObjects.Make(w.PrefabsFlipFlop!, w.Flipflop!, Vector3.Zero, Quaternion.Identity, Vector3.One);
        held.GetComponent<FlipFlopWeapon>()!.SetFlipFlop(f.Player);
        // The clock runs to 2.9, 3.1 and 4.1 s. The held flip-flop must go between the first two,
        // while the flying knife is still in the air at 2.9 s and gone by 4.1 s.
        f.Seconds(2.9f);
        Assert.True(flying.IsFlying);
        Assert.False(SkillObjects.IsGone(held));
        f.Seconds(0.2f);
        Assert.True(SkillObjects.IsGone(held));
        f.Seconds(1f);
        Assert.True(SkillObjects.IsGone(flying.Node));
        // Both objects must also have left the pool's live count, not merely have disappeared from
        // view.
        Assert.Equal(0, SkillObjects.For(f.Scene).Alive);
    }

    [Fact]
    public void A_pooled_throw_comes_back_fresh_and_strikes_again()
    {
        using var f = new WeaponObjectFixture(3f);
        ThrownWeapon first = f.Throw("Knife", 2f, 1.1f);
        Assert.True(f.Until(() => !first.EnableScr, 1f));
        Assert.Equal(1, Hits(f.Enemy));
        // The first knife has to be gone before another is made, since only a returned object can
        // be handed out again.
        Assert.True(f.Until(() => SkillObjects.IsGone(first.Node), 1.5f));
        // Let the target stand again before the second throw.
        f.Enemy.GetComponent<EnemyController>()!.HitDamage(true);
        f.Seconds(1f);

        Weapons w = f.Weapons;
        Node again = SkillObjects.Make(w.PrefabsKnife!, w.Knife!, Vector3.Zero, MathUtil.FromEulerDegrees(0, 90, 0), Vector3.One);
        // The same node comes back, so the earlier reference still points at the live component.
        // The checks that follow run before SetKnife, which means Make alone must have cleared the
        // flags and the timer and made the body kinematic again.
        Assert.Same(first.Node, again);
        var knife = (KnifeWeapon)first;
        Assert.True(knife.EnableScr);
        Assert.False(knife.TakeDamage);
        Assert.False(knife.checkFire);
        Assert.Equal(0, knife.Time);
        Assert.True(again.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(w.Knife, again.Parent);
        knife.SetKnife(f.Player);
        Assert.True(CapsulesOff(again));
        f.Frames(3);
        Assert.Same(w.Knife, again.Parent);

        // Thrown from where the test wants it, it flies and strikes as a new one would.
        again.SetParent(f.Assets, false);
        again.LocalPosition = new Vector3(2f, 1.1f, 0);
        // Raising checkFire launches the knife directly, without FireWeapon or the hand slot.
        knife.checkFire = true;
        Assert.True(f.Until(() => !knife.EnableScr, 1f));
        Assert.True(knife.TakeDamage);
        // Hits add up over the whole test, so 2 means one for each throw.
        Assert.Equal(2, Hits(f.Enemy));
    }

    [Fact]
    public void Throws_in_flight_and_a_sliding_trap_allocate_nothing_per_step()
    {
        using var f = new WeaponObjectFixture();
        var throws = new List<ThrownWeapon>();
        // Heights rise by half a unit per kind (2.5, 3.0, 3.5 and so on), because the count is
        // read before each Add. This keeps the throws apart so that they do not strike one
        // another.
        foreach (string kind in WeaponObjectFixture.Kinds.Keys)
            throws.Add(f.Throw(kind, 1f, 2.5f + 0.5f * throws.Count));
        Node trap = SkillObjects.Make(f.Weapons.PrefabsTrap!, f.Player.Node, new Vector3(0.79f, 0.14f, 0), MathUtil.FromEulerDegrees(48, 16, -62), Vector3.One);
        trap.GetComponent<TrapWeapon>()!.SetWeapon(f.Player);
        // Warm-up frames let one-time costs, such as compiling methods and growing buffers, fall
        // outside the measurement.
        f.Frames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(30);
        // The difference is taken before the assertions, whose own delegates and enumerators could
        // allocate. The counter covers the current thread only.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // If a throw had already landed, the zero below would say nothing about flight.
        Assert.All(throws, t => Assert.True(t.IsFlying));
        Assert.Equal(0, bytes);
    }

    // ---------------------------------------------------------------- trap

    [Fact]
    public void A_trap_bites_once_without_knocking_and_is_gone_at_once()
    {
        using var f = new WeaponObjectFixture(2f);
        CharacterMovement enemy = f.Enemy;
        // The trap is placed at the x of the enemy's right leg, so it touches without having to
        // slide there.
        Vector3 shin = enemy.RightLeg!.Position;
        Node node = SkillObjects.Make(f.Weapons.PrefabsTrap!, f.Assets, new Vector3(shin.X, 0.2f, 0), Quaternion.Identity, Vector3.One);
        var trap = node.GetComponent<TrapWeapon>()!;
        trap.SetWeapon(f.Player);
        Assert.True(f.Until(() => SkillObjects.IsGone(node), 0.5f));
        Assert.True(trap.TakeDamage);
        Assert.Equal(1, Hits(enemy));
        // Unlike a thrown weapon, the trap leaves HitDamageArmed down, and the torso keeps its
        // standing layer instead of changing to DownedBody.
        Assert.False(enemy.GetComponent<EnemyController>()!.HitDamageArmed);
        Assert.Equal(GameLayers.EnemyBody, enemy.Torso!.Node.Layer);
        Assert.True(MathF.Abs(enemy.Torso.Velocity.X) < 1f, $"not thrown ({enemy.Torso.Velocity.X})");
        f.Seconds(0.5f);
        Assert.Equal(1, Hits(enemy));
    }

    [Fact]
    public void A_trap_that_bites_nobody_slides_out_settles_at_two_seconds_and_is_gone_at_five()
    {
        using var f = new WeaponObjectFixture();
        Node node = SkillObjects.Make(f.Weapons.PrefabsTrap!, f.Player.Node, new Vector3(0.79f, 0.14f, 0), MathUtil.FromEulerDegrees(48, 16, -62), Vector3.One);
        node.GetComponent<TrapWeapon>()!.SetWeapon(f.Player);
        var body = node.GetComponent<Rigidbody>()!;
        f.Frames(2);
        // The trap is made under the player but must move to Assets within two frames, so that it
        // no longer follows its owner.
        Assert.Same(f.Assets, node.Parent);
        Assert.False(body.IsKinematic);
        // Just over 1.9 s the body is still dynamic, and just over 2.1 s it is kinematic. The
        // later looks at about 4.8 and 5.1 s bracket its removal.
        f.Seconds(1.9f);
        Assert.False(body.IsKinematic);
        Assert.True(node.Position.X > 0.79f, "flung the thrower's way");
        f.Seconds(0.2f);
        Assert.True(body.IsKinematic);
        Vector3 rest = node.Position;
        f.Seconds(2.7f);
        // Exact equality is fair here, because a kinematic body is not moved by gravity or
        // contacts.
        Assert.Equal(rest, node.Position);
        Assert.False(SkillObjects.IsGone(node));
        f.Seconds(0.3f);
        Assert.True(SkillObjects.IsGone(node));
    }

    // ---------------------------------------------------------------- held

    /// <summary>Swings the blade out of the target and back in: a fresh touch.</summary>
    private static void Swing(WeaponObjectFixture f, Node blade)
    {
        // Tilting the blade a quarter turn takes it out of the body. Two frames on each side let
        // physics see the contact end and then begin again; without the first pair there would be
        // no fresh touch.
        blade.LocalRotation = MathUtil.FromEulerDegrees(90, 0, 0);
        f.Frames(2);
        blade.LocalRotation = Quaternion.Identity;
        f.Frames(2);
    }

    [Fact]
    public void A_sword_cuts_only_inside_the_damage_window_and_once_until_it_is_reset()
    {
        // Close enough that the idle arm's blade reaches into its body.
        using var f = new WeaponObjectFixture(0.65f);
        CharacterMovement p = f.Player;
        // With no knock, the enemy stays within reach, so each later swing meets it at the same
        // place.
        p.Blow = p.Blow with { KnockRight = 0 };
        p.Blow = p.Blow with { KnockUp = 0 };
        Node sword = f.Weapons.Sword!;
        Node blade = sword.GetChild(0);
        var weapon = blade.GetComponent<SwordWeapon>()!;
        p.EnableWeaponDamage = false;
        sword.SetActive(true);
        weapon.SetWeapon(p);
        f.Frames(3);
        Swing(f, blade);
        Assert.Equal(0, Hits(f.Enemy));
        Assert.False(weapon.TakeDamage);

        // The same swing that did nothing with the window closed now cuts once. TakeDamage then
        // blocks the next swing although the window is still open.
        p.EnableWeaponDamage = true;
        Swing(f, blade);
        Assert.Equal(1, Hits(f.Enemy));
        Assert.True(weapon.TakeDamage);
        Swing(f, blade);
        Assert.Equal(1, Hits(f.Enemy));

        // The reset both hides the sword and clears the latch, so the sword must be shown and
        // given its owner again before it can cut.
        weapon.ResetWeapon();
        Assert.False(sword.ActiveSelf);
        Assert.False(weapon.TakeDamage);
        sword.SetActive(true);
        weapon.SetWeapon(p);
        // No swing is needed this time: the blade reappears already inside the body, and that
        // counts as a new touch.
        f.Frames(2);
        Assert.Equal(2, Hits(f.Enemy));
    }

    [Fact]
    public void An_enemy_arrow_caught_on_a_blade_is_let_go_when_the_blade_is_put_away()
    {
        using var f = new WeaponObjectFixture(6f);
        Node sword = f.Weapons.Sword!;
        sword.SetActive(true);
        sword.GetChild(0).GetComponent<SwordWeapon>()!.SetWeapon(f.Player);
        f.Frames(2);
        // The blade's own child is what the arrow sticks to, so its height is used to line up the
        // shot.
        Vector3 edge = sword.GetChild(0).GetChild(0).Position;
        // Instantiated directly rather than taken from the pool, which is why the end of the test
        // looks for IsDestroyed and not IsGone.
        Node node = EnemyMissileTemplates.Arrow.Instantiate(f.Assets);
        node.Position = new Vector3(2f, edge.Y, 0);
        var arrow = node.GetComponent<ArrowEnemyWeapon>()!;
        arrow.SetWeapon(f.Enemy, -1);
        Assert.True(f.Until(() => !arrow.EnableScr, 1f));
        Assert.Same(sword.GetChild(0).GetChild(0), node.Parent);

        sword.GetChild(0).GetComponent<SwordWeapon>()!.ResetWeapon();
        // Moving the arrow back to Assets keeps it active. Left under the sword, it would be
        // hidden along with it.
        Assert.Same(f.Assets, node.Parent);
        Assert.True(node.ActiveInHierarchy);
        f.Seconds(1.2f);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void A_shown_blade_weighs_nothing_on_the_arm_and_never_touches_its_own_fighter()
    {
        using var f = new WeaponObjectFixture();
        CharacterMovement p = f.Player;
        // Taken before any weapon is shown and compared exactly afterwards, so even a small weight
        // added to the arm by a weapon's collider would fail.
        Vector3 com = p.RightArm!.CenterOfMass;
        float mass = p.RightArm.Mass;
        Vector3 torso = p.Torso!.Position;
        // With the damage window open, a blade touching its own fighter would be able to count,
        // which gives the zero hits below their meaning.
        p.EnableWeaponDamage = true;
        foreach (Node held in new[] { f.Weapons.Sword!, f.Weapons.HeavySword!, f.Weapons.Pan!, f.Weapons.Excalibur! })
        {
            held.SetActive(true);
            held.GetChild(0).GetComponent<HeldWeapon>()!.SetWeapon(p);
        }
        f.Seconds(1f);
        Assert.Equal(com, p.RightArm.CenterOfMass);
        Assert.Equal(mass, p.RightArm.Mass);
        Assert.True(Vector3.Distance(torso, p.Torso.Position) < 0.1f, "the fighter stands where it stood");
        Assert.Equal(0, Hits(p));
        Assert.DoesNotContain(p._allRigidbodies, rb => rb.Node.IsChildOf(f.Weapons.Sword!));
        Assert.Equal(GameLayers.HeldWeapon, f.Weapons.Sword!.GetChild(0).GetChild(0).Layer);
        Assert.NotNull(f.Weapons.HeavySword!.GetChild(0).GetChild(0).GetComponent<CapsuleCollider>());
    }

    [Fact]
    public void A_pan_swung_onto_a_pot_breaks_it_and_rings()
    {
        using var f = new WeaponObjectFixture();
        PotteryObject pot = f.Pot(0.6f);
        f.Frames(5);
        CharacterMovement p = f.Player;
        p.EnableWeaponDamage = true;
        Node pan = f.Weapons.Pan!;
        pan.SetActive(true);
        pan.GetChild(0).GetComponent<PanWeapon>()!.SetWeapon(p);
        // Swung down onto it.
        pan.GetChild(0).LocalRotation = MathUtil.FromEulerDegrees(-50, 0, 0);
        Assert.True(f.Until(() => pot.IsBroken, 0.5f));
        Assert.True(f.Game.Wallet.GiftCoins > 0);
        Assert.Equal(1, Played(f, "soundPanFryHit"));
    }

    // ---------------------------------------------------------------- summoned ring

    [Fact]
    public void The_summoned_ring_cuts_the_same_enemy_at_every_pass_and_puts_itself_away_after_three_seconds()
    {
        // The enemy stands exactly one ring radius away, on the circle the blades travel.
        using var f = new WeaponObjectFixture(SkillWeaponTemplates.RingRadius);
        CharacterMovement p = f.Player;
        p.Blow = p.Blow with { KnockRight = 0 };
        p.Blow = p.Blow with { KnockUp = 0 };
        Node shown = f.Weapons.SummonedSword!;
        var ring = shown.GetChild(0).GetComponent<SummonedSwordWeapon>()!;
        // Activating the node is all it takes: the spin starts and every blade gets its owner
        // without a SetWeapon call.
        shown.SetActive(true);
        Assert.True(ring.CheckSpin);
        Assert.All(shown.GetChild(0).Children, b => Assert.Same(p, b.GetComponent<SumSword>()!.CharM));
        f.Seconds(0.75f);
        Assert.True(Hits(f.Enemy) >= 2, $"hits {Hits(f.Enemy)}");
        // The ring's blades do not latch TakeDamage as a held sword does, which is what lets them
        // cut the same enemy again on later passes.
        Assert.All(shown.GetChild(0).Children, b => Assert.False(b.GetComponent<SumSword>()!.TakeDamage));
        // Brings the total to 3.05 s, just past the ring's three seconds.
        f.Seconds(2.3f);
        Assert.False(shown.ActiveSelf);
        Assert.False(ring.CheckSpin);

        // Shown again, it spins its three seconds afresh.
        shown.SetActive(true);
        Assert.Equal(0, ring.Time);
        f.Seconds(1f);
        Assert.True(shown.ActiveSelf);
    }

    // ---------------------------------------------------------------- body hitters

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enemy_body_hitter_hurts_the_player_unless_the_player_counters_then_it_throws_its_owner_back(bool countering)
    {
        using var f = new WeaponObjectFixture(1.2f);
        CharacterMovement enemy = f.Enemy;
        CharacterMovement p = f.Player;
        enemy.Blow = enemy.Blow with { Amount = 6 };
        enemy.Blow = enemy.Blow with { KnockRight = 5 };
        enemy.Blow = enemy.Blow with { KnockUp = 0 };
        p.IsCounter = countering;
        // The counter's 9 differs from the enemy blow's 6, so the damage figure shows which of the
        // two was applied.
        f.Game.Stats.CounterDamage = 9;
        var hitter = enemy.RightArm!.Node.AddComponent<Enemy2Sword>();
        // Arms the hitter for one touch; the hit lowers the flag again. The test never sets
        // CharMov, so the hitter must find its owner from the node it was added to.
        hitter.CheckCollision = true;
        // The arm swung into the player's chest.
        enemy.RightArm.Position = p.Chest!.Position + new Vector3(0.05f, 0, 0);
        f.Frames(2);
        Assert.False(hitter.CheckCollision);
        Assert.Same(enemy, hitter.CharMov);
        if (countering)
        {
            Assert.Equal(0, Hits(p));
            Assert.Equal(1, Hits(enemy));
            Assert.Equal(9, enemy.Health!.DamageTaken);
            Assert.True(enemy.Chest!.Velocity.X > 10f, $"thrown back ({enemy.Chest.Velocity.X})");
        }
        else
        {
            Assert.Equal(0, Hits(enemy));
            Assert.Equal(1, Hits(p));
            Assert.Equal(6, p.Health!.DamageTaken);
            // The blow's KnockRight is +5, yet the player moves along negative x, so the sign of
            // the knock is not a world direction.
            Assert.True(p.Head!.Velocity.X < -2f, $"knocked away from the enemy ({p.Head.Velocity.X})");
        }
        // Disarmed: the next touch does nothing.
        f.Seconds(0.3f);
        // Holds in both cases: one hit in all, whichever fighter took it, even after the bodies
        // have had 0.3 s to touch again.
        Assert.True(Hits(p) + Hits(enemy) == 1);
    }

    [Fact]
    public void The_players_body_hitter_strikes_an_enemy_with_the_players_move()
    {
        using var f = new WeaponObjectFixture(1.2f);
        CharacterMovement p = f.Player;
        var hitter = p.RightArm!.Node.AddComponent<GuardWeapon>();
        hitter.CheckCollision = true;
        p.RightArm.Position = f.Enemy.Chest!.Position + new Vector3(-0.05f, 0, 0);
        f.Frames(2);
        Assert.False(hitter.CheckCollision);
        Assert.Equal(1, Hits(f.Enemy));
        // No blow is set in this test, so the 7 comes from the player's current one.
        Assert.Equal(7, f.Enemy.Health!.DamageTaken);
        Assert.True(f.Enemy.GetComponent<EnemyController>()!.HitDamageArmed);
    }
}
