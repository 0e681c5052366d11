using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// A loose rigid body (a thrown ragdoll): velocity and angular velocity integrated every frame
/// with gravity; it bounces a little on the floor (y = 0), slides to rest with friction and
/// then sleeps.
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>World units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Radians per second about the vector's axis (world space).</summary>
    public Vector3 AngularVelocity;
    public float Gravity = -9.81f;
    /// <summary>Height of the floor the body rests on.</summary>
    public float FloorHeight;
    /// <summary>Distance from the object's position down to its lowest point.</summary>
    public float RestOffset = 0.2f;
    /// <summary>Share of the vertical speed kept by a bounce.</summary>
    public float Bounciness = 0.25f;
    /// <summary>Per second: how fast sliding and spinning die out on the floor.</summary>
    public float Friction = 4f;
    public bool UseGravity = true;

    public bool IsGrounded { get; private set; }
    public bool IsSleeping { get; private set; }

    const float c_SleepSpeed = 0.05f;

    // a body taken again from a pool starts awake and in the air, like a new one
    protected override void OnCreate()
    {
        base.OnCreate();
        IsGrounded = false;
        IsSleeping = false;
    }

    /// <summary>Wakes a sleeping body (after its velocity was set from outside).</summary>
    public void WakeUp() => IsSleeping = false;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        float dt = Time.FrameTime;
        if (dt <= 0f) return;
        if (IsSleeping)
        {
            if (Velocity.LengthSquared() < c_SleepSpeed * c_SleepSpeed && AngularVelocity.LengthSquared() < c_SleepSpeed * c_SleepSpeed) return;
            IsSleeping = false;
        }
        Step(dt);
    }

    /// <summary>One integration step (semi-implicit Euler).</summary>
    public void Step(float dt)
    {
        if (UseGravity) Velocity.Y += Gravity * dt;
        var o = SceneObject;
        var p = o.Position + Velocity * dt;

        float floor = FloorHeight + RestOffset;
        IsGrounded = false;
        if (p.Y <= floor)
        {
            p.Y = floor;
            IsGrounded = true;
            if (Velocity.Y < 0f)
            {
                float bounce = -Velocity.Y * Bounciness;
                Velocity.Y = bounce > 0.5f ? bounce : 0f;
            }
            float keep = MathF.Max(0f, 1f - Friction * dt);
            Velocity.X *= keep;
            Velocity.Z *= keep;
            AngularVelocity *= keep;
        }
        o.Position = p;

        float w = AngularVelocity.Length();
        if (w > 1e-6f)
        {
            var spin = Quaternion.CreateFromAxisAngle(AngularVelocity / w, w * dt);
            o.Rotation = Quaternion.Normalize(spin * o.Rotation);
        }

        if (IsGrounded && Velocity.LengthSquared() < c_SleepSpeed * c_SleepSpeed && AngularVelocity.LengthSquared() < c_SleepSpeed * c_SleepSpeed)
        {
            Velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
            IsSleeping = true;
        }
    }
}
