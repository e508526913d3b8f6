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

    /// <summary>Starts an endless run instead (shown when endless is offered).</summary>
    public Button EndlessButton { get; private set; } = null!;

    /// <summary>Says why the endless button did nothing (its first level still being made).</summary>
    public string EndlessLine => _endlessLine.Text;

    private TextLabel _endlessCaption = null!;
    private TextLabel _endlessLine = null!;
    private Func<int>? _endlessBest;

    /// <summary>The summary as shown.</summary>
    public string Lines => _lines.Text;

    /// <summary>The title as shown.</summary>
    public string Title => _title.Text;

    public override Button ExitButton => ContinueButton;

    /// <summary>Builds the screen, hidden.</summary>
    /// <param name="endless">Starts an endless run (null or a line saying why not); none hides the button.</param>
    /// <param name="endlessBest">The endless best shown on the button.</param>
    public static EndingScreen Build(GameEngine engine, ScreenStack stack, ProgressView progress, Func<string?>? endless = null, Func<int>? endlessBest = null)
    {
        var size = new Vector2(940f, 1460f);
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
        var (endlessButton, _, endlessCaption) = PillButton(scene, "EndlessButton", card, top, new Vector2(560f, 120f), new Vector2(0f, size.Y - 340f), MenuLook.Other, "Endless", MenuLook.Button, Color.White);
        screen.EndlessButton = endlessButton;
        screen._endlessCaption = endlessCaption;
        screen._endlessLine = Label(Element(scene, "EndlessLine", card, top, new Vector2(840f, 60f), new Vector2(0f, size.Y - 60f)), "", MenuLook.Small, MenuLook.Quiet);
        screen._endlessBest = endlessBest;
        endlessButton.SceneObject.SetActive(endless is not null);
        if (endless is not null) endlessButton.OnClick.AddListener(() => screen._endlessLine.Text = endless() ?? "");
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
        int best = _endlessBest?.Invoke() ?? 0;
        _endlessCaption.Text = best > 0 ? string.Create(CultureInfo.InvariantCulture, $"Endless \u00B7 best {best}") : "Endless";
        _endlessLine.Text = "";
    }
}
