/*
 * Checks which keys a player may bind, how a bad settings file is repaired, and that a choice
 * holds through the settings panel, the file on disk and a new start. The first two tests work on
 * KeyBindings alone; the other two run a headless game, where Press queues one key and steps one
 * frame, and OpenKeys walks from the start screen to the bindings panel. The bindings and the
 * press keys of Input are static, so tests that load or change them end with KeyBindings.Load on
 * fresh settings; without that, a later test would start with J as the swing key.
 */
using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Platform;
using Quorbit.Support;
using Quorbit.Tests.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

/// <summary>The player's keys: bound in the settings by keyboard and pad, refused when taken, kept across a restart.</summary>
public sealed class BindingsTests
{
    /// <summary>
    /// A null refusal means the key must be accepted; any other text is a fragment the returned
    /// reason must contain. The refused rows cover a key another action holds, a key that presses
    /// the ringed control, and a key kept for moving around.
    /// </summary>
    [Theory]
    [InlineData(BoundAction.Swing, Key.J, null)]
    [InlineData(BoundAction.Retry, Key.GamepadX, null)]
    [InlineData(BoundAction.VolumeUp, Key.F5, null)]
    [InlineData(BoundAction.Pause, Key.R, "R is already Play again")]
    [InlineData(BoundAction.Swing, Key.GamepadY, "pad Y is already Play again")]
    [InlineData(BoundAction.Retry, Key.Space, "Space presses the ringed control")]
    [InlineData(BoundAction.Mute, Key.GamepadA, "pad A presses the ringed control")]
    [InlineData(BoundAction.Pause, Key.Escape, "kept for moving around")]
    [InlineData(BoundAction.Swing, Key.Enter, "kept for moving around")]
    [InlineData(BoundAction.VolumeDown, Key.GamepadLeft, "kept for moving around")]
    [InlineData(BoundAction.Mute, Key.F11, "kept for moving around")]
    public void A_key_is_bound_to_its_own_slot_or_refused_with_the_reason_and_nothing_changes(BoundAction action, Key key, string? refusal)
    {
        // A KeyBindings of its own, apart from the current one, so this test needs no clean-up.
        var b = new KeyBindings();
        var before = (b.KeyOf(action), b.PadOf(action));
        // TryBind returns null when it has bound the key and the reason when it has not.
        var said = b.TryBind(action, key);
        if (refusal is null)
        {
            Assert.Null(said);
            // The key alone decides the slot: J goes to the keyboard slot of Swing, GamepadX to
            // the pad slot of Retry.
            Assert.Equal(key, KeyBindings.IsPad(key) ? b.PadOf(action) : b.KeyOf(action));

            // The other slot keeps its key.
            Assert.Equal(KeyBindings.IsPad(key) ? before.Item1 : before.Item2, KeyBindings.IsPad(key) ? b.KeyOf(action) : b.PadOf(action));
            // The accepted rows use keys that differ from the defaults, so one binding is enough
            // to make this false.
            Assert.False(b.IsDefault());
            b.RestoreDefaults();
            Assert.True(b.IsDefault());
        }
        else
        {
            Assert.Contains(refusal, said);
            // A refusal must leave both slots as they were, not empty the one that was asked for.
            Assert.Equal(before, (b.KeyOf(action), b.PadOf(action)));
            Assert.True(b.IsDefault());
        }
    }

    [Fact]
    public void A_hand_edited_file_cannot_bind_a_focus_key_or_one_key_twice()
    {
        // Swing takes J first, so Pause asking for J falls back to P. Escape is reserved, GamepadX
        // is a pad key in a keyboard slot, and "7" is not taken as a key, so those three fall back
        // as well.
        var s = new GameSettings
        {
            Bindings = new()
            {
                ["swing"] = "J",
                ["pause"] = "J",
                ["retry"] = "Escape",
                ["mute"] = "GamepadX",
                ["volumeUp"] = "7",
                ["swingPad"] = "GamepadX",
                ["retryPad"] = "None",
            },
        };
        try
        {
            var b = KeyBindings.Load(s);
            Assert.Equal((Key.J, Key.GamepadX), (b.KeyOf(BoundAction.Swing), b.PadOf(BoundAction.Swing)));

            // Taken, reserved, of the wrong kind or no key at all: the default, when it is free.
            Assert.Equal(Key.P, b.KeyOf(BoundAction.Pause));
            Assert.Equal(Key.R, b.KeyOf(BoundAction.Retry));
            Assert.Equal(Key.M, b.KeyOf(BoundAction.Mute));
            Assert.Equal(Key.Equals, b.KeyOf(BoundAction.VolumeUp));
            // None is a valid choice for a pad slot: it leaves Retry without a pad key, where the
            // default would be pad Y.
            Assert.Equal(Key.None, b.PadOf(BoundAction.Retry));

            // The swing keys are the press keys: J and pad X swing, Space and pad A no longer do; Enter always does.
            Assert.True(Input.IsPressKey(Key.J) && Input.IsPressKey(Key.GamepadX) && Input.IsPressKey(Key.Enter));
            Assert.False(Input.IsPressKey(Key.Space) || Input.IsPressKey(Key.GamepadA));
        }
        finally
        {
            // Load also sets which keys Input takes as press keys, so loading empty settings puts
            // Space and pad A back.
            KeyBindings.Load(new GameSettings());
        }
    }

    [Fact]
    public void A_key_bound_in_the_settings_by_keyboard_and_pad_survives_a_restart_and_swings()
    {
        // The data folder has to outlive this run, because the second run is started on it to read
        // the keys back.
        var run = new GameRun(start: false, autoplay: false);
        var dir = run.DataDir;
        try
        {
            var panel = OpenKeys(run);

            // Enter on the first row (Swing), then J: bound and written.
            Press(run, Key.Enter);
            // Listening names the action whose row waits for a key, and is null when none waits.
            Assert.Equal(BoundAction.Swing, panel.Listening);
            Press(run, Key.J);
            Assert.Null(panel.Listening);
            Assert.Equal("Swing: J", panel.Message);
            // The file is read while the game still runs, so the binding must be written when it
            // is made, not at shutdown.
            Assert.Contains("\"swing\": \"J\"", File.ReadAllText(Path.Combine(dir, GameSettings.FileName)));

            // Down to Pause, gamepad A on it, then J: refused, P kept.
            Press(run, Key.Down);
            Press(run, Key.GamepadA);
            Assert.Equal(BoundAction.Pause, panel.Listening);
            Press(run, Key.J);
            Assert.Contains("J is already Swing", panel.Message);
            Assert.Equal(Key.P, KeyBindings.Current.KeyOf(BoundAction.Pause));

            // Again, pad X this time: the pad's place.
            Press(run, Key.GamepadA);
            Press(run, Key.GamepadX);
            // Only the pad slot changes here; P stays on the keyboard, which is why the message
            // further down names both keys.
            Assert.Equal(Key.GamepadX, KeyBindings.Current.PadOf(BoundAction.Pause));

            // Escape while a row waits keeps its key and the panel.
            Press(run, Key.Enter);
            Press(run, Key.Escape);
            Assert.Null(panel.Listening);
            // Escape must end only the waiting. If it also reached the panel, the panel would
            // close and the player would lose his place.
            Assert.Same(panel, ModalPanel.Showing);
            Assert.Contains("keeps P or pad X", panel.Message);
        }
        finally
        {
            // The first run must stop before the second starts on the same folder.
            run.Stop();
        }

        // The next start reads the keys back: J swings in play, Space no longer does.
        var again = new GameRun(start: false, autoplay: false, dataDir: dir);
        var swings = 0;
        // A press from a key carries no position, so this counts key swings and leaves pointer
        // touches out.
        void OnTouch(TouchStart t) => swings += t.HasPosition ? 0 : 1;
        try
        {
            Assert.Equal(Key.J, KeyBindings.Current.KeyOf(BoundAction.Swing));
            Assert.Equal(Key.GamepadX, KeyBindings.Current.PadOf(BoundAction.Pause));
            Assert.True(again.RunUntil(() => again.Game.IsStarted, 30));
            again.Game.GoToInGame();
            again.Host.StepFrame();
            Assert.Equal(GameState.Ingame, again.Game.State);
            // Subscribed only once play has begun, so that touches on the way there are not
            // counted.
            Input.TouchStarted += OnTouch;
            Press(again, Key.Space);
            Assert.Equal(0, swings);
            Press(again, Key.J);
            Assert.Equal(1, swings);

            // Pad X pauses now.
            Press(again, Key.GamepadX);
            Assert.True(again.Game.IsPaused);
            Input.TouchStarted -= OnTouch;

            // Restore defaults in the panel: Space again, and written.
            GamePauseControl.Current!.QuitByPlayer();
            Assert.True(again.RunUntil(() =>
            {
                if (again.Game.XpBar.Transform.Find("Continue")!.SceneObject.ActiveInHierarchy)
                {
                    ((Xp)again.Game.XpBar).OnContinueClick();
                }

                return again.Game.State == GameState.Start && ModalPanel.Showing is null;
            }, 20), $"{again.Game.State} {ModalPanel.Showing}");
            again.RunSeconds(0.5);
            var panel = OpenKeys(again);
            // Focus starts on the first row, so one Down per action steps past the last action
            // onto the Defaults button.
            for (var i = 0; i < KeyBindings.Actions; i++)
            {
                Press(again, Key.Down);
            }

            Assert.Equal("Defaults", FocusGroup.Front!.Focused!.Name);
            Press(again, Key.Enter);
            Assert.True(KeyBindings.Current.IsDefault());
            Assert.Contains("\"swing\": \"Space\"", File.ReadAllText(Path.Combine(dir, GameSettings.FileName)));
            Assert.True(Input.IsPressKey(Key.Space));
        }
        finally
        {
            // Repeated here for an assertion that fails before the first removal; removing a
            // handler that is already gone does nothing.
            Input.TouchStarted -= OnTouch;
            again.Stop();
            KeyBindings.Load(new GameSettings());
        }
    }

    [Fact]
    public void M_mutes_and_unmutes_anywhere_the_volume_keys_step_the_master_level_and_a_rebound_key_takes_over()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var sound = SoundManager.Instance!;
            // Notices are collected from the start and checked at the end, since later ones follow
            // quickly.
            var notices = new List<string>();
            void OnPosted(string n) => notices.Add(n);
            PlayerNotice.Posted += OnPosted;
            Press(run, Key.M);
            Assert.True(sound.Muted);
            Press(run, Key.M);
            Assert.False(sound.Muted);

            // In play too, and the choice is saved with the profile.
            run.Game.GoToInGame();
            run.Host.StepFrame();
            Press(run, Key.M);
            Assert.True(sound.Muted);
            Press(run, Key.M);
            Assert.False(sound.Muted);

            // One press is a step of 0.05: two down from full volume give 0.9, one up gives 0.95.
            // The comparison is to five decimals because the level is a float.
            Press(run, Key.Minus);
            Press(run, Key.Minus);
            Assert.Equal(0.9f, GameSettings.Current.MasterVolume, 5);
            Press(run, Key.Equals);
            Assert.Equal(0.95f, GameSettings.Current.MasterVolume, 5);
            Assert.Contains("\"masterVolume\": 0.95", File.ReadAllText(Path.Combine(run.DataDir, GameSettings.FileName)));

            // Mute on K: M does nothing now.
            Assert.Null(KeyBindings.Current.TryBind(BoundAction.Mute, Key.K));
            Press(run, Key.M);
            Assert.False(sound.Muted);
            Press(run, Key.K);
            Assert.True(sound.Muted);
            PlayerNotice.Posted -= OnPosted;
            // The notice must name the key that is bound now, K, and not the default M.
            Assert.Contains("Sound off (K turns it on)", notices);
            Assert.Contains("Volume 90%", notices);
        }
        finally
        {
            run.Stop();
            KeyBindings.Load(new GameSettings());
        }
    }

    /// <summary>
    /// Needs a game that is on, or on its way to, the start screen. Each click is followed by a
    /// frame so that the next panel is showing before it is looked up; the type checks fail at once
    /// if another panel is on top. Focus is then on the first row, Swing.
    /// </summary>
    private static BindingsPanel OpenKeys(GameRun run)
    {
        Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
        var options = SceneObject.Find("/StartCanvas/OptionsPanel")!.GetComponent<OptionsPanel>()!;
        options.Open();
        run.Host.StepFrame();
        options.Transform.Find("MoreSettings")!.SceneObject.GetComponent<WorldButton>()!.Click();
        run.Host.StepFrame();
        var settings = Assert.IsType<SettingsPanel>(ModalPanel.Showing);
        settings.keys.Click();
        run.Host.StepFrame();
        return Assert.IsType<BindingsPanel>(ModalPanel.Showing);
    }

    // As the host hands a press over: a key down, and a touch start for a swing key.
    private static void Press(GameRun run, Key key)
    {
        // The source follows from the key, so a pad key is reported as coming from the gamepad.
        Input.QueueKeyPress(key, Time.RealtimeSinceStartupAsDouble, KeyBindings.IsPad(key) ? TouchSource.Gamepad : TouchSource.Keyboard);
        // Pad B is also the back key, so an Escape goes into the same frame.
        if (key == Key.GamepadB)
        {
            Input.QueueKeyDown(Key.Escape);
        }

        // Queued input is handled in a frame, so callers can check the result as soon as this
        // returns.
        run.Host.StepFrame();
    }
}
