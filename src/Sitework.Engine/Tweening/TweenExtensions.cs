using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Engine.Tweening;

/// <summary>
/// Starts tweens on transforms, images and text labels. Each tween joins the tween runner of its target's scene
/// and dies with the target. Durations and delays are in seconds; the default ease is <see cref="Ease.OutQuad"/>.
/// </summary>
public static class TweenExtensions
{
    // ----- position -----

    public static TweenHandle TweenMove(this Transform transform, Vector3 position, float duration) =>
        Vector(transform, TransformVector.Position, -1, position, duration, nameof(TweenMove));

    public static TweenHandle TweenMoveX(this Transform transform, float x, float duration) =>
        Vector(transform, TransformVector.Position, 0, new Vector3(x, 0f, 0f), duration, nameof(TweenMoveX));

    public static TweenHandle TweenMoveY(this Transform transform, float y, float duration) =>
        Vector(transform, TransformVector.Position, 1, new Vector3(0f, y, 0f), duration, nameof(TweenMoveY));

    public static TweenHandle TweenMoveZ(this Transform transform, float z, float duration) =>
        Vector(transform, TransformVector.Position, 2, new Vector3(0f, 0f, z), duration, nameof(TweenMoveZ));

    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 localPosition, float duration) =>
        Vector(transform, TransformVector.LocalPosition, -1, localPosition, duration, nameof(TweenLocalMove));

    public static TweenHandle TweenLocalMoveX(this Transform transform, float x, float duration) =>
        Vector(transform, TransformVector.LocalPosition, 0, new Vector3(x, 0f, 0f), duration, nameof(TweenLocalMoveX));

    public static TweenHandle TweenLocalMoveY(this Transform transform, float y, float duration) =>
        Vector(transform, TransformVector.LocalPosition, 1, new Vector3(0f, y, 0f), duration, nameof(TweenLocalMoveY));

    public static TweenHandle TweenLocalMoveZ(this Transform transform, float z, float duration) =>
        Vector(transform, TransformVector.LocalPosition, 2, new Vector3(0f, 0f, z), duration, nameof(TweenLocalMoveZ));

    // ----- rotation -----

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static TweenHandle TweenRotation(this Transform transform, Quaternion rotation, float duration) =>
        Rotate(transform, local: false, rotation, duration, nameof(TweenRotation));

    /// <summary>Turns to a local rotation along the shortest arc.</summary>
    public static TweenHandle TweenLocalRotation(this Transform transform, Quaternion localRotation, float duration) =>
        Rotate(transform, local: true, localRotation, duration, nameof(TweenLocalRotation));

    /// <summary>Turns through world Euler angles in degrees: from the current reading in [0, 360) to these values, so 360 is a full turn.</summary>
    public static TweenHandle TweenRotationEuler(this Transform transform, Vector3 eulerDegrees, float duration) =>
        RotateEuler(transform, local: false, eulerDegrees, duration, nameof(TweenRotationEuler));

    /// <summary>Turns through local Euler angles in degrees: from the current reading in [0, 360) to these values, so 360 is a full turn.</summary>
    public static TweenHandle TweenLocalRotationEuler(this Transform transform, Vector3 localEulerDegrees, float duration) =>
        RotateEuler(transform, local: true, localEulerDegrees, duration, nameof(TweenLocalRotationEuler));

    // ----- scale (local) -----

    public static TweenHandle TweenScale(this Transform transform, float scale, float duration) =>
        Vector(transform, TransformVector.LocalScale, -1, new Vector3(scale), duration, nameof(TweenScale));

    public static TweenHandle TweenScale(this Transform transform, Vector3 scale, float duration) =>
        Vector(transform, TransformVector.LocalScale, -1, scale, duration, nameof(TweenScale));

    public static TweenHandle TweenScaleX(this Transform transform, float x, float duration) =>
        Vector(transform, TransformVector.LocalScale, 0, new Vector3(x, 0f, 0f), duration, nameof(TweenScaleX));

    public static TweenHandle TweenScaleY(this Transform transform, float y, float duration) =>
        Vector(transform, TransformVector.LocalScale, 1, new Vector3(0f, y, 0f), duration, nameof(TweenScaleY));

    public static TweenHandle TweenScaleZ(this Transform transform, float z, float duration) =>
        Vector(transform, TransformVector.LocalScale, 2, new Vector3(0f, 0f, z), duration, nameof(TweenScaleZ));

    // ----- again -----

    /// <summary>
    /// Runs a finished position or scale tween again, now on <paramref name="transform"/> towards <paramref name="end"/>
    /// (a one-axis tween reads only its axis of it), with its duration, ease, delay and callbacks, as <see cref="TweenHandle.Restart"/>
    /// does: a chain that moves one object after another sends its few tweens on instead of making new ones, so it makes
    /// no garbage. Throws for a tween still running, of another kind, or handed on (make it with <see cref="TweenHandle.Keep"/>).
    /// </summary>
    public static TweenHandle RestartTo(this TweenHandle handle, Transform transform, Vector3 end)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tween = handle.Tween ?? throw new InvalidOperationException("The tween has been handed on; keep it (TweenHandle.Keep) to restart it.");
        if (tween is not TransformVectorTween vector)
            throw new ArgumentException($"Only a position or scale tween can be sent to a new end, not {tween.Kind}.", nameof(tween));
        if (!tween.IsFinished) throw new InvalidOperationException($"{tween} is still running.");
        if (RunnerOf(transform) != tween.Runner) throw new ArgumentException($"'{transform.GameObject.Name}' is in another scene than the tween.", nameof(transform));
        vector.Aim(transform, end);
        tween.Restart();
        return handle;
    }

    // ----- UI -----

    public static TweenHandle TweenAlpha(this Image image, float alpha, float duration) =>
        Fade(image, fill: false, alpha, duration);

    public static TweenHandle TweenFill(this Image image, float fillAmount, float duration) =>
        Fade(image, fill: true, fillAmount, duration);

    /// <summary>
    /// Types <paramref name="fullText"/> into the label from the start over the duration; markup tags appear whole,
    /// never character by character. At the end the label holds exactly <paramref name="fullText"/>.
    /// </summary>
    public static TweenHandle TweenTyping(this Text text, string fullText, float duration)
    {
        ArgumentNullException.ThrowIfNull(fullText);
        var runner = RunnerOf(text);
        return runner.Add(new TextTypingTween(runner, text, fullText, duration)).Handle;
    }

    private static TweenHandle Vector(Transform transform, TransformVector property, int axis, Vector3 end, float duration, string kind)
    {
        var runner = RunnerOf(transform);
        var tween = runner.TakeVector()?.Reuse(transform, property, axis, end, duration, kind)
            ?? new TransformVectorTween(runner, transform, property, axis, end, duration, kind);
        return runner.Add(tween).Handle;
    }

    private static TweenHandle Fade(Image image, bool fill, float end, float duration)
    {
        var runner = RunnerOf(image);
        var tween = runner.TakeImage()?.Reuse(image, fill, end, duration) ?? new ImageTween(runner, image, fill, end, duration);
        return runner.Add(tween).Handle;
    }

    private static TweenHandle Rotate(Transform transform, bool local, Quaternion end, float duration, string kind)
    {
        var runner = RunnerOf(transform);
        var tween = runner.TakeRotation()?.Reuse(transform, local, end, duration, kind) ?? new RotationTween(runner, transform, local, end, duration, kind);
        return runner.Add(tween).Handle;
    }

    private static TweenHandle RotateEuler(Transform transform, bool local, Vector3 end, float duration, string kind)
    {
        var runner = RunnerOf(transform);
        var tween = runner.TakeEuler()?.Reuse(transform, local, end, duration, kind) ?? new EulerTween(runner, transform, local, end, duration, kind);
        return runner.Add(tween).Handle;
    }

    private static TweenRunner RunnerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var obj = transform.GameObject;
        if (!obj.IsAlive) throw new MissingObjectException(obj.Name);
        return (obj.Scene ?? throw new InvalidOperationException($"Cannot tween '{obj.Name}': it is not in a scene.")).Tweens;
    }

    private static TweenRunner RunnerOf(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Scene.Tweens;
    }
}
