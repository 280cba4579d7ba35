/*
 * Turns input into animator parameters and rigid body velocity, one physics step at a time.
 * FixedUpdate latches the buttons, casts the ground ray, and passes control to the handler that
 * baseState selects; the handlers share the latched flags, grounded, groundHit and st. On foot,
 * _Base starts actions by setting animator bools and clears them again once the matching state is
 * playing, while the resulting root motion comes back through OnAnimatorMove. Coroutines time the
 * double taps across steps and hold flags that keep a second one from starting. Start must have
 * run first, since it fills the component references and the bone list.
 */
using System.Collections;
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Physics;

namespace Ironshift.Game.Hero;

/// <summary>
/// The hero on foot: moved by the root motion of its animation, steered by the virtual axes and buttons, carried by
/// a rigid body and a capsule. Each physics step latches the input, probes the ground, feeds the graph and runs the
/// handler of <see cref="baseState"/>. Climbing, water and flight, combat and the ragdoll live in the other parts
/// of this class.
/// </summary>
public sealed partial class HeroCtrl : Behaviour
{
    public const string RootBoneMissing = "Root Bone not assigned! -  Please assign your character's root bone to the Root Bone field";
    public const int RagdollLayer = GameLayers.Ragdoll;
    public const int ClimbableLayer = GameLayers.Climbable;

    public LayerMask groundLayers = LayerMask.AllLayers;
    public LayerMask wallRunLayers = LayerMask.AllLayers;
    public bool canRotate = true;
    public float rotSpeed = 90f;
    public float baseDrag;
    public float animSpeed = 1.2f;
    /// <summary>
    /// Scales the distance of the root motion, not its rotation.
    /// </summary>
    public float moveSpeed = 1.5f;
    public bool canJump = true;
    public float jumpHeight = 4f;
    /// <summary>
    /// Measured from the height of the capsule's centre, not from the feet: with the centre 1 above
    /// the pivot, 1.5 reaches 0.5 below it.
    /// </summary>
    public float groundedDistance = 1.5f;
    public float setFloatDampTime = 0.15f;
    public GameObject? BulletPrefab;
    public Transform? BulletPosition;
    public bool canEvade = true;
    /// <summary>
    /// The time budget of the tap loop, which begins only after a fixed 0.1 s wait.
    /// </summary>
    public float doubleTapSpeed = 0.3f;
    public bool isDoubleTap, is2Fwd, is2Back, is2Left, is2Right;
    public bool canWallRun = true;
    public BaseState baseState = BaseState.Base;
    public WeaponState weaponState = WeaponState.Rifle;
    public Weapons weapons = new();
    public bool grounded;
    public Animator? a;
    public Transform hero = null!;
    public Rigidbody rb = null!;
    public CapsuleCollider col = null!;
    public RaycastHit groundHit;
    public bool canNextWeapon = true;
    public bool canDrawHolster = true;
    public bool climbUp, climbLong, isClimb;
    public float h, v, mX;
    /// <summary>
    /// Apart from doAtk1 and doAtk2, which follow the held button, a flag latched from a press
    /// lasts one physics step. Code that reads one later, such as a coroutine after a yield, sees
    /// the value of the latest step.
    /// </summary>
    public bool doJumpDown, doAtk1Down, doAtk1, doAtk2Down, doAtk2, doFwd, doBack, doLeft, doRight, doNextWeapon, doCombat,
        doFly, doClimb, doWalk, doSprint, doLShift, doSneak, doDance1, doDance2, doDance3, doPullLever, doPushButton, doThrow;
    /// <summary>
    /// A snapshot of layer 0, not a live view. _Base tests it for a fall before refreshing it, so
    /// that test sees the state of an earlier step.
    /// </summary>
    public AnimatorStateInfo st;
    public AnimControllers animCtrl = new();
    public bool canClimb = true;
    public LayerMask climbLayers = 1 << ClimbableLayer;
    public float climbSpeed = 0.7f;
    public float climbCheckRadius = 0.4f;
    public float climbCheckDistance = 3f;
    public float climbOffsetToWall = 0.2f;
    public float heightOffsetToEdge = 2.12f;
    public float smoothDistanceSpeed = 2f;
    public ClimbState climbState = ClimbState.None;
    public Transform? curT;
    public Vector3 nextPoint;
    public float cacheDist;
    public bool reset, isTop, isOverhang;
    public bool jumpOffNext;
    public float cornerReach = 0.4f;
    public bool canSwim = true;
    public float swimSpeed = 2.5f;
    public float diveRotSpeed = 1f;
    public float waterDrag = 1.4f;
    public float offsetToSurf = 1.6f;
    public Vector3 liftVector = new(0f, 2f, 0f);
    public GameObject? cam;
    public float distY, curAngle;
    /// <summary>
    /// Collected once in Start, inactive children included. The hero's own transform is in it too,
    /// which is why the ragdoll loops skip it.
    /// </summary>
    public Transform[] bones = [];
    public bool canFly = true;
    public float flySpeed = 7.5f;
    public float flyRotSpeed = 1f;
    public float flyDrag = 1.4f;
    /// <summary>
    /// Shared by GroundLanding and AirLanding, so time gathered on one side carries over to the
    /// other.
    /// </summary>
    public float groundTime;
    public bool canRagdoll = true;
    /// <summary>
    /// A share of the fall animation, not seconds: it is compared with NormalizedTime, so 0.4 means
    /// 40 percent of the clip.
    /// </summary>
    public float startRagTime = 0.4f;
    /// <summary>
    /// Compared with the speed of the root bone's body; at or below it, on the ground, the fall
    /// counts as over.
    /// </summary>
    public float endRagForce = 0.1f;
    public bool startRagdoll, endRagdoll;
    public bool useIdleFeetPlacement = true;
    public Transform? rootBone;

    public bool Grounded => grounded;

    private float Step => Time.FixedDeltaTime;

    protected override void Start()
    {
        a = GetComponent<Animator>();
        col = GetComponent<CapsuleCollider>()!;
        hero = Transform;
        rb = GetComponent<Rigidbody>()!;
        if (a is not null) a.Speed = animSpeed;
        // Start sets this, the mass and liftVector itself, so values assigned to them earlier do
        // not last.
        weaponState = WeaponState.Rifle;
        if (rootBone is null) Log.Info(RootBoneMissing);
        // Layer 1 is the one whose weight FeetPlacementIK fades; a graph with a single layer has
        // none to set.
        if (a is not null && a.LayerCount >= 2) a.SetLayerWeight(1, 1f);
        rb.Mass = 3f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        Physics.IgnoreLayerCollision(RagdollLayer, ClimbableLayer, true);
        cacheDist = climbCheckDistance;
        cam = FindWithTag("MainCamera");
        bones = GetComponentsInChildren<Transform>(includeInactive: true);
        foreach (Transform bone in bones)
        {
            // Limbs begin kinematic and as triggers, so the animation drives them and they do not
            // push against the world until StartRagdoll frees them. The hero's own body and
            // capsule are left out because they carry the walking hero.
            if (bone.GetComponent<Rigidbody>() is { } body && body != rb) body.IsKinematic = true;
            if (bone.GetComponent<Collider>() is { } limb && limb != col) limb.IsTrigger = true;
        }
        liftVector = new Vector3(0f, 2f, 0f);
        StartCoroutine(NextWeapon());
    }

    protected override void FixedUpdate()
    {
        // Latching comes before the animator check and the handlers, so each handler works on this
        // step's input.
        LatchInput();
        if (a is null) return;
        // The ray follows the hero's own up, so it tilts with the hero. Its result must be in
        // place before the switch, as the handlers branch on grounded and read groundHit.
        Vector3 origin = hero.Position + hero.Up * col.Center.Y;
        grounded = Physics.Raycast(origin, -hero.Up, out groundHit, groundedDistance, groundLayers);
        a.SetFloat("AxisY", v, setFloatDampTime, Step);
        a.SetFloat("MouseX", mX, 4f * setFloatDampTime, Step);
        a.SetFloat("AxisX", h, setFloatDampTime, Step);
        a.SetBool("Grounded", grounded);
        switch (baseState)
        {
            case BaseState.Base: _Base(); break;
            case BaseState.Climb: _Climb(); break;
            case BaseState.Swim: _Swim(); break;
            case BaseState.Fly: _Fly(); break;
            case BaseState.Combat: _Combat(); break;
            case BaseState.PhysX: _PhysX(); break;
        }
    }

    /// <summary>Reads every button and axis once a step; a press counts in the first step after it.</summary>
    private void LatchInput()
    {
        Input input = Input;
        doLShift = input.ConsumeButtonDown("LeftShift");
        // The step that catches the sprint press gets no turn, and _Base also skips its ground
        // turn then.
        mX = doLShift ? 0f : input.GetAxis("Mouse X");
        h = input.GetAxis("Horizontal");
        v = input.GetAxis("Vertical");
        doJumpDown = input.ConsumeButtonDown("Jump");
        doAtk1Down = input.ConsumeButtonDown("F");
        doAtk1 = input.GetButton("F");
        doAtk2Down = input.ConsumeButtonDown("G");
        doAtk2 = input.GetButton("G");
        doFwd = input.ConsumeButtonDown("W");
        doBack = input.ConsumeButtonDown("S");
        doLeft = input.ConsumeButtonDown("A");
        doRight = input.ConsumeButtonDown("D");
        doNextWeapon = input.ConsumeButtonDown("Q");
        doCombat = input.ConsumeButtonDown("C");
        doFly = input.ConsumeButtonDown("Z");
        doClimb = input.ConsumeButtonDown("E");
        doWalk = input.ConsumeButtonDown("X");
        doSprint = doLShift;
        doSneak = input.ConsumeButtonDown("V");
        doDance1 = input.ConsumeButtonDown("H");
        doDance2 = input.ConsumeButtonDown("J");
        doDance3 = input.ConsumeButtonDown("K");
        doPullLever = input.ConsumeButtonDown("L");
        doPushButton = input.ConsumeButtonDown("P");
        // Copied from the value latched above, because reading a press consumes it; the same goes
        // for doSprint.
        doThrow = doAtk2Down;
    }

    /// <summary>
    /// The on-screen attack buttons: 1 punches (or swings, or shoots), 2 kicks. The next step's latch overwrites the
    /// fields before the handlers read them, so the button also presses "F" or "G" for a frame, which that latch reads.
    /// </summary>
    public void ButtonDownSetState(int i)
    {
        if (i == 1)
        {
            doAtk1Down = doAtk1 = true;
            Input.PressVirtualButton("F");
        }
        else if (i == 2)
        {
            doAtk2Down = doAtk2 = true;
            Input.PressVirtualButton("G");
        }
    }

    protected override void OnAnimatorMove()
    {
        // In the other states the handlers place the hero themselves; root motion on top would,
        // for one, pull it off the pelvis that _PhysX follows.
        if (a is null || (baseState != BaseState.Base && baseState != BaseState.Combat)) return;
        hero.Position += a.DeltaPosition * moveSpeed;
        hero.Rotation *= a.DeltaRotation;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (layerIndex == 1) FeetPlacementIK();
        else if (layerIndex == 2) AimLookIK();
    }

    /// <summary>
    /// With a step of 0.02 s, mX = 1 and rotSpeed = 90 this turns 0.9 degrees.
    /// </summary>
    private void YawTurn() => hero.Rotate(new Vector3(0f, Step * (mX * rotSpeed * 0.5f), 0f));

    private void RefreshState() => st = a!.GetCurrentAnimatorStateInfo(0);

    /// <summary>
    /// Leaves at most one gait on, since the three names exclude each other; an empty string
    /// matches none and clears them all.
    /// </summary>
    private void SetGait(string on)
    {
        a!.SetBool("Walking", on == "Walking");
        a.SetBool("Sprinting", on == "Sprinting");
        a.SetBool("Sneaking", on == "Sneaking");
    }

    /// <summary>
    /// The first chain accepts one command per step, in the order written, so next weapon wins over
    /// drawing and drawing over dancing. Unless a branch returns, the rest of the handler still
    /// runs in that step, even when baseState has just changed.
    /// </summary>
    private void _Base()
    {
        Animator anim = a!;
        if (doNextWeapon && canNextWeapon)
        {
            StartCoroutine(NextWeapon());
        }
        else if (doCombat && canDrawHolster)
        {
            switch (weaponState)
            {
                case WeaponState.None:
                    return;
                case WeaponState.Sword:
                    StartCoroutine(DrawHolster(0.3f, RendererOf(weapons.sword_Hand), RendererOf(weapons.sword_Holster)));
                    anim.SetBool("Sword", true);
                    break;
                case WeaponState.Bow:
                    StartCoroutine(DrawHolster(0.3f, RendererOf(weapons.bow_Hand), RendererOf(weapons.bow_Holster)));
                    anim.SetBool("Bow", true);
                    break;
                case WeaponState.Rifle:
                    // The rifle sets only its animator bool; no draw routine runs for it.
                    anim.SetBool("Rifle", true);
                    break;
                case WeaponState.Pistol:
                    StartCoroutine(DrawHolster(0.2f, RendererOf(weapons.pistol_Hand), RendererOf(weapons.pistol_Holster)));
                    anim.SetBool("Pistol", true);
                    break;
            }
            baseState = BaseState.Combat;
        }
        else if (doDance1 || doDance2 || doDance3)
        {
            anim.SetBool("Dance", true);
            anim.SetInteger("RandomM", doDance1 ? 1 : doDance2 ? 2 : 3);
        }
        else if (doPullLever || doPushButton || doThrow)
        {
            anim.SetBool(doPullLever ? "Pull" : doPushButton ? "Push" : "Throw", true);
        }
        else if (doFly)
        {
            if (!canFly) return;
            rb.UseGravity = false;
            anim.SetBool("Jump", true);
            // The ground branch further down keeps the vertical part of the velocity, so this lift
            // survives the same step.
            rb.Velocity = Vector3.UnitY * 5f;
            if (animCtrl.fly is not null)
            {
                anim.Controller = animCtrl.fly;
                StartCoroutine(JustHolster());
                baseState = BaseState.Fly;
            }
        }
        else if (doClimb)
        {
            if (!canClimb) return;
            CheckClimb();
            // Controller and state change together, and only when a climb was found and a climb
            // controller exists; otherwise the hero stays on foot.
            if (climbState != ClimbState.None && animCtrl.climb is not null)
            {
                anim.Controller = animCtrl.climb;
                StartCoroutine(JustHolster());
                baseState = BaseState.Climb;
            }
        }

        // isDoubleTap stays set until the running routine ends, its cool-down included, so a
        // single direction is timed at once.
        if (canEvade && !isDoubleTap) StartDoubleTap(doubleTapSpeed, 1f);

        // With the animator off the last seen state proves nothing, so it does not count as a
        // fall.
        bool falling = st.IsTag("Fall") && anim.Enabled;
        // Two ways lead to the ragdoll: a fall state played past startRagTime with no transition
        // running, or a request through startRagdoll while not falling. This has to come before
        // RefreshState, since EndRagdoll blanks st to keep the old fall from being seen here.
        if (canRagdoll && ((falling && st.NormalizedTime > startRagTime && !anim.IsInTransition(0)) || (!falling && startRagdoll)))
            StartRagdoll();

        RefreshState();
        if (grounded)
        {
            if (doJumpDown && canJump && !st.IsTag("Jump") && !st.IsTag("Land"))
            {
                anim.SetBool("Jump", true);
                // A ledge jump gets the animator bool but no push from here.
                if (!st.IsTag("LedgeJump")) rb.Velocity = hero.Up * jumpHeight;
            }
            // Horizontal speed is dropped because root motion does the walking, while the vertical
            // part keeps a jump just started. StartRagdoll may have made the body kinematic
            // earlier in this step, hence the check.
            if (!rb.IsKinematic) rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
            if (canRotate && !doLShift) YawTurn();
            if (weaponState != WeaponState.None)
            {
                // A press during the first punch does not set the bool again; holding the button
                // is what carries the combo on.
                if (doAtk1Down && !st.IsName("PunchCombo.Punch1"))
                {
                    anim.SetBool("Attack1", true);
                    SetGait("");
                }
                else if (doAtk2Down && !st.IsName("KickCombo.Kick1"))
                {
                    anim.SetBool("Attack2", true);
                    SetGait("");
                }
            }
            // Each gait key is a toggle judged by the state that is playing: walk pressed in the
            // walk tree clears the gaits, pressed elsewhere it selects walking. With several
            // pressed in one step walk goes first, then sprint, then sneak.
            if (doWalk) SetGait(st.IsName("WalkTree.TreeW") ? "" : "Walking");
            else if (doSprint) SetGait(st.IsName("SprintTree.TreeS") ? "" : "Sprinting");
            else if (doSneak) SetGait(st.IsName("SneakTree.TreeSn") ? "" : "Sneaking");
            WallGround();
            anim.SetBool("Balancing", groundHit.Collider is not null && groundHit.Collider.GameObject.Layer == ClimbableLayer);
            GroundLanding(anim);
        }
        else
        {
            AirLanding(anim);
            if (canRotate) YawTurn();
            WallRun();
            // A jump requested for the first airborne step; the flag is cleared at once so that it
            // fires a single time.
            if (jumpOffNext)
            {
                anim.SetBool("Jump", true);
                jumpOffNext = false;
            }
        }

        // Requests are cleared only outside a transition, so a bool is not taken back while the
        // graph is still moving between states.
        if (anim.IsInTransition(0)) return;
        if (st.IsTag("Jump") || st.IsTag("LedgeJump")) anim.SetBool("Jump", false);
        else if (st.IsTag("Dance")) anim.SetBool("Dance", false);
        else if (st.IsTag("Action"))
        {
            anim.SetBool("Pull", false);
            anim.SetBool("Push", false);
            anim.SetBool("Throw", false);
        }
        else if (st.IsTag("StandUp"))
        {
            // EndRagdoll set these two to start the stand-up; they are reset once that state is
            // playing, or it could be entered again.
            anim.SetInteger("RandomM", 3);
            anim.SetBool("StandUp", false);
        }
        // Holding F keeps Attack1 set past 70 percent of the first punch, so the graph can go on
        // to the second; there it is cleared whether or not the button is held. The kick below
        // works the same way with G.
        if ((st.IsName("PunchCombo.Punch1") && st.NormalizedTime > 0.7f && !doAtk1) || st.IsName("PunchCombo.Punch2")) anim.SetBool("Attack1", false);
        if ((st.IsName("KickCombo.Kick1") && st.NormalizedTime > 0.7f && !doAtk2) || st.IsName("KickCombo.Kick2")) anim.SetBool("Attack2", false);
        ClearEvadesAndWallRuns(anim);
    }

    /// <summary>On the ground "CanLand" comes back after 0.4 s of contact; while it holds, the counter rests at 0.</summary>
    private void GroundLanding(Animator anim)
    {
        if (anim.GetBool("CanLand"))
        {
            groundTime = 0f;
            return;
        }
        // Air time counts toward the 0.4 s: after a hop of 0.1 s that left CanLand false, about
        // 0.3 s of contact is enough.
        groundTime += Step;
        if (groundTime >= 0.4f) anim.SetBool("CanLand", true);
    }

    /// <summary>In the air a landing is ready after 0.2 s; the counter stops above 0.3 s.</summary>
    private void AirLanding(Animator anim)
    {
        if (groundTime > 0.3f) return;
        groundTime += Step;
        // Leaving the ground with the counter at 0 turns CanLand off in the first step; with steps
        // of 0.02 s it returns after about ten. Past 0.3 s the method leaves the bool as it is.
        anim.SetBool("CanLand", groundTime >= 0.2f);
    }

    private void ClearEvadesAndWallRuns(Animator anim)
    {
        if (st.IsTag("Evade"))
        {
            anim.SetBool("Evade_F", false);
            anim.SetBool("Evade_B", false);
            anim.SetBool("Evade_L", false);
            anim.SetBool("Evade_R", false);
        }
        // A wall run holds its bools until the hero touches the ground, unlike an evade, which
        // drops them as soon as its state plays.
        if (st.IsTag("WallRun") && grounded)
        {
            anim.SetBool("WallRunL", false);
            anim.SetBool("WallRunR", false);
            anim.SetBool("WallRunUp", false);
        }
    }

    /// <summary>
    /// Starts <see cref="DoubleTap"/> when a direction went down this step. With none, the routine would only set and
    /// clear <see cref="isDoubleTap"/>, so it is not started at all and no step allocates one.
    /// </summary>
    private void StartDoubleTap(float tapSpeed, float coolDown)
    {
        // These conditions must match the ones in DoubleTap, which chooses the direction again
        // from the same flags.
        if ((doFwd && !is2Fwd) || (doBack && !is2Back) || (doLeft && !is2Left) || (doRight && !is2Right))
            StartCoroutine(DoubleTap(tapSpeed, coolDown));
    }

    public IEnumerator DoubleTap(float tapSpeed, float coolDown)
    {
        isDoubleTap = true;
        // Chosen before the first yield, while the flags still hold the step that started the
        // routine. If two directions went down together, the earlier one in this list wins.
        IEnumerator? direction =
            doFwd && !is2Fwd ? DoubleForward(tapSpeed, coolDown)
            : doBack && !is2Back ? DoubleBack(tapSpeed, coolDown)
            : doLeft && !is2Left ? DoubleLeft(tapSpeed, coolDown)
            : doRight && !is2Right ? DoubleRight(tapSpeed, coolDown)
            : null;
        if (direction is null)
        {
            isDoubleTap = false;
            yield break;
        }
        // Waits for the whole window, and after an evade for the cool-down too, before another
        // direction may start.
        yield return StartCoroutine(direction);
        isDoubleTap = false;
    }

    public IEnumerator DoubleForward(float dTapSpeed, float coolDown) => Tap(0, dTapSpeed, coolDown);
    public IEnumerator DoubleBack(float dTapSpeed, float coolDown) => Tap(1, dTapSpeed, coolDown);
    public IEnumerator DoubleLeft(float dTapSpeed, float coolDown) => Tap(2, dTapSpeed, coolDown);
    public IEnumerator DoubleRight(float dTapSpeed, float coolDown) => Tap(3, dTapSpeed, coolDown);

    /// <summary>
    /// Indexed by the direction numbers that the four methods above pass to Tap; Pressed and
    /// SetTapping use the same order, so all of them must change together.
    /// </summary>
    private static readonly string[] EvadeParameters = ["Evade_F", "Evade_B", "Evade_L", "Evade_R"];

    /// <summary>One direction's window: a second press of its button inside it evades, then the direction rests.</summary>
    private IEnumerator Tap(int direction, float dTapSpeed, float coolDown)
    {
        SetTapping(direction, true);
        float elapsed = 0f;
        // Lets the first press pass, so that it is not taken for the second.
        yield return new WaitForSeconds(0.1f);
        while (true)
        {
            if (elapsed >= dTapSpeed)
            {
                SetTapping(direction, false);
                yield break;
            }
            // Adds one frame's time per pass. At 60 frames a second and a limit of 0.3 that is
            // about 18 passes, so the window closes roughly 0.4 s after the first press.
            elapsed += Time.DeltaTime;
            yield return new WaitForSeconds(0.01f);
            if (Pressed(direction))
            {
                a?.SetBool(EvadeParameters[direction], true);
                // The direction stays marked through the cool-down, so further presses of it start
                // nothing. A window that runs out without a second press is released without this
                // wait.
                yield return new WaitForSeconds(coolDown);
                SetTapping(direction, false);
                yield break;
            }
        }
    }

    private bool Pressed(int direction) => direction switch
    {
        0 => doFwd,
        1 => doBack,
        2 => doLeft,
        _ => doRight,
    };

    private void SetTapping(int direction, bool on)
    {
        switch (direction)
        {
            case 0: is2Fwd = on; break;
            case 1: is2Back = on; break;
            case 2: is2Left = on; break;
            default: is2Right = on; break;
        }
    }

    public IEnumerator JumpCoolDown(float sec)
    {
        canJump = true;
        yield return new WaitForSeconds(sec);
        canJump = false;
        yield return new WaitForSeconds(sec);
        canJump = true;
    }
}
