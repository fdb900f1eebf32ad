/*
 * Drives the key-binding page of the pause menu through scripted input and checks what reaches the
 * bindings, the page and the stored preferences. A test builds a fixture, usually with the page
 * already open, starts a capture with SetKeySettingsInput, then presses keys and steps a frame so
 * that the capture can see them. A pressed key stays down until the test releases it, and several
 * tests depend on that. Saving is a separate step: a captured key changes the binding at once but
 * reaches the preferences only through SaveSettingsInput.
 */
using Voltaro.Game.Flow;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Tests.Flow;

public sealed class KeyBindingsTests
{
    /// <summary>
    /// Presses all the keys before the one step, so the game sees them go down in the same frame.
    /// They stay held afterwards; a second press of the same key needs Up first.
    /// </summary>
    private static void Down(RunFixture f, params KeyCode[] keys)
    {
        foreach (var k in keys) Input.Scripted!.Press(k);
        f.Host.Step();
    }

    private static void Up(RunFixture f, params KeyCode[] keys)
    {
        foreach (var k in keys) Input.Scripted!.Release(k);
        f.Host.Step();
    }

    /// <summary>
    /// Opens the menu, then its input page, and steps once so the page has had a frame before a
    /// test acts. The optional callback writes preferences and goes to the fixture, because the
    /// keys are read while the fixture is being made.
    /// </summary>
    private static RunFixture OnThePage(Action? store = null)
    {
        var f = SettingsPageFixture.Make(store);
        f.Pause.OpenMenu();
        f.Pause.OpenSettingsInput();
        f.Host.Step();
        return f;
    }

    [Fact]
    public void Stored_key_names_are_loaded_and_shown_on_the_page()
    {
        using var f = OnThePage(() =>
        {
            Preferences.SetString("settings_Forward", "UpArrow");
            Preferences.SetString("settings_Jump", "LeftShift");
        });
        var p = f.Pause;

        Assert.Equal((KeyCode.UpArrow, KeyCode.LeftShift), (p.settings_Forward, p.settings_Jump));
        // S, A and D were not stored, so these entries show the defaults beside the two stored
        // names.
        Assert.Equal(new[] { "UpArrow", "S", "A", "D", "LeftShift" },
            new[] { p.settings_text_Forward, p.settings_text_Back, p.settings_text_Left, p.settings_text_Right, p.settings_text_Jump }.Select(t => t!.Value));
    }

    [Theory]
    [InlineData("jump")]          // names are case-sensitive
    [InlineData("None")]
    [InlineData("")]
    [InlineData("Hyperspace")]
    public void A_stored_name_that_names_no_key_gives_the_default_with_one_log_line(string stored)
    {
        // The page is not opened here: the fallback to Space must already have happened when the
        // fixture is ready.
        using var f = SettingsPageFixture.Make(() => Preferences.SetString("settings_Jump", stored));

        Assert.Equal(KeyCode.Space, f.Pause.settings_Jump);
        Assert.Equal($"Stored key \"settings_Jump\" = \"{stored}\" names no key; Space is used.",
            Assert.Single(f.Log.Lines, l => l.Level >= LogLevel.Warning).Text);
    }

    [Fact]
    public void A_capture_clears_the_entry_hides_save_and_takes_the_next_key_by_its_name()
    {
        using var f = OnThePage();
        var p = f.Pause;

        // Starting a capture needs no frame: the checks below hold before the next step.
        p.SetKeySettingsInput(Pause.BindingForward);

        Assert.Equal(Pause.BindingForward, p.activeKeySettingsInput);
        Assert.Equal("", p.settings_text_Forward!.Value);
        Assert.False(p.settings_button_Forward!.Interactable);
        Assert.False(p.settings_button_Save_Input!.GameObject.ActiveSelf);

        Down(f, KeyCode.LeftShift);

        Assert.Equal(KeyCode.LeftShift, p.settings_Forward);
        Assert.Equal("LeftShift", p.settings_text_Forward.Value);
        Assert.True(p.settings_button_Forward.Interactable);
        Assert.Equal(0, p.activeKeySettingsInput);
        Assert.True(p.settings_button_Save_Input.GameObject.ActiveSelf);
    }

    [Fact]
    public void Of_the_keys_held_when_one_goes_down_the_lowest_code_wins()
    {
        using var f = OnThePage();
        f.Pause.SetKeySettingsInput(Pause.BindingJump);

        // B is pressed last and still wins, so neither the order of the presses nor the order of
        // the arguments decides.
        Down(f, KeyCode.X, KeyCode.RightArrow, KeyCode.B);

        Assert.Equal(KeyCode.B, f.Pause.settings_Jump);
    }

    [Fact]
    public void Escape_cancels_a_capture_without_binding_and_only_the_next_escape_closes_the_menu()
    {
        using var f = OnThePage();
        f.Pause.SetKeySettingsInput(Pause.BindingLeft);

        Down(f, KeyCode.Escape);
        // Escape has to come up first, or the later Down would not count as a new press.
        Up(f, KeyCode.Escape);

        Assert.Equal(KeyCode.A, f.Pause.settings_Left);
        Assert.Equal("A", f.Pause.settings_text_Left!.Value);
        Assert.Equal(0, f.Pause.activeKeySettingsInput);
        Assert.True(f.Pause.isPause);

        Down(f, KeyCode.Escape);

        Assert.False(f.Pause.isPause);
    }

    [Fact]
    public void The_primary_mouse_button_is_passed_over_and_another_button_can_be_bound()
    {
        using var f = OnThePage();
        f.Pause.SetKeySettingsInput(Pause.BindingRight);

        Down(f, KeyCode.Mouse0);

        Assert.Equal(Pause.BindingRight, f.Pause.activeKeySettingsInput);

        // Mouse0 is still held here, so the capture has to pass over it a second time to reach
        // Mouse1.
        Down(f, KeyCode.Mouse1);

        Assert.Equal(KeyCode.Mouse1, f.Pause.settings_Right);
    }

    [Fact]
    public void The_submit_key_that_started_a_capture_is_not_bound_while_it_stays_down()
    {
        using var f = OnThePage();
        // Return goes down one frame before the capture starts, so during the capture it is held
        // but never newly pressed. A capture that looked only at held keys would bind it at once.
        Input.Scripted!.Press(KeyCode.Return);
        f.Host.Step();

        // The menu keys press the entry's button while Return is still down.
        f.Pause.SetKeySettingsInput(Pause.BindingJump);
        f.Host.Step();
        Up(f, KeyCode.Return);

        // Neither the held frame nor the release has ended the capture; it still waits for a fresh
        // press, which J gives.
        Assert.Equal(Pause.BindingJump, f.Pause.activeKeySettingsInput);

        Down(f, KeyCode.J);

        Assert.Equal(KeyCode.J, f.Pause.settings_Jump);
    }

    [Fact]
    public void A_capture_for_another_entry_restores_the_pending_one_first()
    {
        using var f = OnThePage();
        var p = f.Pause;
        p.SetKeySettingsInput(Pause.BindingForward);

        // No key was pressed for Forward, so its entry must return to W and become clickable again
        // before Left is cleared. Otherwise the page would be left with two blank entries and only
        // one capture to fill them.
        p.SetKeySettingsInput(Pause.BindingLeft);

        Assert.Equal("W", p.settings_text_Forward!.Value);
        Assert.True(p.settings_button_Forward!.Interactable);
        Assert.Equal("", p.settings_text_Left!.Value);
        Assert.False(p.settings_button_Left!.Interactable);

        Down(f, KeyCode.K);

        Assert.Equal((KeyCode.W, KeyCode.K), (p.settings_Forward, p.settings_Left));
    }

    [Fact]
    public void A_capture_for_an_entry_without_a_key_ends_at_the_next_key_and_stores_nothing()
    {
        using var f = OnThePage();
        var p = f.Pause;
        // Copies the five bindings, so that the comparison after the key press catches a change to
        // any of them.
        var before = new[] { p.settings_Forward, p.settings_Back, p.settings_Left, p.settings_Right, p.settings_Jump };

        // The number 5 belongs to none of the five bindings, yet it starts a capture that must
        // still end and bring the save button back.
        p.SetKeySettingsInput(5);
        Down(f, KeyCode.G);

        Assert.Equal(0, p.activeKeySettingsInput);
        Assert.Equal(before, new[] { p.settings_Forward, p.settings_Back, p.settings_Left, p.settings_Right, p.settings_Jump });
        Assert.True(p.settings_button_Save_Input!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Binding_page_up_also_steps_the_language_in_the_same_frame()
    {
        using var f = OnThePage();
        f.Pause.SetKeySettingsInput(Pause.BindingJump);

        Down(f, KeyCode.PageUp);

        // The capture does not consume the key: the same press is bound to Jump and also moves the
        // language on to 1.
        Assert.Equal(KeyCode.PageUp, f.Pause.settings_Jump);
        Assert.Equal(1, f.Pause.settings_Language);
    }

    [Fact]
    public void A_captured_key_not_saved_is_lost_when_the_menu_closes()
    {
        using var f = OnThePage();
        f.Pause.SetKeySettingsInput(Pause.BindingJump);
        Down(f, KeyCode.J);
        Up(f, KeyCode.J);

        // The menu is open on this page, so OpenMenu acts as the closing half of its toggle.
        // Closing drops the unsaved J, and Jump is Space again because nothing was stored for it.
        f.Pause.OpenMenu();

        Assert.False(f.Pause.isPause);
        Assert.Equal(KeyCode.Space, f.Pause.settings_Jump);
        Assert.False(Preferences.HasKey("settings_Jump"));
    }

    [Fact]
    public void Closing_the_menu_during_a_capture_ends_it()
    {
        using var f = OnThePage();
        f.Pause.SetKeySettingsInput(Pause.BindingBack);

        // Closing has to end the capture by itself. OffKeySettingsInput then runs with no capture
        // pending, and the entry must still show S and accept clicks.
        f.Pause.Continue();
        f.Pause.OpenMenu();
        f.Pause.OffKeySettingsInput();

        Assert.Equal(0, f.Pause.activeKeySettingsInput);
        Assert.Equal("S", f.Pause.settings_text_Back!.Value);
        Assert.True(f.Pause.setting_button_Back!.Interactable);
    }

    [Fact]
    public void Saved_keys_are_stored_by_name_and_the_car_jumps_with_the_new_key_at_once()
    {
        using var f = OnThePage();
        f.Pause.SetKeySettingsInput(Pause.BindingJump);
        Down(f, KeyCode.J);
        Up(f, KeyCode.J);

        f.Pause.SaveSettingsInput();
        f.Pause.Continue();
        // The held J already moved the car behind the menu; let that level change end first.
        f.Host.StepSeconds(2f);
        // The jump checks below need the car at rest: a flag still set from the earlier level
        // change would make them meaningless.
        Assert.False(f.Car.isChangeMainPosY);

        // Saving writes all five bindings, not only the changed one. The fallback "?" would appear
        // in the list for any name that was not stored.
        Assert.Equal(new[] { "W", "S", "A", "D", "J" },
            new[] { "settings_Forward", "settings_Back", "settings_Left", "settings_Right", "settings_Jump" }.Select(k => Preferences.GetString(k, "?")));
        // The old key must do nothing now. It is released before J goes down, so the level change
        // that follows can only come from J.
        Down(f, KeyCode.Space);
        Assert.False(f.Car.isChangeMainPosY);
        Up(f, KeyCode.Space);
        Down(f, KeyCode.J);
        Assert.True(f.Car.isChangeMainPosY);
    }
}
