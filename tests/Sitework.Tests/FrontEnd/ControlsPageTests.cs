/*
 * Rebinds controls on the settings page and follows the change to where it matters: the stored
 * bindings, a played level, the how-to-play pages and the help text. Menu opens the page, Row
 * turns to the wanted action and returns its path, and Tap supplies the new key or button once a
 * press on a cell has started the listening. The order matters: press the cell, step, then tap.
 * Tests of persistence dispose the first game and start another on the same folder, with
 * ScriptedPlayer opening the level.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Engine.UI;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;
using Sitework.Testing;

namespace Sitework.Tests.FrontEnd;

/// <summary>The controls page of the real main menu, worked with the headless host's keyboard and pad.</summary>
public sealed class ControlsPageTests
{
    private const string Panel = "/Canvas/ControlsPanel";

    private static HeadlessGame Menu(string? dataFolder = null, Action<Sitework.Engine.Storage.IKeyValueStore>? prepare = null)
    {
        var host = new HeadlessGame(ShippedContent.SharedSource, dataFolder);
        // The store is filled before the scene starts, so the menu and the page already find these
        // values when they are built.
        prepare?.Invoke(host.Game.Store);
        host.Start(SceneNames.MainMenu);
        host.Step();
        host.Press("/Canvas/MainMenu/Card/Settings");
        host.Press("/Canvas/SettingsPanel/Controls");
        host.Step();
        return host;
    }

    private static ControlsPage Page(HeadlessGame host) => host.Get<ControlsPage>(Panel);

    // Turns the pages until the row titled so shows; its path.
    private static string Row(HeadlessGame host, string title)
    {
        var page = Page(host);
        // The limit turns a title that is on no page into the exception below instead of an
        // endless loop.
        for (int turns = 0; turns < 30; turns++)
        {
            int i = page.CurrentPage.Rows.ToList().FindIndex(r => r.Title == title);
            // Rows are numbered within the page on show, so the returned path means this action
            // only until the page is turned.
            if (i >= 0) return $"{Panel}/Rows/Row{i}";
            host.Press(Panel + "/Next");
        }
        throw new InvalidOperationException($"No row '{title}' on the controls page.");
    }

    private static string Shown(HeadlessGame host, string path) => host.Get<Text>(path + "/Label").Value;

    private static string Status(HeadlessGame host) => host.Get<Text>(Panel + "/Status").Value;

    // A press as a player makes it: down for a few frames, then up.
    private static void Tap(HeadlessGame host, Action<bool> hold)
    {
        // The delegate receives true for down and false for up, so one helper serves keys, buttons
        // and sticks.
        hold(true);
        host.Step(3);
        hold(false);
        host.Step(2);
    }

    [Fact]
    public void A_key_and_a_pad_button_rebound_on_the_page_survive_a_restart_and_work_the_boom_in_place_of_the_old_key()
    {
        var folder = Directory.CreateTempSubdirectory("sitework-controls-").FullName;
        try
        {
            using (var host = Menu(folder))
            {
                string row = Row(host, "Boom: up");
                Assert.Equal("↑ or Num 8", Shown(host, row + "/Key"));
                host.Press(row + "/Key");
                // The cell must be listening before the new key goes down, hence the frames
                // between the press and the tap.
                host.Step(2);
                Tap(host, down => host.Device.HoldKey("J", down));
                // The one new key replaces both old ones, the arrow and Num 8.
                Assert.Equal("J", Shown(host, row + "/Key"));
                Assert.True(host.Find(row + "/Reset").ActiveSelf, "a changed row offers its reset");

                // The pad too: RB, which the excavator leaves free.
                host.Press(row + "/Pad");
                host.Step(2);
                Tap(host, down => host.Device.HoldButton("RightTrigger1", down));
                // Unlike the key column, the pad column keeps its stick: only the button part is
                // rebound.
                Assert.Equal("Right stick ↑ or RB", Shown(host, row + "/Pad"));
            }

            using (var host = new HeadlessGame(ShippedContent.SharedSource, folder))
            {
                host.Start(SceneNames.MainMenu);
                var player = new ScriptedPlayer(host.Game);
                player.Play(host, player.OpenLevel(0, 0));
                player.Play(host, player.CloseBriefing());
                var excavator = host.Find("Excavator");
                var control = excavator.GetComponent<ExcavatorControl>()!;
                var boom = excavator.Transform.Find("Body/Boom")!;
                // Taken before any key is held, so the later comparison shows that the boom itself
                // moved and not just that the control state changed.
                var before = boom.LocalRotation;

                host.Device.HoldKey("Up");
                host.Step(10);
                // Ten frames of the old key leave the state at 0: it no longer works the boom.
                Assert.Equal(0, control.StateLBow);
                host.Device.ReleaseAll();

                host.Device.HoldKey("J");
                host.Step(2);
                Assert.Equal(1, control.StateLBow);
                host.StepSeconds(1f);
                Assert.NotEqual(before, boom.LocalRotation);
                host.Device.ReleaseAll();
                host.Step(2);
                // The state must be back at 0 before the pad button is tried, or the 1 below could
                // still come from J.
                Assert.Equal(0, control.StateLBow);

                host.Device.HoldButton("RightTrigger1");
                host.Step(2);
                Assert.Equal(1, control.StateLBow);
            }
        }
        finally
        {
            // Runs after both games are disposed, even when an assertion fails, so no game still
            // uses the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row gives the column to rebind, the reason shown when the check fails, the input to
    /// hold or release, and the title of the action it clashes with. A null title means that the
    /// input must be accepted. Pushing a stick up is negative: -1 on LeftY is "Drive: forward", and
    /// +1 on RightY is the opposite of the boom's own "Right stick ↑".
    /// </summary>
    public static TheoryData<string, string, Action<FakeDeviceInput, bool>, string?> Rebinds => new()
    {
        // The boom shares the excavator's page with driving, the swing, the arm and the bucket, and the camera.
        { "Key", "W is Drive: forward", (d, down) => d.HoldKey("W", down), "Drive: forward" },
        { "Key", "Z orbits the camera", (d, down) => d.HoldKey("Z", down), "Orbit the camera: left" },
        { "Key", "PageUp raises the crane's hook, not on the excavator", (d, down) => d.HoldKey("PageUp", down), null },
        { "Pad", "d-pad down pulls the arm in", (d, down) => d.HoldButton("LeftFaceDown", down), "Arm: in" },
        { "Pad", "the left stick drives", (d, down) => d.MoveStick("LeftY", down ? -1f : 0f), "Drive: forward" },
        { "Pad", "its own stick the other way is free", (d, down) => d.MoveStick("RightY", down ? 1f : 0f), null },
        { "Pad", "RB is free on the excavator", (d, down) => d.HoldButton("RightTrigger1", down), null },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_control_another_action_of_the_machine_uses_is_refused_with_a_warning_and_nothing_stored(
        string column, string why, Action<FakeDeviceInput, bool> press, string? clashesWith)
    {
        using var host = Menu();
        string row = Row(host, "Boom: up");
        // Kept to show by identity that a refused input leaves the very same binding object in
        // place.
        var before = host.Game.Controls.Current.Find("execLBow")!;
        host.Press($"{row}/{column}");
        host.Step(2);
        Tap(host, down => press(host.Device, down));

        bool stored = host.Game.Controls.IsChanged("execLBow");
        // An accepted input ends the listening, and the case is done. Everything after this block
        // concerns refusals only.
        if (clashesWith is null)
        {
            Assert.True(stored, why);
            Assert.False(Page(host).Listening);
            return;
        }
        Assert.False(stored, why);
        Assert.Contains(clashesWith, Status(host));
        Assert.Contains("Not changed", Status(host));
        Assert.Same(before, host.Game.Controls.Current.Find("execLBow"));
        Assert.True(Page(host).Listening, "the page listens on for another");

        // Esc stops listening and leaves the page open; again, it goes back to the settings.
        Sitework.Game.SceneHelpers.BackKey.Press(host.Scene);
        Assert.False(Page(host).Listening);
        Assert.True(host.Find(Panel).ActiveSelf);
        Sitework.Game.SceneHelpers.BackKey.Press(host.Scene);
        Assert.False(host.Find(Panel).ActiveSelf);
        Assert.True(host.Find("/Canvas/SettingsPanel").ActiveSelf);
    }

    [Fact]
    public void A_store_from_before_the_page_reads_the_shipped_controls_and_reset_all_keeps_everything_else()
    {
        // These entries have nothing to do with controls. They stand in the store without any
        // binding, and must come through the reset of all controls at the end unchanged.
        using var host = Menu(prepare: store =>
        {
            store.SetInt("First", 1);
            store.SetFloat("bgMusic", 0.4f);
            store.SetInt("Level0", 3);
            store.SetInt("UnlockedLevels0", 5);
            store.SetFloat("BestTime0_0", 41f);
        });
        var controls = host.Game.Controls;
        // With no binding stored, every axis must read as its default: keys of both sides, buttons
        // and sticks.
        foreach (var shipped in controls.Defaults.Axes)
        {
            var now = controls.Current.Find(shipped.Name)!;
            Assert.Equal(shipped.PositiveKeys, now.PositiveKeys);
            Assert.Equal(shipped.NegativeKeys, now.NegativeKeys);
            Assert.Equal(shipped.PositiveButtons, now.PositiveButtons);
            Assert.Equal(shipped.Sticks, now.Sticks);
        }
        Assert.Equal(controls.Defaults.Gamepad.DeadZone, controls.DeadZone);
        Assert.Equal(1f, controls.CameraSpeed);

        string row = Row(host, "Arm: out");
        // Used twice: the first change is undone by the row's own reset, the second by the reset
        // of the whole page.
        void RebindArmOut()
        {
            host.Press(row + "/Key");
            host.Step(2);
            Tap(host, down => host.Device.HoldKey("K", down));
        }
        RebindArmOut();
        // One axis holds both ways of the arm. "Arm: out" is its positive side, hence the 1.
        Assert.True(controls.IsChanged("execArm", 1));
        // A row's reset puts back that row only; the other way of the arm was never changed.
        Assert.False(host.Find(Row(host, "Arm: in") + "/Reset").ActiveSelf);
        host.Press(row + "/Reset");
        Assert.False(controls.IsChanged("execArm"));
        Assert.Equal("R or Num 7", Shown(host, row + "/Key"));

        RebindArmOut();
        // The slider is reached by its path without turning to the options page. The reset must
        // bring it from 1.5 back to 1, along with the key.
        host.Get<Slider>(Panel + "/Options/CameraSpeed").Value = 1.5f;
        host.Press(Panel + "/ResetAll");
        Assert.Equal(1f, controls.CameraSpeed);

        Assert.False(controls.IsChanged("execArm"));
        Assert.Equal("R or Num 7", Shown(host, row + "/Key"));
        var store = host.Game.Store;
        // Comparing the five values as one tuple shows all of them when any differs.
        Assert.Equal((1, 0.4f, 3, 5, 41f),
            (store.GetInt("First"), store.GetFloat("bgMusic"), store.GetInt("Level0"), store.GetInt("UnlockedLevels0"), store.GetFloat("BestTime0_0")));
    }

    [Fact]
    public void The_shipped_controls_have_no_clash_on_any_page()
    {
        using var host = Menu();
        var page = Page(host);
        var controls = host.Game.Controls;
        var seen = new HashSet<string>();
        // Add returns false for a title already seen, which ends the walk. Page titles therefore
        // have to differ, or pages behind a repeated title would go unchecked.
        while (seen.Add(page.CurrentPage.Title))
        {
            foreach (var r in page.CurrentPage.Rows)
            {
                var b = controls.Current.Find(r.Axis)!;
                // A clash counts only among the actions in this scope, so two machines may share a
                // key: PageUp works the crane's hook and is still free for the excavator.
                var scope = ControlsPageModel.Scope(page.Pages, r.Axis);
                // A row is one side of its axis, so only the keys of that side are checked.
                // KeyUser must find no other user for them.
                foreach (var key in r.Side > 0 ? b.PositiveKeys : b.NegativeKeys)
                    Assert.True(controls.KeyUser(key, r.Axis, r.Side, scope) is null, $"{key} of {r.Title} on {page.CurrentPage.Title}");
                foreach (var button in r.Side > 0 ? b.PositiveButtons : b.NegativeButtons)
                    Assert.True(controls.ButtonUser(button, r.Axis, r.Side, scope) is null, $"{button} of {r.Title} on {page.CurrentPage.Title}");
            }
            host.Press(Panel + "/Next");
        }
        Assert.Contains("Excavator", seen.First());
        // Reaching the camera page shows that the walk went past the machine on the first page.
        Assert.Contains(ControlsPageModel.CameraPage, seen);
    }

    [Fact]
    public void The_options_survive_a_restart_and_shape_the_pad_sticks_and_the_camera_in_play()
    {
        var folder = Directory.CreateTempSubdirectory("sitework-controls-").FullName;
        try
        {
            using (var host = Menu(folder))
            {
                var page = Page(host);
                while (!page.CurrentPage.IsOptions) host.Press(Panel + "/Next");
                // Half the stick's travel is the dead zone, which the label shows as "50 %". The
                // second game below has to pick it up from the folder.
                host.Get<Slider>(Panel + "/Options/DeadZone").Value = 0.5f;
                host.Get<Slider>(Panel + "/Options/CameraSpeed").Value = 2f;
                host.Press(Panel + "/Options/InvertOrbit");
                Assert.Equal("Orbit: inverted", host.Get<Text>(Panel + "/Options/InvertOrbit/Label").Value);
                Assert.Equal("50 %", host.Get<Text>(Panel + "/Options/DeadZoneValue").Value);
            }

            using (var host = new HeadlessGame(ShippedContent.SharedSource, folder))
            {
                host.Start(SceneNames.MainMenu);
                var player = new ScriptedPlayer(host.Game);
                player.Play(host, player.OpenLevel(0, 0));
                player.Play(host, player.CloseBriefing());

                // 0.45 lies inside the dead zone of 0.5 and must give exactly 0; 0.8 lies outside
                // it. The stick's forward is negative, while the throttle it drives is positive.
                host.Device.MoveStick("LeftY", -0.45f);
                host.Step();
                Assert.Equal(0f, host.Game.Input.GetAxis("driveThrottle"));
                host.Device.MoveStick("LeftY", -0.8f);
                host.Step();
                Assert.True(host.Game.Input.GetAxis("driveThrottle") > 0.5f, "past the dead zone the stick drives");
                host.Device.ReleaseAll();

                var rig = host.Get<Sitework.Engine.Cameras.FollowCameraRig>("/Camera");
                float yaw = rig.OrbitYaw;
                host.Device.HoldKey("X");   // orbit right, as shipped
                host.StepSeconds(0.25f);
                host.Device.ReleaseAll();
                host.Step();
                // Brings the difference into the range from -180 to 180, so that passing 0 does
                // not look like nearly a full turn. From 10 to 350 the difference is 340; 340 +
                // 540 = 880, which leaves 160, and minus 180 gives -20.
                float turned = ((rig.OrbitYaw - yaw) % 360f + 540f) % 360f - 180f;
                // The 2 is the stored camera speed and the minus sign the inverted orbit. The key
                // is held for 0.25 s, and the band from 0.2 to 0.3 s leaves room for whole frames.
                // With an OrbitSpeed of 100 it would run from -60 to -40.
                Assert.InRange(turned, -2f * rig.OrbitSpeed * 0.3f, -2f * rig.OrbitSpeed * 0.2f);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_how_to_play_pages_and_the_help_name_the_players_own_keys()
    {
        using var host = Menu();
        // Two actions are rebound, one for each how-to-play page looked at below: driving to I,
        // the boom to K.
        string drive = Row(host, "Drive: forward");
        host.Press(drive + "/Key");
        host.Step(2);
        Tap(host, down => host.Device.HoldKey("I", down));
        string boom = Row(host, "Boom: up");
        host.Press(boom + "/Key");
        host.Step(2);
        Tap(host, down => host.Device.HoldKey("K", down));
        // The how-to-play button is on the main menu, so the controls page and the settings are
        // closed first.
        host.Press(Panel + "/Done");
        host.Press("/Canvas/SettingsPanel/Close");
        host.Press("/Canvas/MainMenu/Card/HowToPlay");
        host.Step();

        const string steps = "/Canvas/Tutorial/Steps/";
        // Only the first letter of the usual W A S D changes, since only "Drive: forward" was
        // rebound.
        Assert.Contains("I A S D", host.Get<Text>(steps + "Drive/Body").Value);
        Assert.Contains("the left stick", host.Get<Text>(steps + "Drive/Body").Value);
        // The cap's object is still named W. Its label follows the binding, its path does not.
        Assert.Equal("I", host.Get<Text>(steps + "Drive/Keys/W/Label").Value);
        host.Press("/Canvas/Tutorial/Next");
        host.Step();
        Assert.Contains("K ↓ ← →", host.Get<Text>(steps + "Work/Body").Value);
        Assert.Contains("Q E R F", host.Get<Text>(steps + "Work/Body").Value);
        // The rebound cap names its key; the others keep their arrows.
        Assert.True(host.Find(steps + "Work/Keys/Up/Label").ActiveSelf);
        Assert.Equal("K", host.Get<Text>(steps + "Work/Keys/Up/Label").Value);
        // A cap shows either its arrow icon or a label, so the icon must be gone where K is
        // written.
        Assert.False(host.Find(steps + "Work/Keys/Up/Icon").ActiveSelf);
        Assert.True(host.Find(steps + "Work/Keys/Down/Icon").ActiveSelf);

        var help = new BindingHelp(host.Game.Controls).Describe(["driveThrottle"]);
        Assert.Equal("I: forward  ·  S: reverse", help[0].Keys);
    }

    [Fact]
    public void By_keys_alone_Enter_starts_listening_on_the_focused_row_and_the_next_keys_are_answers_not_moves()
    {
        using var host = Menu();
        host.Step(2);
        // Gives the focused cell as "parent/name", for example "Row0/Key". With nothing focused it
        // is just "/", which fails the comparison instead of throwing.
        string Focused() => host.Scene.Pointer.Focus.Current?.GameObject.Transform.Parent?.GameObject.Name + "/"
            + host.Scene.Pointer.Focus.Current?.GameObject.Name;
        void Key(string key) => Tap(host, down => host.Device.HoldKey(key, down));
        Assert.Equal("Row0/Key", Focused());

        Key("Enter");
        // Enter has been pressed and released by now, so it opened the listening without being
        // taken as the answer.
        Assert.True(Page(host).Listening, "Enter on a key cell listens for the new key");
        Key("Down");                       // the boom's, on this page: refused, and the focus stays
        Assert.Contains("Boom: down", Status(host));
        Assert.Equal("Row0/Key", Focused());
        Key("I");
        Assert.False(Page(host).Listening);
        Assert.Equal("I", Shown(host, Panel + "/Rows/Row0/Key"));

        Key("Down");                       // listening over, the arrows move the focus again
        Assert.Equal("Row1/Key", Focused());
    }
}
