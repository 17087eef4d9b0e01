using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Tweening;

internal enum TransformVector { Position, LocalPosition, LocalScale }

/// <summary>Moves or scales a transform, as a whole vector or along one axis (the other axes stay free).</summary>
internal sealed class TransformVectorTween : Tween
{
    private TransformVector property;
    private int axis; // -1 for the whole vector
    private Transform transform;
    private Vector3 end;
    private Vector3 start;

    public TransformVectorTween(TweenRunner runner, Transform transform, TransformVector property, int axis, Vector3 end,
        float duration, string kind)
        : base(runner, transform, kind, duration)
    {
        this.transform = transform;
        this.property = property;
        this.axis = axis;
        this.end = TweenValues.Finite(end);
    }

    /// <summary>This object, taken from the pool, as a new tween.</summary>
    public TransformVectorTween Reuse(Transform transform, TransformVector property, int axis, Vector3 end, float duration, string kind)
    {
        Reset(transform, kind, duration);
        this.transform = transform;
        this.property = property;
        this.axis = axis;
        this.end = TweenValues.Finite(end);
        return this;
    }

    /// <summary>Points a finished tween at another transform and end, for its next run.</summary>
    public void Aim(Transform target, Vector3 newEnd)
    {
        transform = target;
        end = TweenValues.Finite(newEnd);
        SetTarget(target);
    }

    private protected override void Begin() => start = Read();

    private protected override void Apply(float t)
    {
        var value = TweenValues.Lerp(start, end, t);
        if (axis >= 0)
        {
            // Per-axis tweens keep whatever the other axes are now, so tweens on different axes combine.
            var now = Read();
            now[axis] = value[axis];
            value = now;
        }
        switch (property)
        {
            case TransformVector.Position: transform.Position = value; break;
            case TransformVector.LocalPosition: transform.LocalPosition = value; break;
            default: transform.LocalScale = value; break;
        }
    }

    private Vector3 Read() => property switch
    {
        TransformVector.Position => transform.Position,
        TransformVector.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };
}

/// <summary>Turns a transform to a rotation along the shortest arc.</summary>
internal sealed class RotationTween : Tween
{
    private Transform transform;
    private bool local;
    private Quaternion end;
    private Quaternion start;

    public RotationTween(TweenRunner runner, Transform transform, bool local, Quaternion end, float duration, string kind)
        : base(runner, transform, kind, duration)
    {
        this.transform = transform;
        this.local = local;
        this.end = TweenValues.Rotation(end);
    }

    /// <summary>This object, taken from the pool, as a new tween.</summary>
    public RotationTween Reuse(Transform transform, bool local, Quaternion end, float duration, string kind)
    {
        Reset(transform, kind, duration);
        this.transform = transform;
        this.local = local;
        this.end = TweenValues.Rotation(end);
        return this;
    }

    private protected override void Begin() => start = local ? transform.LocalRotation : transform.Rotation;

    private protected override void Apply(float t)
    {
        // Slerp flips to the nearer hemisphere, so this never takes the long way round.
        var q = t == 1f ? end : Quaternion.Slerp(start, end, t);
        if (local) transform.LocalRotation = q; else transform.Rotation = q;
    }
}

/// <summary>
/// Turns a transform by interpolating Euler angles in degrees from the current reading (in [0, 360)), so a
/// target of 360 from 0 spins a full turn instead of standing still.
/// </summary>
internal sealed class EulerTween : Tween
{
    private Transform transform;
    private bool local;
    private Vector3 end;
    private Vector3 start;

    public EulerTween(TweenRunner runner, Transform transform, bool local, Vector3 end, float duration, string kind)
        : base(runner, transform, kind, duration)
    {
        this.transform = transform;
        this.local = local;
        this.end = TweenValues.Finite(end);
    }

    /// <summary>This object, taken from the pool, as a new tween.</summary>
    public EulerTween Reuse(Transform transform, bool local, Vector3 end, float duration, string kind)
    {
        Reset(transform, kind, duration);
        this.transform = transform;
        this.local = local;
        this.end = TweenValues.Finite(end);
        return this;
    }

    private protected override void Begin() => start = local ? transform.LocalEulerAngles : transform.EulerAngles;

    private protected override void Apply(float t)
    {
        var e = TweenValues.Lerp(start, end, t);
        if (local) transform.LocalEulerAngles = e; else transform.EulerAngles = e;
    }
}
