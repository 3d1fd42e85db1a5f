using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;

namespace Siren.Engine.Vehicles;

/// <summary>The driving model: wheel springs, drive, brakes, nitro, grip and steering, righting an upset car, and reading the controls.</summary>
public sealed partial class DrivableVehicle
{
    protected internal override void OnPhysicsStep()
    {
        var b = Body;
        if (b == null || b.IsKinematic) { groundedWheels = 0; return; }
        float dt = Clock.FixedStep;
        ReadInput();

        var rot = Transform.Rotation;
        var pos = Transform.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);

        // Springs: each wheel's ray from above its modelled centre down past its rim.
        float mass = b.Mass;
        int n = Wheels.Length;
        float stiffness = n == 0 ? 0 : mass * 9.81f / n / MathF.Max(0.01f, SuspensionTravel * 0.5f);
        float damping = n == 0 ? 0 : 2f * 0.8f * MathF.Sqrt(stiffness * mass / n);
        float rayLength = SuspensionTravel + WheelRadius;
        groundedWheels = 0;
        Vector3 groundNormal = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            if (Wheels[i] == null) continue;
            var anchorLocal = wheelRest[i] + new Vector3(0, SuspensionTravel * 0.5f, 0);
            var anchor = pos + Vector3.Transform(anchorLocal, rot);
            if (!CastGround(anchor, -up, rayLength, out var hit))
            {
                wheelCompression[i] = 0;
                continue;
            }
            float compression = rayLength - hit.Distance;
            wheelCompression[i] = compression;
            float springSpeed = Vector3.Dot(b.Velocity + Vector3.Cross(b.AngularVelocity, anchor - pos), up);
            float force = stiffness * compression - damping * springSpeed;
            if (force > 0) b.AddForceAtPosition(up * force, anchor);
            groundedWheels++;
            groundNormal += hit.Normal;
        }

        if (RightIfUpset(b, up, fwd, dt)) return;

        var v = b.Velocity;
        forwardSpeed = Vector3.Dot(v, fwd);
        braking = false;
        if (groundedWheels == 0) { UpdateNitro(false, dt); return; }
        float contact = (float)groundedWheels / n;
        groundNormal = Vector3.Normalize(groundNormal);
        // Drive along the ground, not into it.
        var driveDir = Vector3.Normalize(fwd - groundNormal * Vector3.Dot(fwd, groundNormal));
        var sideDir = Vector3.Normalize(Vector3.Cross(groundNormal, driveDir));

        bool controlled = canControl && engineRunning;
        float throttle = controlled ? throttleInput : 0f;
        bool handbrake = !controlled || handbrakeInput;
        // An emptied tank burns again only after the nitro is let go.
        if (!nitroInput) nitroEmptied = false;
        bool nitro = controlled && nitroInput && !nitroEmptied && throttle > 0.1f && nitroFuel > 0f && forwardSpeed > 1f;
        UpdateNitro(nitro, dt);

        float top = Stats.TopSpeed * (nitroBurning ? 1f + Stats.NitroBoost : 1f);
        float accel = Stats.Acceleration * (nitroBurning ? 1f + Stats.NitroBoost * 2f : 1f);
        float dv = 0f;
        float vf = forwardSpeed;
        if (throttle > 0.01f)
        {
            if (vf < -0.5f) dv = Brake(vf, Stats.Braking * throttle, dt);
            else dv = accel * throttle * Taper(vf, top) * dt;
        }
        else if (throttle < -0.01f)
        {
            if (vf > 0.5f) dv = Brake(vf, Stats.Braking * -throttle, dt);
            else dv = -accel * 0.6f * -throttle * Taper(-vf, top * 0.3f) * dt;
        }
        else
        {
            // Rolling resistance and engine braking.
            dv = Brake(vf, 1.2f, dt);
        }
        if (handbrake) dv = Brake(vf, Stats.Braking * (controlled ? 0.9f : 1.5f), dt);
        else if (vf > top) dv = -MathF.Min(vf - top, 3f * dt); // back down to the top speed after a boost
        braking = (throttle < -0.01f && vf > 0.5f) || (throttle > 0.01f && vf < -0.5f) || handbrakeInput && controlled;

        // Sideways grip: the tyres take away sliding up to what they can hold.
        float vs = Vector3.Dot(v, sideDir);
        float grip = Stats.Grip * (handbrake && controlled ? 0.3f : 1f);
        float dvs = Brake(vs, grip, dt);
        b.AddForce((driveDir * dv + sideDir * dvs) * contact, ForceMode.VelocityChange);

        // Steering: the front wheels turn less as speed rises; the turn rate follows the wheel angle and
        // the speed, limited by what the grip allows.
        float speedFraction = Math.Clamp(MathF.Abs(vf) / MathF.Max(1f, Stats.TopSpeed), 0f, 1f);
        float maxAngle = Stats.SteerAngle * (1f - 0.7f * speedFraction);
        float targetAngle = controlled ? steerInput * maxAngle : 0f;
        steer = Approach.MoveTowards(steer, targetAngle, Stats.SteerAngle * 4f * dt);
        float yawRate = vf / MathF.Max(0.5f, Wheelbase) * MathF.Tan(steer * MathF.PI / 180f);
        float yawLimit = grip * (handbrake && controlled ? 2.5f : 1.2f) / MathF.Max(2f, MathF.Abs(vf));
        yawRate = Math.Clamp(yawRate, -yawLimit, yawLimit);
        float yawNow = Vector3.Dot(b.AngularVelocity, up);
        float blend = MathF.Min(1f, 12f * dt) * contact;
        b.AddTorque(up * ((yawRate - yawNow) * blend), ForceMode.VelocityChange);
    }

    /// <summary>
    /// A driven car left on its side or roof, and nearly still, is put back on its wheels after a moment
    /// (a little above where it lay, facing the way it faced), so the player is never stuck.
    /// </summary>
    private bool RightIfUpset(RigidBody b, Vector3 up, Vector3 fwd, float dt)
    {
        bool upset = canControl && up.Y < 0.35f && b.Velocity.LengthSquared() < 4f;
        upsetSeconds = upset ? upsetSeconds + dt : 0f;
        if (upsetSeconds < RightingDelay) return false;
        upsetSeconds = 0;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        if (flat.LengthSquared() < 1e-4f) flat = new Vector3(up.X, 0, up.Z); // standing on its nose or tail
        if (flat.LengthSquared() < 1e-4f) flat = Vector3.UnitZ;
        Transform.SetPositionAndRotation(Transform.Position + new Vector3(0, 1.2f, 0), EulerMath.LookRotation(Vector3.Normalize(flat), Vector3.UnitY));
        ResetInertia();
        return true;
    }

    private static float Taper(float speed, float top)
    {
        if (top <= 0) return 0;
        // Full pull until the last tenth of the top speed, then fading to nothing at it.
        return Math.Clamp((top - speed) / (0.1f * top), 0f, 1f);
    }

    /// <summary>The velocity change that slows <paramref name="speed"/> towards 0 by a deceleration, never past it.</summary>
    private static float Brake(float speed, float deceleration, float dt)
    {
        float step = deceleration * dt;
        if (speed > 0) return -MathF.Min(speed, step);
        return MathF.Min(-speed, step);
    }

    private void UpdateNitro(bool wantBurn, float dt)
    {
        float seconds = MathF.Max(0.1f, Stats.NitroSeconds);
        nitroBurning = wantBurn;
        if (wantBurn)
        {
            nitroFuel = MathF.Max(0f, nitroFuel - dt / seconds);
            if (nitroFuel == 0f) nitroEmptied = true;
        }
        else nitroFuel = MathF.Min(1f, nitroFuel + dt / (seconds * 4f));
    }

    /// <summary>The nearest hit along a ray that is not one of this vehicle's own colliders (nor a trigger).</summary>
    private bool CastGround(Vector3 origin, Vector3 dir, float length, out RaycastHit hit)
    {
        int count = Engine.Physics.RaycastAll(origin, dir, length, hits);
        for (int i = 0; i < count; i++)
        {
            var h = hits[i];
            if (h.Collider == null || IsOwn(h.Collider)) continue;
            hit = h;
            return true;
        }
        hit = default;
        return false;
    }

    private bool IsOwn(Collider c)
    {
        for (int i = 0; i < ownColliders.Count; i++) if (ownColliders[i] == c) return true;
        return false;
    }

    private void ReadInput()
    {
        if (!UnderPlayerControl) { ClearInput(); return; }
        var input = Engine.Input;
        // The named driving inputs: keys, the pad (a trigger on the pedals presses gradually) and the on-screen controls.
        throttleInput = Math.Clamp(input.GetButtonValue("Throttle") - input.GetButtonValue("Brake"), -1f, 1f);
        steerInput = Math.Clamp(input.GetAxis("Steer"), -1f, 1f);
        handbrakeInput = input.GetButton("Handbrake");
        nitroInput = input.GetButton("Nitro");
    }

    private void ClearInput()
    {
        throttleInput = 0; steerInput = 0; handbrakeInput = false; nitroInput = false;
    }
}
