/*
 * Drives the running character through physics forces rather than by setting its position. It
 * idles until Move sets the run flag, which gates the push, the balancing and the loss checks; Cry
 * and VeDich clear it. While grounded, Update picks the push point and strength from the climb
 * check, corrects the tilt and times stalls, and the collision callback then applies that push for
 * as long as the body touches something. Losses are reported to GamePlay, and the run sound lives
 * from Move until one of the stopping methods or destruction.
 */
using System.Numerics;
using LooRun.Core;
using LooRun.Core.Record;
using LooRun.Platform.Audio;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Presentation;

namespace LooRun.Mechanics;

/// <summary>The level's character: stands idle, then runs right, climbs, balances, and loses by stalling or tipping.</summary>
public sealed class Player : Behaviour
{
    private const float StallSpeed = 0.5f;
    private const float StallSeconds = 2f;
    /// <summary>
    /// Compared with the squared tilt in degrees, so the limit is about 63.2 degrees to either
    /// side.
    /// </summary>
    private const float TipSquared = 4000f;

    [Authored] private AudioClip[] runClips = Array.Empty<AudioClip>();
    [Authored] private float moveForce;
    [Authored] private float maxSpeed;
    [Authored] private float balaceAngle = 30;
    [Authored] private float balanceStrength = 0.7f;
    [Authored] private int groundLM;
    [Authored] private Transform? forcePoint;
    [Authored] private Transform? climbUpForcePoint;
    [Authored] private Transform? climbCheck;
    [Authored] private FigureView[] skinGenders = Array.Empty<FigureView>();
    [Authored] private Rigidbody2D? rb;

    private FigureView? currentGender;
    private float currentMoveForce;
    private Transform? currentForcePoint;
    private bool run;
    private AudioSource? runAS;
    private bool grounded;
    private float angle;
    private float slowTime;
    private Collider2D? col;
    private readonly List<Collider2D> _colliders = new();

    public bool IsRunning => run;
    public bool IsGrounded => grounded;
    public float SlowTime => slowTime;
    public float Angle => angle;
    public Rigidbody2D? Body => rb;
    public FigureView? CurrentGender => currentGender;

    protected override void OnFirstEnable()
    {
        var skin = GameManager.instance?.userData.currentSkin ?? new Skin(0, 0);
        // Entry 0 is hidden before the chosen figure is shown, so gender 0 still ends up visible.
        // A gender outside the array leaves no current figure.
        if (skinGenders.Length > 0) skinGenders[0].GameObject.SetActive(false);
        currentGender = skin.gender >= 0 && skin.gender < skinGenders.Length ? skinGenders[skin.gender] : null;
        currentGender?.SetSkin(skin.SkinName());
        currentGender?.GameObject.SetActive(true);
        currentForcePoint = forcePoint;
        currentMoveForce = moveForce;
        if (rb is not null && forcePoint is not null) rb.CenterOfMass = forcePoint.LocalPosition;
        if (currentGender is not null) currentGender.SetAnimation(0, "idle", true).TimeScale = 2;
    }

    public void Move()
    {
        run = true;
        if (currentGender is not null) currentGender.SetAnimation(0, "run", true).TimeScale = 2;
        runAS = SoundManager.instance?.PlayRndSfx(runClips);
        if (runAS is not null) runAS.loop = true;
    }

    /// <summary>
    /// Halts the body but leaves the object active, unlike VeDich, which deactivates it.
    /// </summary>
    public void Cry()
    {
        run = false;
        if (rb is not null)
        {
            rb.CenterOfMass = new Vector2(0, 0.5f);
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
        runAS?.Stop();
    }

    public void VeDich()
    {
        run = false;
        if (rb is not null) rb.Velocity = Vector2.Zero;
        GameObject.SetActive(false);
        runAS?.Stop();
    }

    protected override void Update()
    {
        // Nothing below the frame brings the character back to the goal: the level is lost now, not when the clock runs out.
        if (run && BelowView())
        {
            GamePlay.instance?.Lost(true);
            return;
        }
        // Off the ground the stall time neither grows nor resets; it resumes from its old value on
        // landing.
        if (!grounded || !run || rb is null) return;
        col = climbCheck is null ? null : Engine.Physics.OverlapCircle(climbCheck.Position, 0.1f, groundLM);
        if (col is not null)
        {
            currentForcePoint = climbUpForcePoint;
            currentMoveForce = 2 * moveForce;
        }
        else
        {
            currentForcePoint = forcePoint;
            currentMoveForce = moveForce;
        }

        var t = Tilt();
        // Holds the raw tilt outside the balance range, but the scaled and clamped value inside
        // it.
        angle = t;
        if (t * t < balaceAngle * balaceAngle)
        {
            // The strength applies twice, here and in the torque: with 0.7, a tilt of 20 gives 14
            // and a torque of -9.8. The opposite sign turns the body back toward level, and the
            // clamp caps the torque for larger tilts.
            var c = Math.Clamp(t * balanceStrength, -15f, 15f);
            angle = c;
            rb.AddTorque(-c * balanceStrength);
        }

        // Only an unbroken slow spell counts, since one grounded frame at or above the threshold
        // clears the timer.
        if (rb.Velocity.Length() < StallSpeed)
        {
            slowTime += Time.DeltaTime;
            if (slowTime > StallSeconds) GamePlay.instance?.Lost(false);
        }
        else slowTime = 0;
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (!run || rb is null) return;
        var s = rb.Velocity.Length();
        // The push fades linearly with speed: at a quarter of maxSpeed, three quarters of the
        // force remain. The strict comparison also keeps the division away from a zero maxSpeed.
        if (s < maxSpeed && currentForcePoint is not null)
            rb.AddForceAtPosition(Vector2.UnitX * currentMoveForce * (maxSpeed - s) / maxSpeed, currentForcePoint.Position);
        var t = Tilt();
        if (t * t > TipSquared) GamePlay.instance?.Lost(true);
    }

    /// <summary>
    /// Set on every stay, so leaving one of two overlapping triggers clears the flag only until the
    /// other reports again.
    /// </summary>
    protected override void OnTriggerStay2D(Collider2D other) => grounded = true;

    protected override void OnTriggerExit2D(Collider2D other) => grounded = false;

    protected override void OnDestroy() => runAS?.Stop();

    /// <summary>True when all of the character has fallen below the bottom edge of the main camera's view.</summary>
    private bool BelowView()
    {
        if (Engine.MainCamera is not { } cam) return false;
        var bottom = cam.Transform.Position.Y - cam.orthographicSize;
        // Without attached colliders the transform's position alone decides. Otherwise a single
        // collider whose top reaches the edge keeps the character in play.
        if (rb is null || rb.GetAttachedColliders(_colliders) == 0) return Transform.Position.Y < bottom;
        foreach (var c in _colliders)
            if (c.Bounds.Max.Y >= bottom) return false;
        return true;
    }

    /// <summary>Signed angle in degrees from the world's right to the character's right axis, −180..180.</summary>
    private float Tilt()
    {
        var right = Transform.Right;
        return MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }
}
