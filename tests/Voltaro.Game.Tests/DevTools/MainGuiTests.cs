/*
 * Drives the sign-in button and the log of the MainGui panel with simulated pointer presses and a
 * fake game-services client. The constructor builds the panel around the fake and runs one step,
 * so the tests begin with the client active and the status at "Ready.". FakeClient stores sign-in
 * callbacks instead of calling them, which lets a test decide when and how an authentication ends.
 * The last test builds a second host and a panel without a client, and so goes through the
 * platform's own GameServices.
 */
using System.Numerics;
using Voltaro.Game.DevTools;
using Voltaro.Game.Tests.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.GameServices;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Tests.DevTools;

public sealed class MainGuiTests
{
    private sealed class FakeClient : IGameServicesClient
    {
        public bool DebugLogEnabled { get; set; }
        public bool Active;
        public bool IsSignedIn { get; set; }
        public string UserName => IsSignedIn ? "Ada" : "";
        public Texture? Avatar => null;
        public readonly List<Action<bool>> SignIns = new();
        public int SignOuts;
        public void Activate() => Active = true;
        /// <summary>
        /// Only stores the callback: the sign-in stays pending until a test invokes it with a
        /// result, and the list's count tells how many were requested. IsSignedIn is not touched
        /// here, so a test that wants a success sets it itself.
        /// </summary>
        public void SignIn(Action<bool> completed) => SignIns.Add(completed);
        public void SignOut()
        {
            SignOuts++;
            IsSignedIn = false;
        }
    }

    private readonly HeadlessHost _host = new();
    private readonly ScriptedUiInput _pointer = new();
    private readonly FakeClient _client = new();
    private MainGui _gui = null!;
    private Text _text = null!;

    public MainGuiTests()
    {
        UiSystem.InputSource = _pointer;
        _host.Build(() =>
        {
            var go = new GameObject("MainGui");
            _text = go.AddComponent<Text>();
            _gui = go.AddComponent<MainGui>();
            _gui.testLog = _text;
            _gui.client = _client;
        });
        _host.Step();
    }

    /// <summary>
    /// Holds the pointer down for one step and releases it for the next, so one click costs two
    /// passes of the panel. The point, half across and at a fifth of the height, has to lie on the
    /// panel's button; moving the button means changing it here and in the last test.
    /// </summary>
    private void Click()
    {
        _pointer.PointerPosition = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.2f);
        _pointer.PointerHeld = true;
        _host.Step();
        _pointer.PointerHeld = false;
        _host.Step();
    }

    [Fact]
    public void At_start_the_client_logs_for_debugging_and_becomes_the_social_platform()
    {
        Assert.True(_client.DebugLogEnabled);
        Assert.True(_client.Active);
        Assert.Equal("Ready.", _gui.StatusText);
    }

    [Fact]
    public void Entries_are_uncoloured_with_one_line_break_and_an_exception_adds_its_stack_trace()
    {
        _gui.HandleLog("m", "", LogLevel.Information);
        _gui.HandleLog("w", "", LogLevel.Warning);
        _gui.HandleLog("boom", "at A()", LogLevel.Exception);

        Assert.Equal("\n [Log] : m\n [Warning] : w\n [Exception] : boom\nat A()", _text.Value);
    }

    [Fact]
    public void A_successful_sign_in_welcomes_the_player_until_the_next_pass_says_ready_and_a_second_press_while_waiting_starts_nothing()
    {
        // Opened before the click, since the line looked for below is logged by the press.
        using var log = new LogLines();
        Click();
        Assert.True(_gui.WaitingForAuth);
        Assert.Equal("Authenticating...", _gui.StatusText);
        Assert.Contains("sdfsdg", log.Texts);

        Click();
        Assert.Single(_client.SignIns);

        // Set before the callback runs, because UserName is empty while signed out and the welcome
        // text needs the name.
        _client.IsSignedIn = true;
        _client.SignIns[0](true);
        Assert.False(_gui.WaitingForAuth);
        Assert.Equal("Welcome Ada", _gui.StatusText);

        // The callback changes the status at once, without a step, and one more pass replaces the
        // welcome. The text is then "Ready" without the full stop that the start-up text has.
        _host.Step();
        Assert.Equal("Ready", _gui.StatusText);

        Click();
        Assert.Equal("Signing out.", _gui.StatusText);
        Assert.Equal(1, _client.SignOuts);
    }

    [Fact]
    public void A_failed_sign_in_says_so_and_the_button_can_start_another()
    {
        Click();
        _client.SignIns[0](false);
        // Unlike the welcome, the failure message has to outlast the next pass.
        _host.Step();

        Assert.Equal("Authentication failed.", _gui.StatusText);
        Click();
        Assert.Equal(2, _client.SignIns.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_platform_s_own_game_services_a_sign_in_welcomes_the_local_player_or_fails(bool refuse)
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        UiSystem.InputSource = _pointer;
        // Set in both cases, since a static flag could otherwise carry over from the case that ran
        // before.
        GameServices.FailSignIn = refuse;
        MainGui gui = null!;
        host.Build(() => gui = new GameObject("MainGui").AddComponent<MainGui>());
        host.Step();
        Assert.True(GameServices.IsActive);

        _pointer.PointerPosition = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.2f);
        _pointer.PointerHeld = true;
        host.Step();
        _pointer.PointerHeld = false;
        host.Step();

        // Checked straight after the release, because a further pass could replace the welcome
        // with "Ready". The cleared waiting flag shows that the platform's sign-in ended within
        // the click itself.
        Assert.Equal(refuse ? "Authentication failed." : "Welcome " + GameServices.UserName, gui.StatusText);
        Assert.Equal(!refuse, GameServices.IsSignedIn);
        Assert.False(gui.WaitingForAuth);
    }
}
