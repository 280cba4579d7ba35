/*
 * Runs the hero while a weapon is drawn and handles the weapon models in every other state.
 * _Combat turns input into animator bools and velocity, and returns to Base when the weapon is put
 * away. DrawHolster, JustHolster and NextWeapon are coroutines that switch renderers after a
 * delay, with canDrawHolster and canNextWeapon lowered while they wait. weaponState, the selected
 * weapon, ties them together: it picks the models, the delays and the animator parameter. fire and
 * AimLookIK add the bullet and the look target.
 */
using System.Collections;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Hero;

/// <summary>Armed: moving with a weapon drawn, sword combos and shooting, the weapon's models between hand and body, and aiming the head and chest where the camera looks.</summary>
public sealed partial class HeroCtrl
{
    public const string BulletLog = "Bullet Instantia";

    private void _Combat()
    {
        Animator anim = a!;
        // Holstering: the body model is passed as the one to show, the hand model as the one to
        // hide. baseState changes at once while the models follow after the delay, and the rest of
        // this step still runs.
        if (doCombat && canDrawHolster)
        {
            switch (weaponState)
            {
                // With no weapon selected the step ends here, before any movement.
                case WeaponState.None:
                    return;
                case WeaponState.Sword:
                    StartCoroutine(DrawHolster(0.3f, RendererOf(weapons.sword_Holster), RendererOf(weapons.sword_Hand)));
                    break;
                case WeaponState.Bow:
                    StartCoroutine(DrawHolster(0.6f, RendererOf(weapons.bow_Holster), RendererOf(weapons.bow_Hand)));
                    break;
                case WeaponState.Pistol:
                    StartCoroutine(DrawHolster(0.6f, RendererOf(weapons.pistol_Holster), RendererOf(weapons.pistol_Hand)));
                    break;
            }
            anim.SetBool(WeaponParameter(weaponState), false);
            baseState = BaseState.Base;
        }
        if (canEvade && !isDoubleTap) StartDoubleTap(doubleTapSpeed, 1f);
        RefreshState();
        if (grounded)
        {
            // A jump cannot start again during Jump or Land. jumpHeight is used as an upward
            // speed, not as a distance.
            if (doJumpDown && !st.IsTag("Jump") && !st.IsTag("Land"))
            {
                anim.SetBool("Jump", true);
                rb.Velocity = hero.Up * jumpHeight;
            }
            // Sideways speed is dropped on every grounded step; the vertical part is kept so that
            // the jump set just above survives.
            if (!rb.IsKinematic) rb.Velocity = new System.Numerics.Vector3(0f, rb.Velocity.Y, 0f);
            if (canRotate && !doLShift) YawTurn();
            // The first attack wins when both buttons go down in the same step, and a state
            // already playing is not asked for again.
            if (doAtk1Down && !st.IsTag("Attack1"))
            {
                anim.SetBool("Attack1", true);
                SetGait("");
            }
            else if (doAtk2Down && !st.IsTag("Attack2"))
            {
                anim.SetBool("Attack2", true);
                SetGait("");
            }
            // Each gait input is a toggle: given while its own tree is playing, it passes no gait
            // name. Walk comes before sprint, and sprint before sneak.
            if (doWalk) SetGait(st.IsTag("WalkTree") ? "" : "Walking");
            else if (doSprint) SetGait(st.IsTag("SprintTree") ? "" : "Sprinting");
            else if (doSneak) SetGait(st.IsTag("SneakTree") ? "" : "Sneaking");
            WallGround();
            GroundLanding(anim);
        }
        else
        {
            AirLanding(anim);
            if (canRotate) YawTurn();
            WallRun();
        }
        // Requests are lowered only between transitions, when st describes the state really
        // playing.
        if (anim.IsInTransition(0)) return;
        if (st.IsTag("Jump") || st.IsTag("LedgeJump")) anim.SetBool("Jump", false);
        if (st.IsTag("Shoot") && !doAtk1) anim.SetBool("Attack1", false);
        // The combo goes on only while the button is held: slash1 at 0.5 with the button up lowers
        // Attack1, with the button down it stays raised. The last slash lowers it regardless.
        if (((st.IsName("SwordCombo_L.slash1") || st.IsName("SwordCombo_L.slash2")) && st.NormalizedTime > 0.4f && !doAtk1) || st.IsName("SwordCombo_L.slash2.5"))
            anim.SetBool("Attack1", false);
        if (((st.IsName("SwordCombo_R.slash3") || st.IsName("SwordCombo_R.slash4")) && st.NormalizedTime > 0.4f && !doAtk2) || st.IsName("SwordCombo_R.slash5"))
            anim.SetBool("Attack2", false);
        ClearEvadesAndWallRuns(anim);
    }

    private static string WeaponParameter(WeaponState weapon) => weapon switch
    {
        WeaponState.Sword => "Sword",
        WeaponState.Bow => "Bow",
        WeaponState.Rifle => "Rifle",
        WeaponState.Pistol => "Pistol",
        _ => "",
    };

    /// <summary>
    /// Null for a missing model as well as for one without a renderer; the callers accept both.
    /// </summary>
    private static MeshRenderer? RendererOf(GameObject? model) => model?.GetComponent<MeshRenderer>();

    /// <summary>Shows <paramref name="on"/> and hides <paramref name="off"/> after <paramref name="sec"/>; the combat button rests 2 s more.</summary>
    public IEnumerator DrawHolster(float sec, MeshRenderer? on, MeshRenderer? off)
    {
        // Keeps _Combat from starting a second swap during this one. With a delay of 0.6 the lock
        // lasts 2.6 seconds.
        canDrawHolster = false;
        yield return new WaitForSeconds(sec);
        if (on is not null) on.Enabled = true;
        if (off is not null) off.Enabled = false;
        yield return new WaitForSeconds(2f);
        canDrawHolster = true;
    }

    /// <summary>Puts the selected weapon away, as the hero starts to climb, swim, fly or fall.</summary>
    public IEnumerator JustHolster()
    {
        (float delay, GameObject? holster, GameObject? hand) = weaponState switch
        {
            WeaponState.Sword => (0.3f, weapons.sword_Holster, weapons.sword_Hand),
            WeaponState.Bow => (0.6f, weapons.bow_Holster, weapons.bow_Hand),
            WeaponState.Rifle => (0.9f, weapons.rifle_Holster, weapons.rifle_Hand),
            WeaponState.Pistol => (0.6f, weapons.pistol_Holster, weapons.pistol_Hand),
            _ => (0f, null, null),
        };
        // Nothing is selected, so there is no model to swap and no parameter to lower.
        if (weaponState == WeaponState.None) yield break;
        // Kept because the selection may change during the wait, and the parameter lowered
        // afterwards must belong to the weapon put away.
        WeaponState putAway = weaponState;
        // Waits for the whole swap, its 2 second rest included, so the sword's parameter falls
        // after 2.3 seconds.
        yield return StartCoroutine(DrawHolster(delay, RendererOf(holster), RendererOf(hand)));
        a?.SetBool(WeaponParameter(putAway), false);
    }

    /// <summary>
    /// Selects the next weapon whose holster model is there and shows it on the body. Past the last weapon the
    /// selection comes round to the sword again, so every weapon can be reached.
    /// </summary>
    public IEnumerator NextWeapon()
    {
        // Leaves before the lock is taken, so a refused request does not block the next one.
        if (baseState != BaseState.Base) yield break;
        canNextWeapon = false;
        weaponState++;
        for (int round = 0; round < 2; round++)
        {
            // These tests must stay separate ifs in this order: a missing holster advances
            // weaponState, and the later tests look at the new value in the same round.
            if (weaponState == WeaponState.Sword)
            {
                if (weapons.sword_Holster is null) weaponState++;
                else HolsterDisplay(WeaponState.Sword);
            }
            if (weaponState == WeaponState.Bow)
            {
                if (weapons.bow_Holster is null) weaponState++;
                else HolsterDisplay(WeaponState.Bow);
            }
            if (weaponState == WeaponState.Rifle)
            {
                if (weapons.rifle_Holster is null) weaponState++;
                else HolsterDisplay(WeaponState.Rifle);
            }
            if (weaponState == WeaponState.Pistol)
            {
                if (weapons.pistol_Holster is null) weaponState++;
                else HolsterDisplay(WeaponState.Pistol);
            }
            if (weaponState == WeaponState.None) HolsterDisplay(WeaponState.None);
            // A value up to Pistol is a valid selection and ends the search; anything higher has
            // run past the weapons.
            if (weaponState <= WeaponState.Pistol) break;
            // Past the last weapon: the first time round to the sword; when not one holster is there, the rifle stays selected.
            weaponState = round == 0 ? WeaponState.Sword : WeaponState.Rifle;
        }
        yield return new WaitForSeconds(0.3f);
        canNextWeapon = true;
    }

    /// <summary>
    /// Hides every hand model and leaves at most one weapon on the body, the quiver going with the
    /// bow. None hides them all.
    /// </summary>
    private void HolsterDisplay(WeaponState shown)
    {
        Show(weapons.sword_Hand, false);
        Show(weapons.bow_Hand, false);
        Show(weapons.rifle_Hand, false);
        Show(weapons.pistol_Hand, false);
        Show(weapons.sword_Holster, shown == WeaponState.Sword);
        Show(weapons.bow_Holster, shown == WeaponState.Bow);
        Show(weapons.bow_Quiver, shown == WeaponState.Bow);
        Show(weapons.rifle_Holster, shown == WeaponState.Rifle);
        Show(weapons.pistol_Holster, shown == WeaponState.Pistol);
    }

    private static void Show(GameObject? model, bool on)
    {
        // Switches the renderer, not the object, and passes over models that are missing or have
        // none.
        if (RendererOf(model) is { } renderer) renderer.Enabled = on;
    }

    /// <summary>
    /// The log line is written even when no bullet can be made. The bullet is created as a child of
    /// BulletPosition, taking its pose, and HeroBullet detaches itself in Start.
    /// </summary>
    public void fire()
    {
        Log.Info(BulletLog);
        if (BulletPrefab is null || BulletPosition is null) return;
        Instantiate(BulletPrefab, BulletPosition);
    }

    public void AimLookIK()
    {
        if (st.IsTag("Evade_F") || baseState != BaseState.Combat || a is null || cam is null) return;
        // Aims at a point 22 units along the view, not at whatever the camera sees, so the gaze
        // does not jump between near and far objects.
        a.SetLookAtPosition(cam.Transform.Position + cam.Transform.Forward * 22f);
        a.SetLookAtWeight(1f, 0.5f, 0.7f, 0f, 0.5f);
    }
}
