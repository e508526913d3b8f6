/*
 * Checks the remapping of controls from the screen down to the stored file. Helpers script taps
 * and clicks on the fixture's backend and step frames, so the screen gets them as input from a
 * player. One data folder per test holds the controls file, which lets a second game or a second
 * PlayerControls read what the first one left. Further tests feed damaged files in, compare the
 * readme's table with the stored names, and record what is spoken.
 */
using System.Numerics;
using Gapshot.Access;
using Gapshot.Engine.Input;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Engine.UI;
using Gapshot.Menus;
using Gapshot.Saved;

namespace Gapshot.Tests.Menus;

public sealed class ControlsScreenTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gapshot-controls-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Input is scripted for the frame that the next Step will run, so the number must be asked for
    /// before stepping.
    /// </summary>
    private static int Next(GameFixture game) => game.Backend.Frame + 1;

    private static void Key(GameFixture game, Control control)
    {
        game.Backend.ControlTap(Next(game), control);
        game.Step();
    }

    /// <summary>
    /// Clicks the middle of the widget's graphic: half its size, taken through the layout matrix
    /// into canvas units and then into screen pixels. The layout is updated first, because the size
    /// and matrix of a screen just shown may be out of date.
    /// </summary>
    private static void Click(GameFixture game, Selectable widget)
    {
        game.Engine.Canvas.UpdateLayout();
        var g = widget.TargetGraphic!;
        var at = game.Engine.Canvas.ReferenceToScreen(Vector2.Transform(g.LayoutSize / 2f, g.LayoutMatrix));
        // Press and release fall on the same frame, since no step lies between the two calls to
        // Next.
        game.Backend.Down(Next(game), at).Up(Next(game), at);
        game.Step(2);
    }

    /// <summary>
    /// Reads the label in the button's first child, so the tests see the text the player sees and
    /// not the bindings behind it.
    /// </summary>
    private static string Keys(ControlsScreen screen, ControlAction action) =>
        screen.ActionButtons[action].SceneObject.Transform.Children[0].SceneObject.GetComponent<TextLabel>()!.Text;

    // Asked for a key, the next press decides: taken by another action is refused with that action's name and
    // changes nothing, Esc cancels without closing the screen, a free key is taken and fires in play; the keys are
    // in the data folder for the next start.
    [Fact]
    public void A_moved_fire_key_fires_a_taken_key_is_refused_and_the_keys_survive_a_restart()
    {
        // The block disposes of the first game before the second opens the same data folder, as a
        // restart would.
        using (var game = new GameFixture())
        {
            _ = PlayerControls.Open(game.Engine, _data);
            var menus = game.Menus();
            // Esc pauses and brings up the pause menu first; the controls screen is then shown on
            // top of it, which is why Back leads to the pause menu later.
            Key(game, Control.Escape);
            menus.Stack.Show(menus.Controls);
            game.Step();
            var screen = menus.Controls;
            Assert.Equal("Space, Pad A, Pad LT, Pad RT", Keys(screen, ControlAction.Fire));

            Click(game, screen.ActionButtons[ControlAction.Pause]);
            Assert.Equal(ControlAction.Pause, screen.Capturing);
            Key(game, Control.Space);
            Assert.Equal(("Space is already Fire", null), (screen.Status, screen.Capturing));
            Assert.Equal("Esc, Pad Start", Keys(screen, ControlAction.Pause));

            // Keyboard alone: Return on the focused row asks, Esc cancels and leaves the screen up.
            game.Engine.Focus.Move(ControlAction.FocusNext);
            while (game.Engine.Focus.Focused != screen.ActionButtons[ControlAction.Fire]) game.Engine.Focus.Move(ControlAction.FocusNext);
            // The loop above ends only when the Fire row has the focus, so Enter presses that row.
            Key(game, Control.Enter);
            Assert.Equal(ControlAction.Fire, screen.Capturing);
            Key(game, Control.Escape);
            Assert.Equal(("Nothing changed", true), (screen.Status, screen.IsShown));

            // The cancelled question left the focus on the Fire row, so Enter asks again without
            // moving. F then replaces the key alone, and the three pad buttons stay.
            Key(game, Control.Enter);
            Key(game, Control.F);
            Assert.Equal("Fire: F", screen.Status);
            Assert.Equal("F, Pad A, Pad LT, Pad RT", Keys(screen, ControlAction.Fire));

            Click(game, screen.BackButton);
            Assert.Same(menus.Pause, menus.Stack.Top);
            Key(game, Control.Escape);
            Assert.False(game.Engine.IsPaused);
            // The old key is tried first, while there are no bullets yet. Firing F first would
            // leave a bullet and hide whether Space still fires.
            game.Backend.ControlTap(Next(game), Control.Space);
            game.Step(10);
            Assert.Empty(game.Spawner.Bullets);
            game.Backend.ControlTap(Next(game), Control.F);
            game.Step(10);
            Assert.Single(game.Spawner.Bullets);
        }

        using var again = new GameFixture();
        _ = PlayerControls.Open(again.Engine, _data);
        Assert.Equal([Control.F, Control.PadSouth, Control.PadLeftTrigger, Control.PadRightTrigger], again.Engine.Controls.Bindings.Of(ControlAction.Fire));
        var menusAgain = again.Menus();
        menusAgain.Stack.Show(menusAgain.Controls);
        again.Step();
        Click(again, menusAgain.Controls.DefaultsButton);
        Assert.Equal("Space, Pad A, Pad LT, Pad RT", Keys(menusAgain.Controls, ControlAction.Fire));
        // Entries are kept only for controls that differ from their defaults, so a full reset
        // leaves an empty object.
        Assert.Equal("{}", File.ReadAllText(Path.Combine(_data, PlayerControls.FileName)));
    }

    // A damaged or unknown entry goes back to its default with one warning naming it; the others stay.
    [Theory]
    [InlineData("""{"fire.key": 9999, "next.key": 80}""", "\"fire.key\" holds 9999 which is no key or pad button of the game; Fire keeps its default", "P, Pad RB")]
    [InlineData("""{"pause.key": 1007, "next.key": 80}""", "\"pause.key\" holds 1007 (Pad A), a pad button, not a key; Pause keeps its default", "P, Pad RB")]
    [InlineData("""{"sound.pad": 32, "next.key": 80}""", "\"sound.pad\" holds 32 (Space), a key, not a pad button; Sound keeps its default", "P, Pad RB")]
    [InlineData("""{"sound.key": 32, "next.key": 80}""", "\"sound.key\" holds 32 (Space), which Fire has already; Sound keeps its default", "P, Pad RB")]
    [InlineData("""{"next.key": 80, "previous.key": 80}""", "\"previous.key\" holds 80 (P), which Next has already; Previous keeps its default", "P, Pad RB")]
    [InlineData("""{"next.key": 80, """, "controls.json", "Tab, Pad RB")]
    public void A_bad_entry_falls_back_to_its_default_and_nothing_else_is_lost(string file, string warning, string next)
    {
        // The file must be in place before PlayerControls is constructed, since the constructor
        // reads it and writes the result into the bindings passed in.
        File.WriteAllText(Path.Combine(_data, PlayerControls.FileName), file);
        var log = new LogRecorder();
        var bindings = new ControlBindings();

        _ = new PlayerControls(new Preferences(_data, new Logger(log), PlayerControls.FileName, "controls"), bindings, new Logger(log));

        // One log serves both the file reader and the controls, so a problem reported twice, once
        // by each, would fail here.
        var problem = Assert.Single(log.Entries, e => e.Type is LogType.Warning or LogType.Error);
        Assert.Contains(warning, problem.Message, StringComparison.Ordinal);
        // Five of the files also hold a valid "next.key" of 80, which is P; it must survive its
        // bad neighbour. The cut-off file cannot be read at all, so there Next is back on Tab.
        Assert.Equal(next, string.Join(", ", bindings.Of(ControlAction.FocusNext).Select(ControlNames.Of)));
        foreach (var action in ControlBindings.Movable.Where(a => a != ControlAction.FocusNext))
            Assert.Equal(ControlBindings.DefaultOf(action), bindings.Of(action));
        // Read again, the bad entry is gone from the file and says nothing more.
        var quiet = new LogRecorder();
        // New bindings and a new log on the same folder, so nothing from the first read can mask a
        // warning.
        _ = new PlayerControls(new Preferences(_data, new Logger(quiet), PlayerControls.FileName, "controls"), new ControlBindings(), new Logger(quiet));
        Assert.DoesNotContain(quiet.Entries, e => e.Type is LogType.Warning or LogType.Error);
    }

    [Fact]
    public void The_readmes_list_of_controls_json_follows_the_stored_names()
    {
        // Skips to the table's header, drops it and the separator row, and takes rows up to the
        // first line that is not part of the table. A missing header leaves no rows and fails the
        // count below.
        var rows = File.ReadAllLines(Path.Combine(TestContent.Root, "..", "README.md"))
            .SkipWhile(l => !l.StartsWith("| key of `controls.json` |", StringComparison.Ordinal)).Skip(2).TakeWhile(l => l.StartsWith('|')).ToList();
        // The equal count rules out leftover rows for controls that are gone; the loop alone would
        // find just the missing ones.
        Assert.Equal(PlayerControls.Stored.Count, rows.Count);
        foreach (var (_, name) in PlayerControls.Stored)
            Assert.Contains(rows, r => r.StartsWith($"| `{PlayerControls.KeyOf(name, pad: false)}`, `{PlayerControls.KeyOf(name, pad: true)}` |", StringComparison.Ordinal));
    }

    // Spoken, a row is its action and keys, then the question and its answer, a refusal included.
    [Fact]
    public void The_screen_says_each_rows_keys_and_why_a_key_was_refused()
    {
        var voice = new Voice();
        using var game = new GameFixture(stored: p => p.SetInt(StoredKeys.Speak.Name, 1), speaker: voice);
        var menus = game.Menus();
        Key(game, Control.Escape);
        menus.Stack.Show(menus.Controls);
        game.Step();
        while (game.Engine.Focus.Focused != menus.Controls.ActionButtons[ControlAction.Pause]) Key(game, Control.Up);
        Key(game, Control.Enter);
        Key(game, Control.Space);

        // Opening the menus and moving the focus speak as well, so only the last three texts
        // count: the row on arrival, the question, and the refusal.
        Assert.Equal(["Pause: Esc, Pad Start", "Press the new key or pad button for Pause (Esc cancels)", "Space is already Fire"], voice.Said.TakeLast(3));
    }

    /// <summary>
    /// Stands in for the speech output and keeps the texts in the order they were spoken.
    /// TakeFailure returns null, so speaking counts as having worked.
    /// </summary>
    private sealed class Voice : ISpeaker
    {
        public List<string> Said { get; } = [];

        public void Speak(string text) => Said.Add(text);

        public string? TakeFailure() => null;

        public void Dispose()
        {
        }
    }
}
