/*
 * Steps a system's live particles through one update and adds new ones. Update runs Simulate
 * first, where Move ages, pushes, collides and shades the particles, then Emit, which advances the
 * cycle clock and calls Spawn, so a newborn is first moved in the next update. Live particles fill
 * the first count slots of the buffer, in no lasting order. EnsureReady must have sized the buffer
 * and seeded the random numbers beforehand. Hits are only recorded here; Update delivers them once
 * both passes are over.
 */
using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Particles;

public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;
    private const float ShortestCycle = 0.05f;
    private const float BounceLift = 0.01f;

    /// <summary>Ages, moves, collides and recolours the live particles; dead ones are swapped out from the end.</summary>
    private void Simulate(float dt, in EmitterPose pose, ISceneRaycaster? caster)
    {
        // Already multiplied by dt, so BeginRegion and Move add it to the velocity as it is.
        var gravity = pose.DirectionToSim(new Vector3(0f, -Gravity * GravityModifier, 0f)) * dt;
        // Exponential decay makes two half steps slow a particle as much as one full step; Drag 1
        // over 0.1 s keeps about 0.905.
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var ignore = caster is null ? null : Transform;
        bool region = caster is not null && count >= RegionFrom && BeginRegion(caster, gravity, keep, dt, pose);
        try
        {
            Move(dt, pose, caster, gravity, keep, ignore);
        }
        finally
        {
            if (region) caster!.EndRegion();
        }
    }

    // From a few particles on, one gathering of what lies about this frame's moves costs less than a walk of the
    // world's tree for every particle.
    private const int RegionFrom = 3;
    private const float RegionMargin = 0.05f;

    /// <summary>Tells the caster the box this frame's moves lie in: the same moves <see cref="Move"/> makes, start to end.</summary>
    private bool BeginRegion(ISceneRaycaster caster, Vector3 gravity, float keep, float dt, in EmitterPose pose)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            // Move removes these before casting a ray, so they must not widen the box.
            if (p.Age + dt >= p.Lifetime) continue;
            var from = pose.ToWorld(p.SimPosition);
            // Must stay the same formula as in Move, or rays could leave the announced box.
            var to = pose.ToWorld(p.SimPosition + (p.Velocity + gravity) * keep * dt);
            min = Vector3.Min(min, Vector3.Min(from, to));
            max = Vector3.Max(max, Vector3.Max(from, to));
        }
        // With no surviving particle, min is still above max and there is no region to open or
        // close.
        if (!(min.X <= max.X)) return false;
        caster.BeginRegion(min - new Vector3(RegionMargin), max + new Vector3(RegionMargin));
        return true;
    }

    private void Move(float dt, in EmitterPose pose, ISceneRaycaster? caster, Vector3 gravity, float keep, Transform? ignore)
    {
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap and i stays put, so that one is processed
                // next. With count 5 and i 2, slot 4 moves to slot 2 and count becomes 4.
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            var next = p.SimPosition + p.Velocity * dt;

            if (caster is not null)
            {
                var from = pose.ToWorld(p.SimPosition);
                var move = pose.ToWorld(next) - from;
                float length = move.Length();
                // The length test keeps a motionless particle from dividing by zero.
                if (length > 1e-6f && SceneRaycasts.Cast(caster, from, move / length, length, ignore, out var hitObject, out var point, out var normal))
                {
                    hits.Record(hitObject);
                    if (HitResponse == ParticleHitResponse.Die)
                    {
                        particles[i] = particles[--count];
                        continue;
                    }
                    var n = pose.DirectionToSim(normal);
                    // Mirrors the velocity about the surface, then scales all of it, sliding part
                    // included: (3, -4, 0) on a floor at Bounciness 0.5 becomes (1.5, 2, 0).
                    p.Velocity = (p.Velocity - 2f * Vector3.Dot(p.Velocity, n) * n) * Math.Clamp(Bounciness, 0f, 1f);
                    // Ends the move just off the surface, so the next ray does not start on it;
                    // the rest of this frame's path is dropped.
                    next = pose.ToSim(point + normal * BounceLift);
                }
            }

            p.SimPosition = next;
            p.Rotation += p.Spin * dt;
            Shade(ref p);
            p.Position = pose.ToWorld(next);
            i++;
        }
    }

    /// <summary>Advances the cycle clock, firing the rate emission and the bursts it passes.</summary>
    private void Emit(float dt, in EmitterPose pose)
    {
        if (runEnded) return;
        // The floor lets each pass of a looping cycle use up time; a zero Duration would never
        // leave the loop.
        float duration = MathF.Max(Duration, ShortestCycle);
        float t = cycleTime;
        float remaining = dt;
        // One pass per stretch of cycle: at 4.9 s of a 5 s loop, a dt of 0.3 covers 4.9 to 5, then
        // 0 to 0.2.
        while (remaining > 0f)
        {
            float end = MathF.Min(t + remaining, duration);
            if (EmissionEnabled)
            {
                emitDebt += MathF.Max(EmissionRate, 0f) * (end - t);
                FireBursts(t, end, pose);
            }
            remaining -= end - t;
            t = end;
            if (t < duration) break;
            if (!Looping)
            {
                runEnded = true;
                break;
            }
            t = 0f;
        }
        cycleTime = t;

        // The fraction carries over: rate 10 at dt 0.016 adds 0.16 per update, so the first birth
        // comes in the seventh. Births that find the buffer full are dropped, not owed.
        int due = (int)emitDebt;
        emitDebt -= due;
        // Spread a frame's births over the frame so that a stream does not come out in clumps.
        for (int i = 0; i < due && count < particles.Length; i++) Spawn(random.Next() * dt, pose);
    }

    /// <summary>
    /// The window includes from but not to, so a burst on the seam of two updates fires once, and
    /// one at or past the cycle's end does not fire.
    /// </summary>
    private void FireBursts(float from, float to, in EmitterPose pose)
    {
        var bursts = Bursts;
        if (bursts is null) return;
        for (int b = 0; b < bursts.Length; b++)
        {
            float at = bursts[b].Time;
            if (at < from || at >= to) continue;
            for (int i = 0; i < bursts[b].Count && count < particles.Length; i++) Spawn(0f, pose);
        }
    }

    /// <summary>
    /// Callers must check for a free slot first. A positive age starts the particle that far along
    /// its path, without gravity, drag or collision.
    /// </summary>
    private void Spawn(float age, in EmitterPose pose)
    {
        Vector3 offset, direction;
        switch (Shape)
        {
            case EmitterShape.Sphere:
                direction = random.OnSphere();
                // The cube root spreads births evenly by volume: a draw of 0.125 gives half the
                // radius, which encloses an eighth of the ball.
                offset = direction * (MathF.Max(Radius, 0f) * MathF.Cbrt(random.Next()));
                break;
            case EmitterShape.Box:
                var size = BoxSize;
                offset = new Vector3((random.Next() - 0.5f) * size.X, (random.Next() - 0.5f) * size.Y, (random.Next() - 0.5f) * size.Z);
                direction = random.InCone(ConeAngle);
                break;
            default:
                offset = random.InDisc(MathF.Max(Radius, 0f));
                direction = random.InCone(ConeAngle);
                break;
        }
        float speed = random.Range(StartSpeedMin, StartSpeedMax);
        var velocity = pose.EmitterDirectionToSim(direction) * speed;
        var position = pose.EmitterPointToSim(offset) + velocity * age;

        ref var p = ref particles[count++];
        p = new Particle
        {
            SimPosition = position,
            Velocity = velocity,
            Age = age,
            Lifetime = MathF.Max(random.Range(LifetimeMin, LifetimeMax), 0.001f),
            Rotation = random.Range(0f, 360f),
            Spin = random.Range(-RotationSpeed, RotationSpeed),
        };
        Shade(ref p);
        p.Position = pose.ToWorld(position);
    }

    /// <summary>
    /// Reads the current properties, so changing a size or colour also affects particles already
    /// alive.
    /// </summary>
    private void Shade(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Size = StartSize * (SizeOverLifeStart + (SizeOverLifeEnd - SizeOverLifeStart) * t);
        p.Color = Vector4.Lerp(StartColor, EndColor, t);
    }
}
