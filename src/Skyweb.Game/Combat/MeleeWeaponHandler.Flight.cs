using System.Globalization;
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Combat;

// The throw, the slow motion it may start, the flight's return check, the pull and the catch.
public partial class MeleeWeaponHandler
{
    public const float SlowMoDistance = 4f;
    public const float SlowMoScale = 0.2f;
    public const float SlowMoLength = 1.2f;
    public const float ReturnDelay = 0.5f;
    public const float SlowMoRayLength = 100f;

    // Set while a throw of ours has the game slowed, so the end sound and a removal know to give the time back.
    private bool slowing;

    private RigidBody? HammerBody => Hammer?.Object.GetComponent<RigidBody>();

    /// <summary>Lets the hammer go along <see cref="InDirectionOf"/>, and slows the game if the target is far.</summary>
    [MessageTarget]
    public void ThrowHammer()
    {
        Log.Write("hammer threw: ", Now);
        if (Hammer == null)
            return;
        var dir = InDirectionOf != null ? InDirectionOf.Forward : Transform.Forward;
        Hammer.SetParent(null);
        if (HammerRefOnThrow != null)
            Hammer.Rotation = HammerRefOnThrow.Rotation;
        if (HammerBody is { } body)
        {
            // Held, the hammer rides on the hero's body; its own joins the simulation only for the flight.
            body.Enabled = true;
            body.IsKinematic = false;
            // The force over one physics step of normal speed: steps shrink with the time scale, and the slow
            // motion that starts below would otherwise weaken a far throw to a fifth.
            body.AddImpulse(dir * (HammerThrowForce * (float)GameTime.PhysicsStepReal));
        }
        HammerThrown = true;
        Arm(FlightCollider);
        Arm(HammerCollider);

        if (PhysicsWorld.Of(Runtime).Raycast(Hammer.Position, dir, SlowMoRayLength, SlowMolayer, out var hit))
        {
            if (hit.Distance > SlowMoDistance)
            {
                Time.Scale = SlowMoScale;
                slowing = true;
                Play(SlowMoStartClip);
                if (EnableCamMove && PlayerCam != null && PlayerIniTarget != null)
                    PlayerCam.target = Hammer;
            }
            CallLater(nameof(ResetSlowMo), SlowMoLength);
        }
        CallLater(nameof(AllowReturning), ReturnDelay);
    }

    [MessageTarget]
    public void AllowReturning() => allowReturn = true;

    /// <summary>Normal speed again, and the camera back on the hero.</summary>
    [MessageTarget]
    public void ResetSlowMo()
    {
        Time.Scale = 1f;
        if (slowing)
            Play(SlowMoEndClip);
        slowing = false;
        if (EnableCamMove && PlayerCam != null && PlayerIniTarget != null)
            PlayerCam.target = PlayerIniTarget;
    }

    private void CheckReturn()
    {
        if (!HammerThrown)
            return;
        float speed = HammerBody?.Speed ?? 0f;
        if (speed > pullMagnitude)
        {
            Log.Write("", speed);
            return;
        }
        if (StartPulling)
            return;
        Log.Write("hammer pull: ", Now);
        allowReturn = false;
        StartPulling = true;
        // Straight back through whatever stands between, striking again on the way.
        if (FlightCollider != null)
            FlightCollider.Enabled = false;
        Arm(HammerCollider);
    }

    private void Pull()
    {
        if (Hammer == null || HammerRefOnRest == null)
            return;
        var d = HammerRefOnRest.Position - Hammer.Position;
        float m = d.Length();
        if (m > MaxDistToPull)
            return;
        if (m > MinDistToPull)
        {
            if (HammerBody is { } body)
                body.Velocity += d / m * ((MathF.Min((m - 3f) * 0.5f, 20f) + pullForce) * (Time.PhysicsDeltaTime * 1.2f));
        }
        else if (m < MinDistToPull)
        {
            ResetHammer();
            m_Animator?.SetTrigger(CatchTrigger);
        }
    }

    /// <summary>Puts the hammer back in the hand, held.</summary>
    [MessageTarget]
    public void ResetHammer()
    {
        Log.Write("hammer reset: ", Now);
        if (HammerBody is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
            body.Enabled = false;
        }
        if (Hammer != null)
        {
            Hammer.SetParent(HammerParent);
            if (HammerRefOnRest != null)
                Hammer.SetPositionAndRotation(HammerRefOnRest.Position, HammerRefOnRest.Rotation);
        }
        HammerThrown = false;
        allowReturn = false;
        StartPulling = false;
        if (FlightCollider != null)
            FlightCollider.Enabled = false;
        if (HammerCollider != null)
            HammerCollider.Enabled = false;
        armedFor = "";
    }

    // The hero's death removes the handler: a slow motion of ours must not outlive it.
    protected override void OnDestroyed()
    {
        if (!slowing)
            return;
        slowing = false;
        Time.Scale = 1f;
        if (PlayerCam != null && PlayerIniTarget != null)
            PlayerCam.target = PlayerIniTarget;
    }

    private static void Arm(Collider? collider)
    {
        if (collider != null)
            collider.Enabled = true;
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null)
            GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
