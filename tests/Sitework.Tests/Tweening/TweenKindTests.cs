/*
 * Checks what each kind of tween writes and where it ends, along with rotation arcs, combined
 * axes, refused arguments and the ease curves. The Kinds table feeds one theory that starts a
 * tween, looks at it halfway and again at its end; the other tests work out exact values for
 * single cases. A stage frame counts as 0.1 s, so ten steps finish a one-second tween. The ease
 * test needs no stage and evaluates the curves directly.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Tweening;

namespace Sitework.Tests.Tweening;

public class TweenKindTests
{
    /// <summary>
    /// Each row holds a name, a function that starts the tween, one that reads the property, and
    /// the expected end. They take the stage as an argument because each test case makes its own.
    /// Single numbers such as alpha are read into X with zeros beside them, so that one comparison
    /// by Vector3 serves all rows.
    /// </summary>
    public static TheoryData<string, Func<TweenStage, TweenHandle>, Func<TweenStage, Vector3>, Vector3> Kinds => new()
    {
        { "move", s => s.Box.TweenMove(new(1, 2, 3), 1f), s => s.Box.Position, new(1, 2, 3) },
        { "move x", s => s.Box.TweenMoveX(4f, 1f), s => s.Box.Position, new(4, 5, 6) },
        { "move y", s => s.Box.TweenMoveY(4f, 1f), s => s.Box.Position, new(10, 4, 6) },
        { "move z", s => s.Box.TweenMoveZ(4f, 1f), s => s.Box.Position, new(10, 5, 4) },
        { "local move", s => s.Box.TweenLocalMove(new(1, 1, 1), 1f), s => s.Box.LocalPosition, new(1, 1, 1) },
        { "local move x", s => s.Box.TweenLocalMoveX(-1f, 1f), s => s.Box.LocalPosition, new(-1, 0, 0) },
        { "local move y", s => s.Box.TweenLocalMoveY(-1f, 1f), s => s.Box.LocalPosition, new(0, -1, 0) },
        { "local move z", s => s.Box.TweenLocalMoveZ(-1f, 1f), s => s.Box.LocalPosition, new(0, 0, -1) },
        { "scale", s => s.Box.TweenScale(3f, 1f), s => s.Box.LocalScale, new(3, 3, 3) },
        { "scale vector", s => s.Box.TweenScale(new Vector3(1, 2, 3), 1f), s => s.Box.LocalScale, new(1, 2, 3) },
        { "scale x", s => s.Box.TweenScaleX(2f, 1f), s => s.Box.LocalScale, new(2, 1, 1) },
        { "scale y", s => s.Box.TweenScaleY(2f, 1f), s => s.Box.LocalScale, new(1, 2, 1) },
        { "scale z", s => s.Box.TweenScaleZ(2f, 1f), s => s.Box.LocalScale, new(1, 1, 2) },
        { "euler", s => s.Box.TweenRotationEuler(new(0, 90, 0), 1f), s => s.Box.EulerAngles, new(0, 90, 0) },
        { "local euler", s => s.Box.TweenLocalRotationEuler(new(30, 0, 0), 1f), s => s.Box.LocalEulerAngles, new(30, 0, 0) },
        { "rotation", s => s.Box.TweenRotation(EulerAngles.ToQuaternion(0, 45, 0), 1f), s => s.Box.EulerAngles, new(0, 45, 0) },
        { "local rotation", s => s.Box.TweenLocalRotation(EulerAngles.ToQuaternion(0, 0, 20), 1f), s => s.Box.LocalEulerAngles, new(0, 0, 20) },
        { "alpha", s => s.Image.TweenAlpha(0.25f, 1f), s => new(s.Image.Alpha, 0, 0), new(0.25f, 0, 0) },
        { "fill", s => s.Image.TweenFill(0.5f, 1f), s => new(s.Image.FillAmount, 0, 0), new(0.5f, 0, 0) },
        { "float", s => { float v = 2f; return s.Tweens.To(() => v, x => { v = x; s.Box.LocalPosition = new(x, 0, 0); }, 9f, 1f); },
            s => s.Box.LocalPosition, new(9, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_moves_its_property_and_lands_on_the_end_value(string kind, Func<TweenStage, TweenHandle> make,
        Func<TweenStage, Vector3> read, Vector3 end)
    {
        using var stage = new TweenStage();
        // The trailing space picks out "move x", "move y" and "move z" but not "move" or the local
        // rows. Their expected ends rely on this start: "move x" must end at (4, 5, 6), with Y and
        // Z untouched.
        if (kind.StartsWith("move ")) stage.Box.Position = new Vector3(10, 5, 6);
        var before = read(stage);
        var tween = make(stage);
        stage.Step(5);
        var mid = read(stage);
        // Halfway the value must have left its start without being at the end, which catches a
        // tween that does nothing as well as one that jumps.
        Assert.NotEqual(before, mid);
        Assert.NotEqual(end, mid);
        stage.Step(5);
        Assert.True(tween.IsComplete, kind);
        // A small distance is allowed because the rotation rows come back as Euler angles
        // calculated from a quaternion.
        Assert.True(Vector3.Distance(end, read(stage)) < 1e-3f, $"{kind}: {read(stage)}");
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees up through 0: halfway stands at 0, and 0.3 of the
    /// way at 356, which is -4 when signed. The long way round would be at 180 halfway.
    /// </summary>
    [Theory]
    [InlineData(false, 350f, 10f, 0.5f, 0f)]
    [InlineData(false, 350f, 10f, 0.3f, -4f)]
    [InlineData(true, 10f, 350f, 0.5f, 0f)]
    public void Rotation_takes_the_shortest_arc(bool local, float from, float to, float at, float expectedSignedY)
    {
        using var stage = new TweenStage();
        var parent = stage.Other;
        stage.Box.SetParent(parent);
        // With the parent unrotated, world and local rotation agree, so both branches can be read
        // through the local angles.
        parent.Rotation = EulerAngles.ToQuaternion(0, 0, 0);
        stage.Box.LocalEulerAngles = new Vector3(0, from, 0);
        var target = EulerAngles.ToQuaternion(0, to, 0);
        (local ? stage.Box.TweenLocalRotation(target, 1f) : stage.Box.TweenRotation(target, 1f)).SetEase(Ease.Linear);
        // Turns the share of the one-second tween into frames, 0.3 into 3. Rounding keeps a
        // product just under a whole number from losing a frame in the cast.
        stage.Step((int)MathF.Round(at * 10f));
        Assert.Equal(expectedSignedY, EulerAngles.Signed(stage.Box.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void Euler_tween_to_360_spins_a_full_turn()
    {
        using var stage = new TweenStage();
        stage.Box.TweenLocalRotationEuler(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        var seen = new List<float>();
        for (int i = 0; i < 10; i++) { stage.Step(); seen.Add(stage.Box.LocalEulerAngles.Y); }
        // Frame five stands at 180 and frame ten at 360, which reads as 0. A tween along the
        // shortest arc would not move at all here, since 360 degrees is the same rotation as 0.
        for (int i = 0; i < 10; i++) Assert.Equal(36f * (i + 1) % 360f, seen[i], 2);
    }

    [Fact]
    public void Per_axis_tweens_on_one_transform_combine()
    {
        using var stage = new TweenStage();
        stage.Box.TweenMoveX(2f, 1f);
        stage.Box.TweenMoveY(3f, 0.5f);
        stage.Box.TweenScaleZ(4f, 1f).SetDelay(0.2f);
        // The delayed scale ends last, at 0.2 + 1 = 1.2 s, or twelve frames. The Y move ends after
        // five, and its 3 must survive the X move that goes on writing to the same position until
        // frame ten.
        stage.Step(12);
        Assert.Equal(new Vector3(2, 3, 0), stage.Box.Position);
        Assert.Equal(new Vector3(1, 1, 4), stage.Box.LocalScale);
    }

    [Fact]
    public void Ends_need_a_scene_and_finite_values()
    {
        using var stage = new TweenStage();
        Assert.Throws<InvalidOperationException>(() => new GameObject("loose").Transform.TweenMoveX(1f, 1f));
        Assert.Throws<ArgumentException>(() => stage.Box.TweenMoveX(float.NaN, 1f));
        // A default quaternion is all zeros and describes no rotation, so it is refused like the
        // NaN above.
        Assert.Throws<ArgumentException>(() => stage.Box.TweenRotation(default, 1f));
        // The refused calls must leave nothing behind in the runner.
        Assert.Equal(0, stage.Tweens.Count);
    }

    [Fact]
    public void Every_ease_runs_from_zero_to_one_without_a_jump_at_either_end()
    {
        // Going through the enum's values brings a newly added ease under these checks without a
        // change here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f));
            Assert.Equal(1f, Eases.Evaluate(ease, 1f));
            // A ten-thousandth of the way in, the curve may have moved by less than 0.01, so an
            // ease that is right only at exactly 0 and 1 still fails.
            Assert.True(MathF.Abs(Eases.Evaluate(ease, 1e-4f)) < 0.01f, $"{ease} near 0");
            Assert.True(MathF.Abs(Eases.Evaluate(ease, 1f - 1e-4f) - 1f) < 0.01f, $"{ease} near 1");
            if (ease.ToString().StartsWith("InOut") || ease == Ease.Linear)
                Assert.Equal(0.5f, Eases.Evaluate(ease, 0.5f), 4);
        }
        // InQuad squares the share, 0.5 * 0.5 = 0.25, and OutQuad mirrors it, 1 - 0.25 = 0.75.
        Assert.Equal(0.25f, Eases.Evaluate(Ease.InQuad, 0.5f), 4);
        Assert.Equal(0.75f, Eases.Evaluate(Ease.OutQuad, 0.5f), 4);
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.8f) > 1f); // overshoots
    }
}
