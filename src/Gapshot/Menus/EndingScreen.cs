using System.Globalization;
using System.Numerics;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.UI;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Menus;

/// <summary>
/// The ending, after the last level of a round is won: the levels cleared, the round's time, the stars and the
/// losses, and that the list starts again, faster. Continue goes on with level 1 of the next round.
/// </summary>
public sealed class EndingScreen : MenuScreen
{
    private ProgressView _progress = null!;
    private TextLabel _title = null!;
    private TextLabel _lines = null!;
    private TextLabel _next = null!;

    /// <summary>Goes on with the next round.</summary>
    public Button ContinueButton { get; private set; } = null!;

    /// <summary>The summary as shown.</summary>
    public string Lines => _lines.Text;

    /// <summary>The title as shown.</summary>
    public string Title => _title.Text;

    public override Button ExitButton => ContinueButton;

    /// <summary>Builds the screen, hidden.</summary>
    public static EndingScreen Build(GameEngine engine, ScreenStack stack, ProgressView progress)
    {
        var size = new Vector2(940f, 1300f);
        var screen = Frame<EndingScreen>(engine, stack, "Ending", size, "");
        var scene = engine.Scenes.Persistent;
        var card = screen.Card.Transform;
        var top = new Vector2(0.5f, 0f);
        screen._progress = progress;
        screen._title = screen.TitleLabel;
        Label(Element(scene, "Crown", card, top, new Vector2(600f, 120f), new Vector2(0f, 190f)), "\u2605 \u2605 \u2605", 90f, MenuLook.Gold);
        screen._lines = Label(Element(scene, "Summary", card, top, new Vector2(840f, 420f), new Vector2(0f, 340f)), "", MenuLook.Text, Color.White);
        screen._lines.LineSpacing = 1.25f;
        screen._next = Label(Element(scene, "Next", card, top, new Vector2(840f, 160f), new Vector2(0f, 800f)), "", MenuLook.Small, MenuLook.Quiet);
        screen.ContinueButton = PillButton(scene, "ContinueButton", card, top, new Vector2(560f, 130f), new Vector2(0f, size.Y - 190f), MenuLook.Go, "Continue", MenuLook.Button, Color.White).Button;
        screen.ContinueButton.DefaultFocus = true;
        screen.ContinueButton.OnClick.AddListener(stack.Resume);
        return screen;
    }

    /// <summary>Fills the screen for the round just finished (shown when the stack opens it).</summary>
    public void Show(RoundSummary summary)
    {
        int stars = _progress.TotalStars();
        _title.Text = summary.Round <= 1 ? "You made it!" : string.Create(CultureInfo.InvariantCulture, $"Round {summary.Round} cleared!");
        string time = summary.Seconds >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{summary.Seconds / 3600} h {summary.Seconds / 60 % 60:00} min")
            : string.Create(CultureInfo.InvariantCulture, $"{summary.Seconds / 60} min {summary.Seconds % 60:00} s");
        _lines.Text = string.Create(CultureInfo.InvariantCulture,
            $"All {summary.Levels} levels cleared\nTime {time}\nStars {stars} of {_progress.LevelCount * Saved.LevelStars.Most} \u2605\nLosses {summary.Losses}");
        _next.Text = string.Create(CultureInfo.InvariantCulture, $"Round {summary.Round + 1} starts at level 1,\nand the obstacles turn faster.");
    }
}
