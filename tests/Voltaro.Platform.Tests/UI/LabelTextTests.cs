/*
 * Checks the Text label, which takes its content as a string through Value or as characters
 * through SetText, and the TextLayout that splits it into pieces. Hud builds one canvas with one
 * label on a RecordingUiBackend; its Draw empties the recording, draws the layers and returns the
 * recorded characters. That span looks into the backend's own buffer, so a result has to be
 * compared or copied before the next Draw. Format writes the readouts into a caller's buffer,
 * which lets one test measure the allocations of a changing label.
 */
using System.Globalization;
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public class LabelTextTests
{
    private sealed class Hud
    {
        public readonly HeadlessHost Host = new();
        public readonly RecordingUiBackend Backend = new();
        public readonly Text Label;

        public Hud()
        {
            UiSystem.Backend = Backend;
            UiSystem.InputSource = new ScriptedUiInput();
            // A readonly field cannot be assigned inside a lambda, so the callback fills a local,
            // which is copied to Label once Build has returned.
            Text label = null!;
            Host.Build(() =>
            {
                var layer = new GameObject("hud").AddComponent<Canvas>();
                var go = new GameObject("score");
                go.Transform.SetParent(layer.Transform, false);
                go.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 80);
                label = go.AddComponent<Text>();
                label.FontSize = 20f;
            });
            Label = label;
        }

        /// <summary>Draws the layers once and returns what was drawn.</summary>
        public ReadOnlySpan<char> Draw()
        {
            // Without this the backend would append the new pieces after those of the previous
            // draw.
            Backend.Clear();
            UiSystem.Draw();
            return Backend.Drawn;
        }
    }

    /// <summary>Writes "value PTS" into <paramref name="into"/>, as a readout that reuses one buffer would.</summary>
    private static int Format(int value, Span<char> into)
    {
        // The buffer must have room for the digits and four more characters, since CopyTo throws
        // when the rest is too short. The longest int takes 11 characters, so 15 of the callers'
        // 32 are enough. For 100, n is 3 and the result 7.
        value.TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        " PTS".CopyTo(into[n..]);
        return n + 4;
    }

    [Fact]
    public void A_label_fed_from_one_reused_buffer_draws_every_new_value()
    {
        // The caller keeps one buffer and rewrites its digits, so the span it passes starts at the same
        // place every time: only the characters tell the values apart, also when the length stays.
        var hud = new Hud();
        var buffer = new char[32];
        // 100 to 101 changes one character at equal length, 109 to 110 changes two, and the
        // repeated 7 changes nothing. The ten-digit value grows the text to 14 characters before
        // -3 and 0 shrink it again.
        foreach (int value in new[] { 100, 101, 109, 110, 7, 7, 1234567890, -3, 0 })
        {
            int n = Format(value, buffer);
            hud.Label.SetText(buffer.AsSpan(0, n));
            Assert.Equal($"{value} PTS", hud.Draw().ToString());
        }
    }

    [Fact]
    public void The_layout_rereads_characters_written_into_the_buffer_it_was_given()
    {
        var layout = new TextLayout();
        var backend = new NullUiBackend();
        var chars = "1234 PTS".ToCharArray();
        layout.Update(backend, chars, Color.White, 20f, false, true, true, 1000f);
        "5678".CopyTo(chars);
        // Array, length and style equal those of the first call, so a layout that compared only
        // where the span starts and how long it is would still answer 1234. The text is split at
        // the space, which leaves the number alone in the first piece.
        layout.Update(backend, chars, Color.White, 20f, false, true, true, 1000f);

        Assert.Equal("5678", layout.TextOf(layout.Pieces[0]).ToString());
    }

    [Fact]
    public void A_label_whose_number_changes_every_frame_lays_out_and_draws_without_allocating()
    {
        var hud = new Hud();
        // Starting from markup makes the first SetText replace a string with colour tags, not just
        // another plain readout.
        hud.Label.Value = "<color=yellow>0</color> PTS";
        char[] readout = new char[32];
        char[] expected = new char[32];
        int wrong = 0;

        // Mismatches are counted and asserted after the measurement, which keeps assertion calls
        // out of the measured loop. The expected text has a buffer of its own, so it is not
        // compared with memory the label was fed from.
        void Frame(int i, Span<char> readout, Span<char> expected)
        {
            int value = i * 37;
            // Format fills the buffer while the range is being evaluated; the slice views that
            // same memory, so SetText receives the finished characters.
            hud.Label.SetText(readout[..Format(value, readout)]);
            hud.Host.Step();
            // The drawing splits the readout into its words, each piece separated by one space: as written.
            if (!hud.Draw().SequenceEqual(expected[..Format(value, expected)])) wrong++;
        }

        for (int i = 0; i < 100; i++) Frame(i, readout, expected); // buffers grow to the longest readout
        // Declared outside the delegate, so each run of it goes on with new values. It ends one
        // past the last frame, hence next - 1 in the final check.
        int next = 100;
        long bytes = AllocationMeter.Least(() =>
        {
            for (int end = next + 300; next < end; next++) Frame(next, readout, expected);
        });

        Assert.Equal(0, wrong);
        Assert.Equal(0, bytes);
        Assert.Equal(((next - 1) * 37).ToString(CultureInfo.InvariantCulture) + " PTS", hud.Label.Value);
    }

    [Fact]
    public void Value_and_SetText_show_whichever_came_last_and_a_string_once_read_keeps_its_text()
    {
        var hud = new Hud();
        hud.Label.SetText("12 PTS");
        string read = hud.Label.Value!;
        Assert.Equal("12 PTS", read);
        Assert.Same(read, hud.Label.Value); // read again without a change: the same string

        // The string handed out before must keep its text, so the label cannot reuse it for the
        // new characters.
        hud.Label.SetText("13 PTS");
        Assert.Equal("12 PTS", read);
        Assert.Equal("13 PTS", hud.Label.Value);
        Assert.Equal("13 PTS", hud.Draw().ToString());

        hud.Label.Value = "<color=red>GO</color>";
        Assert.Equal("GO", hud.Draw().ToString());
        // The visible characters stay GO, but Value has to change from the markup to the plain
        // text. Skipping the update because the drawing looks the same would leave the tags in
        // Value.
        hud.Label.SetText("GO");
        Assert.Equal("GO", hud.Label.Value);
        // An empty span reads back as an empty string while null reads back as null; both draw
        // nothing.
        hud.Label.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal(string.Empty, hud.Label.Value);
        Assert.Equal(string.Empty, hud.Draw().ToString());
        hud.Label.Value = null;
        Assert.Null(hud.Label.Value);
        Assert.Equal(string.Empty, hud.Draw().ToString());
    }

    [Fact]
    public void A_clone_keeps_the_text_set_from_a_span_in_a_buffer_of_its_own()
    {
        var hud = new Hud();
        hud.Label.SetText("40 PTS");
        Text copy = null!;
        hud.Host.Build(() => copy = GameObject.Instantiate(hud.Label.GameObject, hud.Label.Transform.Parent).GetComponent<Text>()!);
        // Changing the source after cloning shows whether the two share a buffer: the copy would
        // then read 41 as well. The copy is the later child of the same parent, so it is drawn
        // second.
        hud.Label.SetText("41 PTS");

        Assert.Equal("40 PTS", copy.Value);
        Assert.Equal("41 PTS", hud.Label.Value);
        Assert.Equal("41 PTS 40 PTS", hud.Draw().ToString());
    }
}
