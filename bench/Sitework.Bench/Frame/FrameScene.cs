/*
 * Builds the load that the frame bench measures. Build makes the object trees and their Worker
 * behaviours, and StartTweens, called later with the same roots, walks those trees by child index
 * to find its targets. The two are tied by shape: three arms per root, two leaves per arm, and an
 * Image and a Text on the first leaf of the first arm. From then on Worker.Update, the sequences
 * and the tween callbacks do the work of each frame.
 */
using System.Collections;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Engine.UI;

namespace Sitework.Bench.Frame;

/// <summary>
/// A synthetic scene for the frame bench: 200 roots of 10 objects each (a root, 3 arms, 2 leaves per arm),
/// a behaviour on every root, a sequence on every fourth, and 300 looping tweens of every kind.
/// </summary>
internal static class FrameScene
{
    public const int Roots = 200;
    /// <summary>
    /// Build does not read this: its loop bounds give 1 + 3 + 3 * 2 = 10, so change them together.
    /// </summary>
    public const int ObjectsPerRoot = 10;
    public const int Tweens = 300;

    public static List<GameObject> Build()
    {
        var roots = new List<GameObject>(Roots);
        for (int r = 0; r < Roots; r++)
        {
            var root = new GameObject("rig" + r);
            // A grid of 20 columns and 10 rows, 3 apart: root 199 stands at x 57, z 27.
            root.Transform.LocalPosition = new Vector3(r % 20 * 3f, 0f, r / 20 * 3f);
            var worker = root.AddComponent<Worker>();
            // Must be set before Worker.Start reads it. It is true for 50 of the 200 roots.
            worker.withSequence = r % 4 == 0;
            for (int a = 0; a < 3; a++)
            {
                var arm = new GameObject("arm" + a);
                arm.Transform.SetParent(root.Transform, keepWorldPose: false);
                arm.Transform.LocalPosition = new Vector3(a - 1f, 1f, 0f);
                for (int l = 0; l < 2; l++)
                {
                    var leaf = new GameObject("leaf" + l);
                    leaf.Transform.SetParent(arm.Transform, keepWorldPose: false);
                    leaf.Transform.LocalPosition = new Vector3(0f, 0.5f, l);
                    // Tween kinds 6, 7 and 8 fetch these components through
                    // GetChild(0).GetChild(0) and would fail on null if they moved.
                    if (a == 0 && l == 0)
                    {
                        leaf.AddComponent<Image>();
                        leaf.AddComponent<Text>();
                    }
                }
            }
            roots.Add(root);
        }
        return roots;
    }

    /// <summary>Starts the looping tweens once the scene runs; returns how many.</summary>
    public static int StartTweens(IReadOnlyList<GameObject> roots)
    {
        int made = 0;
        var onUpdate = new CountingAction();
        // Wraps round the roots: with 200 roots, tweens 200 to 299 go to roots 0 to 99 again.
        // Tween 217 lands on root 17, arm 1, leaf 1, and is of kind 7.
        for (int r = 0; made < Tweens; r = (r + 1) % roots.Count)
        {
            var root = roots[r].Transform;
            var arm = root.GetChild(made % 3);
            var leaf = arm.GetChild(made % 2);
            TweenHandle tween = (made % 10) switch
            {
                0 or 1 => leaf.TweenLocalMoveY(2f, 1.5f),
                2 => leaf.TweenLocalRotationEuler(new Vector3(0f, 360f, 0f), 2f).SetEase(Ease.Linear),
                3 => arm.TweenScale(1.5f, 1f).SetEase(Ease.InOutSine),
                4 => arm.TweenLocalRotation(EulerAngles.ToQuaternion(0f, 0f, 30f), 1.2f).SetEase(Ease.OutBack),
                5 => leaf.TweenMove(leaf.Position + new Vector3(0f, 0f, 2f), 2f).SetEase(Ease.InOutCubic),
                6 => root.GetChild(0).GetChild(0).GameObject.GetComponent<Image>()!.TweenAlpha(0f, 1f).SetUnscaled(),
                7 => root.GetChild(0).GetChild(0).GameObject.GetComponent<Image>()!.TweenFill(0f, 3f).SetEase(Ease.OutElastic),
                8 => root.GetChild(0).GetChild(0).GameObject.GetComponent<Text>()!
                    .TweenTyping("Drive the <color=#ffcc00>mixer</color> to the <b>pump</b>.", 2.5f).SetEase(Ease.Linear),
                _ => FloatTween(leaf),
            };
            tween.SetLoops(-1).OnUpdate(onUpdate.Invoke);
            made++;
        }
        return made;
    }

    private static TweenHandle FloatTween(Transform leaf)
    {
        var scene = leaf.GameObject.Scene!;
        // A one-element array gives the getter and the setter the same storage, separate for each
        // tween.
        var box = new float[1];
        return scene.Tweens.To(() => box[0], v => box[0] = v, 10f, 1f).SetTarget(leaf);
    }

    private sealed class CountingAction
    {
        private long count;
        public void Invoke() => count++;
    }

    /// <summary>A little transform work each frame, and optionally a sequence that ticks and waits.</summary>
    public sealed class Worker : Behaviour
    {
        public bool withSequence;
        /// <summary>
        /// Yielded again on every lap, so the loop makes no new wait object while allocations are
        /// being counted.
        /// </summary>
        private readonly Wait pause = Wait.Seconds(0.25f);
        /// <summary>
        /// Advanced only by Tick, so it stays 0 in workers without a sequence.
        /// </summary>
        private int ticks;

        protected override void Start()
        {
            if (withSequence) StartSequence(Tick());
        }

        protected override void Update()
        {
            var t = Transform;
            t.Rotate(new Vector3(0f, 20f * Time.DeltaTime, 0f));
            // Reading a world position after the rotation needs the root's new pose, not an old
            // one. The result moves arm 2 by at most 0.001, and no tween drives an arm's position,
            // so nothing competes with this write.
            var p = t.GetChild(1).Position;
            t.GetChild(2).LocalPosition = new Vector3(1f, 1f + 0.001f * MathF.Sin(p.X + ticks), 0f);
        }

        private IEnumerator Tick()
        {
            // Endless by design; the yields are what hand control back to the engine on each lap.
            while (true)
            {
                ticks++;
                yield return null;
                yield return pause;
            }
        }
    }
}
