/*
 * Checks the hero's weapons through a rig that steps the game frame by frame: which models show in
 * hand and holster, when the buttons work again, and when attack flags are kept or cleared. Most
 * tests set weaponState first, call Draw to enter combat and then run for times chosen just before
 * and just after a delay. Others start the weapon coroutines or fire directly, to check one
 * routine without its button. The animator is sometimes put straight into a state, so that a rule
 * about that state is tested alone.
 */
using Ironshift.Engine;
using Ironshift.Game.Hero;

namespace Ironshift.Game.Tests.Hero;

/// <summary>Drawing and putting away, the weapon cycle and its holster display, sword combos, shooting and the bullet.</summary>
public sealed class HeroCombatTests : IDisposable
{
    private readonly HeroRig _rig = new();

    /// <summary>
    /// Twenty frames bring the hero to rest and let the weapon change made at start-up finish, so
    /// the first press of a test is not refused.
    /// </summary>
    public HeroCombatTests() => _rig.Frames(20);

    public void Dispose() => _rig.Dispose();

    private HeroCtrl Hero => _rig.Hero;
    private Weapons W => Hero.weapons;

    /// <summary>
    /// weaponState must be set to a real weapon beforehand: with None the same button leaves the
    /// hero in Base and the check here fails.
    /// </summary>
    private void Draw()
    {
        _rig.Press("C");
        _rig.Frame();
        Assert.Equal(BaseState.Combat, Hero.baseState);
    }

    [Fact]
    public void With_the_rifle_combat_switches_no_models_only_its_flag()
    {
        Hero.weaponState = WeaponState.Rifle;
        // The models are compared with what they showed before, not with a fixed value. One second
        // is longer than any draw or holster delay in the timing test below, so a late switch
        // would be caught.
        bool holster = HeroRig.Shown(W.rifle_Holster), hand = HeroRig.Shown(W.rifle_Hand);
        Draw();
        Assert.True(_rig.Animator.GetBool("Rifle"));
        // Unlike the other three weapons, the rifle starts no rest, so the button can put it away
        // at any time.
        Assert.True(Hero.canDrawHolster);
        _rig.Run(1f);
        Assert.Equal((holster, hand), (HeroRig.Shown(W.rifle_Holster), HeroRig.Shown(W.rifle_Hand)));
        _rig.Press("C");
        _rig.Frame();
        Assert.Equal(BaseState.Base, Hero.baseState);
        Assert.False(_rig.Animator.GetBool("Rifle"));
        _rig.Run(1f);
        Assert.Equal((holster, hand), (HeroRig.Shown(W.rifle_Holster), HeroRig.Shown(W.rifle_Hand)));
    }

    /// <summary>
    /// The checks stand on both sides of each delay. For the sword the hand model is hidden at 0.24
    /// s and shown at 0.34 s; the button still rests at 2.24 s and is ready after 2.44 s, around
    /// the due time of 0.3 + 2 = 2.3 s.
    /// </summary>
    [Theory]
    [InlineData(WeaponState.Sword, 0.3f, 0.3f)]
    [InlineData(WeaponState.Bow, 0.3f, 0.6f)]
    [InlineData(WeaponState.Pistol, 0.2f, 0.6f)]
    public void A_draw_shows_the_hand_model_after_its_delay_and_the_button_rests_two_seconds_more(WeaponState weapon, float draw, float holster)
    {
        Hero.weaponState = weapon;
        (GameObject hand, GameObject body) = weapon switch
        {
            WeaponState.Sword => (W.sword_Hand!, W.sword_Holster!),
            WeaponState.Bow => (W.bow_Hand!, W.bow_Holster!),
            _ => (W.pistol_Hand!, W.pistol_Holster!),
        };
        Draw();
        Assert.False(Hero.canDrawHolster);
        _rig.Run(draw - 0.06f);
        Assert.False(HeroRig.Shown(hand));
        _rig.Run(0.1f);
        Assert.True(HeroRig.Shown(hand));
        Assert.False(HeroRig.Shown(body));
        _rig.Run(1.9f);
        Assert.False(Hero.canDrawHolster);
        // A press during the rest is dropped, not kept for later: the hero stays in combat even
        // after the rest has run out.
        _rig.Press("C");
        _rig.Frame();
        Assert.Equal(BaseState.Combat, Hero.baseState);
        _rig.Run(0.2f);
        Assert.True(Hero.canDrawHolster);

        _rig.Press("C");
        _rig.Frame();
        Assert.Equal(BaseState.Base, Hero.baseState);
        _rig.Run(holster - 0.06f);
        Assert.True(HeroRig.Shown(hand));
        _rig.Run(0.1f);
        Assert.False(HeroRig.Shown(hand));
        Assert.True(HeroRig.Shown(body));
    }

    [Fact]
    public void The_weapon_cycle_goes_round_all_four_showing_each_holster_in_turn()
    {
        Assert.Equal(WeaponState.Pistol, Hero.weaponState);
        var seen = new List<WeaponState>();
        for (int i = 0; i < 4; i++)
        {
            _rig.Press("Q");
            // 0.4 s outlasts the cycle's 0.3 s rest; a shorter run would lose the next press and
            // the list would miss a weapon.
            _rig.Run(0.4f);
            seen.Add(Hero.weaponState);
            Assert.True(HeroRig.Shown(Hero.weaponState switch
            {
                WeaponState.Sword => W.sword_Holster,
                WeaponState.Bow => W.bow_Holster,
                WeaponState.Rifle => W.rifle_Holster,
                _ => W.pistol_Holster,
            }));
            Assert.Equal(Hero.weaponState == WeaponState.Bow, HeroRig.Shown(W.bow_Quiver));
        }
        Assert.Equal([WeaponState.Sword, WeaponState.Bow, WeaponState.Rifle, WeaponState.Pistol], seen);
    }

    [Fact]
    public void Missing_holsters_are_skipped_and_with_none_the_rifle_stays()
    {
        W.pistol_Holster = null;
        Hero.weaponState = WeaponState.Rifle;
        // A coroutine runs up to its first wait as soon as it is started, so the new weapon can be
        // read without a frame. From the rifle the next would be the pistol, but its holster is
        // null, so the cycle goes on to the sword.
        Hero.StartCoroutine(Hero.NextWeapon());
        Assert.Equal(WeaponState.Sword, Hero.weaponState);
        Assert.True(HeroRig.Shown(W.sword_Holster));

        W.sword_Holster = W.bow_Holster = W.rifle_Holster = null;
        // The rest from the first change has to pass before the cycle may run again. With all four
        // holsters null it moves from the sword to the rifle and stops there, leaving the pistol's
        // hand model as it was.
        _rig.Run(0.4f);
        bool pistolShown = HeroRig.Shown(W.pistol_Hand);
        Hero.StartCoroutine(Hero.NextWeapon());
        Assert.Equal(WeaponState.Rifle, Hero.weaponState);
        Assert.Equal(pistolShown, HeroRig.Shown(W.pistol_Hand));
    }

    [Fact]
    public void The_cycle_waits_its_own_0_3_s_and_runs_only_on_foot()
    {
        _rig.Press("Q");
        _rig.Frame();
        Assert.False(Hero.canNextWeapon);
        _rig.Run(0.35f);
        Assert.True(Hero.canNextWeapon);
        // The rest is over by now, so only the swimming state can hold the cycle back.
        Hero.baseState = BaseState.Swim;
        WeaponState before = Hero.weaponState;
        Hero.StartCoroutine(Hero.NextWeapon());
        Assert.Equal(before, Hero.weaponState);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_tap_while_shooting_is_cleared_in_the_same_step_unless_F_is_held(bool held, bool stays)
    {
        Hero.weaponState = WeaponState.Rifle;
        Draw();
        _rig.Run(0.5f);
        _rig.Hold("F", held);
        _rig.Frame();
        // Shooting, the flag up (so the graph stays in the shot): the tap's own step finds "F" not held and clears it.
        _rig.Animator.SetBool("Attack1", true);
        _rig.Play("RifleShoot", 0.3f);
        if (!held) Hero.ButtonDownSetState(1);
        _rig.Frames(3);
        // Still being in the shot shows that the flag was cleared by the button rule and not
        // because the graph had moved on to another state.
        Assert.True(_rig.Animator.GetCurrentAnimatorStateInfo(0).IsTag("Shoot"));
        Assert.Equal(stays, _rig.Animator.GetBool("Attack1"));
    }

    /// <summary>
    /// Each state is entered halfway through with the flag already up, and one frame decides.
    /// Holding F keeps the flag in slash1 and slash2, but slash2.5 clears it even while F is held,
    /// which ends the combo.
    /// </summary>
    [Theory]
    [InlineData("SwordCombo_L.slash1", true, true)]
    [InlineData("SwordCombo_L.slash2", true, true)]
    [InlineData("SwordCombo_L.slash1", false, false)]
    [InlineData("SwordCombo_L.slash2.5", true, false)]
    public void Holding_F_carries_the_sword_combo_until_its_last_cut(string state, bool held, bool stays)
    {
        Hero.weaponState = WeaponState.Sword;
        Draw();
        _rig.Hold("F", held);
        _rig.Run(0.5f);
        _rig.Play(state, 0.5f);
        _rig.Animator.SetBool("Attack1", true);
        _rig.Frame();
        Assert.Equal(stays, _rig.Animator.GetBool("Attack1"));
    }

    [Fact]
    public void Slashing_runs_the_first_hand_combo_through_its_three_cuts()
    {
        Hero.weaponState = WeaponState.Sword;
        Draw();
        _rig.Run(0.5f);
        _rig.Hold("F", true);
        // A set is enough because each cut lasts many frames. The comparison also fails if the
        // graph enters some other state of that combo, but it does not check the order of the
        // cuts.
        var cuts = new HashSet<string>();
        for (int i = 0; i < 150; i++)
        {
            _rig.Frame();
            string now = _rig.Animator.GetCurrentAnimatorStateInfo(0).FullPath;
            if (now.StartsWith("SwordCombo_L", StringComparison.Ordinal)) cuts.Add(now);
        }
        Assert.Equal(new HashSet<string> { "SwordCombo_L.slash1", "SwordCombo_L.slash2", "SwordCombo_L.slash2.5" }, cuts);
    }

    [Fact]
    public void Shooting_fires_bullets_from_the_muzzle_that_fly_on_alone()
    {
        Hero.weaponState = WeaponState.Rifle;
        Draw();
        _rig.Run(0.5f);
        _rig.Hold("F", true);
        _rig.Run(1f);
        int shots = _rig.Runtime.Log.Entries.Count(e => e.Text == HeroCtrl.BulletLog);
        Assert.True(shots >= 3, $"{shots} shots in a second");
        // Looks for a bullet without a parent. The next test finds a fresh copy under the muzzle,
        // so a bullet has to be detached after firing, or it would follow the hero's hand.
        Assert.Contains(_rig.Runtime.AllObjects, o => o.GetComponent<HeroBullet>() is not null && o.Transform.Parent is null);
    }

    [Fact]
    public void Fire_logs_and_copies_the_bullet_under_the_muzzle()
    {
        Hero.fire();
        Assert.True(_rig.Runtime.Log.Contains(HeroCtrl.BulletLog));
        // Only the start of the name is compared, so a suffix added to the copy does no harm.
        Assert.Contains(Hero.BulletPosition!.GameObject.GetComponentsInChildren<HeroBullet>(), b => b.GameObject.Name.StartsWith(Ironshift.Game.Content.HeroWeapons.BulletName, StringComparison.Ordinal));
    }

    [Fact]
    public void Climbing_or_flying_puts_the_weapon_away_and_clears_its_flag()
    {
        Hero.weaponState = WeaponState.Pistol;
        _rig.Animator.SetBool("Pistol", true);
        Hero.StartCoroutine(Hero.JustHolster());
        // The pistol's holster delay is 0.6 s, so the models have changed by 0.65 s. The flag and
        // the button are checked only at 2.85 s, after the further two seconds of rest.
        _rig.Run(0.65f);
        Assert.True(HeroRig.Shown(W.pistol_Holster));
        Assert.False(HeroRig.Shown(W.pistol_Hand));
        _rig.Run(2.2f);
        Assert.False(_rig.Animator.GetBool("Pistol"));
        Assert.True(Hero.canDrawHolster);
    }
}
