/*
 * Checks the static conversions between the engine's key codes and Raylib's keys by calling them
 * directly with chosen values. The key tests walk KeyCodes.All both ways: ToRaylib must give each
 * keyboard code a key of its own, since two codes on one key would leave FromRaylib unable to lead
 * back to both. The remaining tests pass in raw trigger values and a queued press, each on fresh
 * data, so no test depends on another.
 */
using Voltaro.Platform.Input;
using RlKey = Raylib_cs.KeyboardKey;

namespace Voltaro.Platform.Raylib.Tests.Input;

public class RaylibInputBackendTests
{
    [Fact]
    public void Every_keyboard_code_maps_to_its_own_raylib_key()
    {
        // Keyed by Raylib key, so a clash can name both codes that claim it.
        var used = new Dictionary<RlKey, KeyCode>();
        foreach (var code in KeyCodes.All)
        {
            if (code >= KeyCode.Mouse0 || code == KeyCode.Clear) continue;   // not keyboard keys / no such key on a PC keyboard
            var key = RaylibInputBackend.ToRaylib(code);
            Assert.True(key != RlKey.Null, $"{code} has no Raylib key");
            Assert.False(used.TryGetValue(key, out var other), $"{code} and {other} share {key}");
            used.Add(key, code);
        }
    }

    [Theory]
    [InlineData(KeyCode.A, RlKey.A)]
    [InlineData(KeyCode.Z, RlKey.Z)]
    [InlineData(KeyCode.Alpha0, RlKey.Zero)]
    [InlineData(KeyCode.Alpha9, RlKey.Nine)]
    [InlineData(KeyCode.Keypad7, RlKey.Kp7)]
    [InlineData(KeyCode.F12, RlKey.F12)]
    [InlineData(KeyCode.Return, RlKey.Enter)]
    [InlineData(KeyCode.UpArrow, RlKey.Up)]
    [InlineData(KeyCode.LeftArrow, RlKey.Left)]
    [InlineData(KeyCode.LeftShift, RlKey.LeftShift)]
    [InlineData(KeyCode.BackQuote, RlKey.Grave)]
    public void Keys_map_to_the_same_key_on_raylib(KeyCode code, RlKey expected) =>
        Assert.Equal(expected, RaylibInputBackend.ToRaylib(code));

    /// <summary>
    /// The range -1 to 1 is shifted and halved: 0 gives (0 + 1) / 2 = 0.5. An axis at -1.2 would
    /// give -0.1 and must be held at 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.2f, 0f)]
    public void Triggers_resting_at_minus_one_read_as_zero(float raylib, float expected) =>
        Assert.Equal(expected, RaylibInputBackend.TriggerToUnit(raylib), 5);

    // A queued press against the held state before and after the poll: what the frame must see.
    [Theory]
    [InlineData(false, false, true, true)]   // pressed and let go between two frames: one press
    [InlineData(false, true, true, false)]   // pressed and still held: a plain press
    [InlineData(true, true, true, true)]     // let go and pressed again: up and down
    [InlineData(true, false, true, true)]    // let go, pressed, let go
    public void A_queued_press_gives_the_edges_the_held_state_alone_would_miss(bool heldBefore, bool heldNow, bool down, bool up)
    {
        var snap = new InputSnapshot();
        // Must come before the call below, which learns the state after the poll only through the
        // snapshot.
        snap.SetHeld(KeyCode.Space, heldNow);

        RaylibInputBackend.NoteQueuedPress(snap, RaylibInputBackend.FromRaylib((int)RlKey.Space), heldBefore);

        Assert.Equal(down, snap.WentDown[(int)KeyCode.Space]);
        // An up edge is due unless the key was up before and is held now.
        Assert.Equal(up, snap.WentUp[(int)KeyCode.Space]);
    }

    [Fact]
    public void Every_raylib_key_of_the_table_maps_back_to_its_code_and_others_to_none()
    {
        foreach (var code in KeyCodes.All)
        {
            var key = RaylibInputBackend.ToRaylib(code);
            // Codes without a Raylib key come back as Null and have no way back to test.
            if (key != RlKey.Null) Assert.Equal(code, RaylibInputBackend.FromRaylib((int)key));
        }
        Assert.Equal(KeyCode.None, RaylibInputBackend.FromRaylib(0));
        // Numbers outside the table, below or above, must give None instead of throwing.
        Assert.Equal(KeyCode.None, RaylibInputBackend.FromRaylib(-5));
        Assert.Equal(KeyCode.None, RaylibInputBackend.FromRaylib(100_000));
    }
}
