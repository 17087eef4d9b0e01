/*
 * Checks that a HeadlessGame turns an error in the game's log into an UnexpectedLogException,
 * either from the Step in which it was logged or from Dispose. Complainer logs on demand from
 * inside a frame, and Game() puts one into a running scene.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Tests.Support;

namespace Sitework.Tests.Diagnostics;

/// <summary>A headless game fails whoever drives it when the game logs an error nobody announced.</summary>
public class UnexpectedErrorTests
{
    private sealed class Complainer : Behaviour
    {
        public string text = "";
        protected internal override void Update()
        {
            // The text is logged once and then cleared, so a following Step has no new error to
            // report.
            if (text.Length > 0) Scene.Log.Error(text);
            text = "";
        }
    }

    private static (HeadlessGame Host, Complainer Complainer) Game()
    {
        Complainer? complainer = null;
        var host = TestScenes.Run(roots => { var o = new GameObject("C"); complainer = o.AddComponent<Complainer>(); roots.Add(o); });
        // Relies on TestScenes.Run having called the lambda before it returns.
        return (host, complainer!);
    }

    [Fact]
    public void An_error_logged_in_a_frame_fails_that_step_with_the_line()
    {
        var (host, complainer) = Game();
        complainer.text = "the crane lost its hook";
        var failure = Assert.Throws<UnexpectedLogException>(() => host.Step());
        Assert.Contains("the crane lost its hook", failure.Message);
        host.Step(); // reported once
        host.Dispose();
    }

    [Fact]
    public void Announced_errors_pass_and_others_still_fail()
    {
        var (host, complainer) = Game();
        // A fragment of the line is enough to announce it. The truck's error does not contain it
        // and still fails.
        host.ExpectErrors("lost its hook");
        complainer.text = "the crane lost its hook";
        host.Step();
        complainer.text = "the truck lost a wheel";
        Assert.Throws<UnexpectedLogException>(() => host.Step());
        host.Dispose();
    }

    [Fact]
    public void An_error_logged_after_the_last_step_fails_the_disposal()
    {
        var (host, _) = Game();
        host.Step();
        // No step follows this call, so the disposal has to report it. That is why the host is not
        // in a using statement.
        host.Game.Log.Exception(new InvalidOperationException("late"), "a test's own call");
        Assert.Throws<UnexpectedLogException>(host.Dispose);
    }
}
