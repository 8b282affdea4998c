using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game;

/// <summary>The per-frame step: walking, crouching, jumping, falling, going down and getting up, and the animation driver.</summary>
public sealed partial class Player
{
    /// <summary>Below this height the character has left the world.</summary>
    private const float WorldFloor = -10f;

    private const float FallSeconds = 0.5f;
    private const float HardLandingSeconds = 1f;
    private const float LandingDamagePerSecond = 50f;
    private const float ParameterSlew = 10f;
    private const float LayerSlew = 1f;

    /// <summary>A ragdoll whose hips move slower than this (m/s) counts as lying still.</summary>
    private const float StillSpeed = 1f;

    private static readonly Vector3 StandUpLift = new(0f, 1f, 0f);

    /// <summary>
    /// DanceFloat is the moment the dance ends, not its length.
    /// </summary>
    private bool IsDancing => DanceFloat > clock.time;

    /// <summary>The on-screen jump button: stand up and jump at the next grounded step.</summary>
    public void Jump()
    {
        // The request waits in IsJump until Move consumes it on the ground; a press in mid-air is
        // lost, because the airborne step clears it.
        IsCrouch = false;
        IsJump = true;
    }

    /// <summary>The on-screen crouch button; crouching cancels a requested jump.</summary>
    public void Crouch()
    {
        if (IsCrouch)
        {
            IsCrouch = false;
            return;
        }
        IsCrouch = true;
        IsJump = false;
    }

    /// <summary>
    /// Counts from now and replaces the running end time, so a shorter second call cuts a dance
    /// short.
    /// </summary>
    public void AddDanceFloat(float TheTime) => DanceFloat = clock.time + TheTime;

    public void UpdateRagdollPos(Vector3 ThePos)
    {
        // Only stored here; RagPosMan writes it again each frame for the next 0.2 s, so whatever
        // else moves the character in that time is overruled.
        RagdollSupposedPos = ThePos;
        RagdollPosFixTimestamp = clock.time + 0.2f;
    }

    /// <summary>Called once per frame by the controller's entity pass.</summary>
    public void ManualUpdate()
    {
        Steps++;
        SpawnAgent();
        RagPosMan();
        if (TheModel is null || Anim is null)
        {
            // Without a body or animator nothing below can run, and AnimControl, Logic and Move
            // rely on both being there. 100 damage equals full health, so the player dies unless
            // protected; anyone else is removed once protection ends.
            if (IsPlayer) Damage(100f, null);
            else if (clock.time > Protection) DirectDelete();
            return;
        }
        if (IsPlayer && LockedCharacter?.TheModel?.Spline2 is { } chest) TheMan?.UpdateAutotargetPos(chest.position);
        // The extra 10 takes health below zero whatever it was: 35 health takes 45 and ends at
        // -10. Damage ignores the call under protection, so it is repeated each frame until it
        // counts.
        if (transform.position.Y < WorldFloor && Health > 0f) Damage(Health + 10f, null);
        AnimControl();
        Logic();
        TheModel.ManualUpdate();
        // Tested after Logic, so a character knocked down in this frame no longer walks, and one
        // that just got up already does.
        if (IsRagdolled)
        {
            if (!IsPlayer) ParkAgent();
            if (IsPatrol) HidePatrolGear();
            return;
        }
        RegenerateHealth();
        Move();
        if (IsNpc)
        {
            // Comes after Move, so an X or V set in here is walked in the next frame.
            AiMan();
            return;
        }
        if (IsPlayer) PlayerExtras();
    }

    public void RagPosMan()
    {
        if (RagdollPosFixTimestamp <= clock.time) return;
        // While down, the transform copies the hips in Down, so the hips must be moved; moving the
        // transform alone would be undone in the same frame.
        if (IsRagdolled && TheModel?.Hips is { } hips) hips.position = RagdollSupposedPos;
        else transform.position = RagdollSupposedPos;
    }

    /// <summary>Turns the character's state into the state machine's parameters and layer weights.</summary>
    public void AnimControl()
    {
        var anim = Anim!;
        float now = clock.time;
        float dt = clock.deltaTime;
        bool dancing = IsDancing;
        if (PunchTimestamp > now && !IsRagdolled && !IsCrouch && !InVehicle && !dancing)
        {
            SlewLayer(anim, PunchLayer, 1f, dt);
            SlewLayer(anim, WeaponLayer, 0f, dt);
        }
        else if (DirectReload > now || IsRagdolled)
        {
            HandPlacement(false);
            if (anim.IsInState(WeaponLayer, ReloadState))
            {
                // Set at once rather than slewed: at LayerSlew the blend could take a full second,
                // and part of the reload would hardly show.
                anim.SetLayerWeight(WeaponLayer, 1f);
                anim.SetLayerWeight(PunchLayer, 0f);
            }
            else
            {
                SlewLayer(anim, WeaponLayer, 1f, dt);
                SlewLayer(anim, PunchLayer, 0f, dt);
            }
        }
        else
        {
            bool aiming = ShootTimestamp > now && !dancing;
            HandPlacement(!aiming && anim.IsInState(BaseLayer, DrivingState));
            SlewLayer(anim, WeaponLayer, 0f, dt);
            SlewLayer(anim, PunchLayer, 0f, dt);
            // Reached when neither punching nor reloading nor down, so a punch request ends here
            // once PunchTimestamp has run out.
            IsPunch = false;
        }
        // Follows the branches above so that a weapon in hand overrides what they chose for the
        // hands.
        if (HasWeapon) HandPlacement(true);
        SeatMan(now);

        if (dancing && !IsRagdolled)
        {
            if (DanceAudio is { isPlaying: false }) DanceAudio.Play();
            PunchTimestamp = 0f;
            ShootTimestamp = 0f;
            ShootingFloat = 0f;
        }
        else if (DanceAudio is { isPlaying: true })
        {
            DanceAudio.Stop();
        }

        // Seconds of dance left, negative once it is over: an end at 12 gives 2 at time 10 and -1
        // at time 13.
        anim.SetFloat(ids.Dance, DanceFloat - now);
        anim.SetBool(ids.Driving, InVehicle);
        anim.enabled = !IsRagdolled;
        // At 10 per second a step of 0.02 s moves the value by 0.2, so going from 0 to 1 takes
        // five steps instead of a jump.
        anim.SetFloat(ids.X, GameMath.MoveTowards(anim.GetFloat(ids.X), X, ParameterSlew * dt));
        anim.SetFloat(ids.V, GameMath.MoveTowards(anim.GetFloat(ids.V), V, ParameterSlew * dt));
        // NotGroundedTimestamp is a duration in seconds, not a moment. Land resets it only later
        // in the frame, so the grounded test is what ends the fall pose in the landing frame.
        anim.SetBool(ids.Fall, NotGroundedTimestamp > FallSeconds && characterController is { isGrounded: false });
        anim.SetBool(ids.Crouch, IsCrouch);
        anim.SetBool(ids.Punch, IsPunch);
        RelocatedEntry(now);
        // Down keeps pushing this end time 0.1 s ahead, so the parameter stays true briefly after
        // getting up, when the animator is running again and can react to it.
        anim.SetBool(ids.IsRagdolled, now < RagdollTimestamp);
    }

    /// <summary>Keys every character polls, then down or standing.</summary>
    public void Logic()
    {
        AiEntry();
        var input = scene.services.input;
        if (input.GetKeyDown(Key.F) || input.GetPadButtonDown(PadButtons.VehicleEnterExit) || EnterCarPressed > clock.time) EnterVehicle();
        if (input.GetKeyDown(Key.G)) IsRagdolled = true;
        // A dead character stays down.
        if (input.GetKeyDown(Key.H) && Health > 0f) IsRagdolled = false;
        if (IsPlayer && (input.GetKeyDown(Key.LeftControl) || input.GetPadButtonDown(PadButtons.Crouch)))
        {
            IsCrouch = !IsCrouch;
            // Standing up ends the step here; Down or Standing runs again next frame.
            if (!IsCrouch) return;
        }
        Anim!.updateMode = InVehicle ? AnimatorUpdateMode.Normal : AnimatorUpdateMode.AnimatePhysics;
        if (IsRagdolled) Down();
        else Standing();
    }

    private void Down()
    {
        float now = clock.time;
        var hips = TheModel!.Hips!;
        HandleDrag(hips);
        // Keeps only the heading, so the character is upright when it gets up.
        transform.rotation = GameMath.Euler(0f, transform.eulerAngles.Y, 0f);
        LeaveVehicleAtOnce();
        PunchTimestamp = 0f;
        RagdollTimestamp = now + 0.1f;
        if (characterController is not null) characterController.enabled = false;
        // Knocked down in this very frame (the G key), the state machine must not pose the hips once they are loose.
        Anim!.enabled = false;
        // Must come before the next line: hips still hanging below the transform would be carried
        // along by the move to their own position.
        if (hips.parent is not null) hips.SetParent(null);
        transform.position = hips.position;
        var body = hips.gameObject.GetComponent<RigidBody>();
        if (body is not null && body.velocity.Length() < StillSpeed && Health > 0f)
        {
            // CoolDown is pushed on while the body moves, so getting up takes one second of lying
            // still: last movement at 10 s, up in the first frame after 11 s.
            if (now <= CoolDown) return;
            transform.position = hips.position + StandUpLift;
            IsRagdolled = false;
            if (characterController is not null) characterController.enabled = true;
            return;
        }
        // Also reached by the dead and by hips without a rigid body, so neither gets up from here.
        CoolDown = now + 1f;
    }

    private void Standing()
    {
        if (TheVehicle is { } car)
        {
            VehicleStep(car);
            WeaponMan();
            return;
        }
        // The H key clears IsRagdolled without passing through the recovery in Down, which leaves
        // the capsule off; it comes back on here.
        if (characterController is { enabled: false })
        {
            transform.rotation = Quaternion.Identity;
            characterController.enabled = true;
        }
        var model = TheModel!;
        var hips = model.Hips!;
        var holder = model.TheModelHolder ?? model.transform;
        // Undoes the detachment made in Down, so the skeleton follows the body again.
        if (hips.parent != holder) hips.SetParent(holder);
        if (ModelHolder is not null)
        {
            var body = model.transform;
            if (body.parent != ModelHolder) body.SetParent(ModelHolder);
            if (body.localPosition != Vector3.Zero) body.localPosition = Vector3.Zero;
            if (body.localRotation != Quaternion.Identity) body.localRotation = Quaternion.Identity;
        }
        WeaponMan();
    }

    /// <summary>Walks, jumps and falls with the character controller.</summary>
    public void Move()
    {
        if (PunchTarget is not null) TargetLook?.LookAt(PunchTarget);
        if (IsPlayer && TheMan is not null)
        {
            // Only the player's request is copied from the controller; other characters walk with
            // the X and V already set on them.
            X = TheMan.X;
            V = TheMan.V;
        }
        var controller = characterController;
        if (controller is null || !controller.enabled) return;
        float dt = clock.deltaTime;
        if (controller.isGrounded)
        {
            Land();
            if (Anim!.IsInState(BaseLayer, StandUpFront) || IsDancing)
            {
                // A jump requested while getting up or dancing is not consumed here and waits for
                // the first free grounded step.
                moveDirection = Vector3.Zero;
            }
            else
            {
                moveDirection = StepVelocity(transform.rotation, X, V, IsCrouch, speed);
                if (IsJump || (IsPlayer && JumpAsked()))
                {
                    Anim.SetBool(ids.Jump, true);
                    IsJump = false;
                    moveDirection.Y = jumpSpeed;
                    JumpSound?.Play();
                }
            }
        }
        else
        {
            IsJump = false;
            // moveDirection is not recomputed in the air, so a jump keeps its take-off velocity
            // and cannot be steered.
            NotGroundedTimestamp += dt;
        }
        // Applied on the ground too, where the vertical part starts anew each step, so a walking
        // character stays pressed down instead of gathering fall speed.
        moveDirection.Y -= gravity * dt;
        controller.Move(moveDirection * dt);
    }

    /// <summary>Ground velocity for a movement request: local right and forward turned into the world, halved while crouched.</summary>
    public static Vector3 StepVelocity(Quaternion heading, float x, float v, bool crouched, float speed)
    {
        // With speed 4 and v = 1 a standing character moves at 4, a crouched one at 2.
        float scale = crouched ? 0.5f : 1f;
        return Vector3.Transform(new Vector3(x * scale, 0f, v * scale), heading) * speed;
    }

    /// <summary>
    /// The held "Jump" button jumps only standing; a press of the pad's jump button jumps whatever the crouch.
    /// In the lobby the same button presses the focused button, so the character stays put.
    /// </summary>
    private bool JumpAsked()
    {
        if (TheMan?.TheLobby?.LobbyHUD is { activeSelf: true }) return false;
        var input = scene.services.input;
        return (!IsCrouch && input.GetButton("Jump")) || input.GetPadButtonDown(PadButtons.Jump);
    }

    private void Land()
    {
        // After 0.8 s in the air only the sound plays; after 1.5 s the landing also costs 75
        // health and knocks the character down, and 2 s costs a full 100. On ordinary grounded
        // steps the duration is zero and nothing happens.
        if (NotGroundedTimestamp > FallSeconds) LandSound?.Play();
        if (NotGroundedTimestamp > HardLandingSeconds)
        {
            Damage(NotGroundedTimestamp * LandingDamagePerSecond, null);
            IsRagdolled = true;
        }
        NotGroundedTimestamp = 0f;
    }

    /// <summary>The human player's per-frame extras while standing.</summary>
    private void PlayerExtras()
    {
        CarryPackage();
        HeardMan();
        if (InVehicle || TheMan is null) return;
        PickNearbyVehicle(TheMan);
        PickLockOnTarget(TheMan);
    }

    private void CarryPackage()
    {
        if (ThePackage is not null)
        {
            // Shown until the end time in ThePackageFloat, and only while there is a chest to hang
            // it on.
            bool carried = ThePackageFloat > clock.time && TheModel?.Spline2 is not null;
            if (carried && !ThePackage.activeSelf) ThePackage.SetActive(true);
            if (!carried && ThePackage.activeSelf) ThePackage.SetActive(false);
            if (carried)
            {
                var chest = TheModel!.Spline2!;
                ThePackage.transform.SetParent(chest);
                ThePackage.transform.SetPositionAndRotation(chest.position, chest.rotation);
            }
        }
        if (!InVehicle) WeaponOffer();
    }

    /// <summary>
    /// Keeps the lock-on target: a better candidate in view steals it, any candidate takes an empty
    /// lock without a view test, and every other entry re-checks the one held.
    /// </summary>
    private void PickLockOnTarget(GameController man)
    {
        var camera = scene.rendering.mainCamera;
        var everyone = man.ThePlayers;
        // PERF: the re-check of a held target gives the same answer all pass long; ask once.
        bool? keeps = null;
        for (int i = 0; i < everyone.Count; i++)
        {
            var c = everyone[i];
            if (PunchTarget is { } held)
            {
                // The held target replacing itself changes nothing: its re-check below decides.
                if (c != this && c.transform != held && c.Health > 0f && InView(c, camera) && man.CloseTargetCheck(c.transform, held))
                {
                    PunchTarget = c.transform;
                    // The cached answer belonged to the previous target, so it is asked anew for
                    // this one.
                    keeps = null;
                    continue;
                }
                keeps ??= LockedCharacter is { Health: > 0f } target && InView(target, camera) && man.CloseTargetCheck(held, held);
                if (keeps == false)
                {
                    // Entries later in this pass can fill the empty lock at once; those already
                    // passed wait for the next frame.
                    PunchTarget = null;
                    keeps = null;
                }
            }
            else if (c != this && c.Health > 0f && man.CloseTargetCheck(c.transform, null))
            {
                PunchTarget = c.transform;
            }
        }
    }

    /// <summary>The character behind <see cref="PunchTarget"/>.</summary>
    internal Player? LockedCharacter => locked.Of(PunchTarget);

    private CharacterLookup locked;

    /// <summary>
    /// No camera or no capsule counts as out of view, which blocks a steal and makes the re-check
    /// drop the lock.
    /// </summary>
    private static bool InView(Player c, Camera? camera) =>
        camera is not null && c.characterController is { } capsule && camera.IsVisible(capsule.bounds);

    private void HandPlacement(bool on) => TheModel?.Ik?.ShouldEnable(on ? 1 : 0);

    /// <summary>
    /// With LayerSlew at 1, a step of 0.02 s changes the weight by 0.02, so a full blend takes one
    /// second.
    /// </summary>
    private static void SlewLayer(Animator anim, int layer, float target, float dt) =>
        anim.SetLayerWeight(layer, GameMath.MoveTowards(anim.GetLayerWeight(layer), target, LayerSlew * dt));
}
