using System.Globalization;
using System.Numerics;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;
using Gapshot.Engine.UI;
using Gapshot.Saved;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Menus;

/// <summary>
/// The stats: play time, shots fired, levels won and the longest run without a loss, then a row for every level
/// played (attempts, wins, losses, best time, videos), <see cref="RowsPerPage"/> rows a page in type as large as the
/// totals'. Previous and Next (reached by the focus ring), Page Up and Page Down, Home and End and the mouse wheel
/// turn the pages.
/// </summary>
public sealed class StatsScreen : MenuScreen
{
    /// <summary>Level rows on one page.</summary>
    public const int RowsPerPage = 10;

    private const float RowHeight = 80f;
    private const float RowText = 46f;
    private static readonly Vector2 CardSize = new(1000f, 1780f);
    private static readonly string[] Columns = ["Level", "Tries", "Wins", "Losses", "Best", "Videos"];
    private static readonly float[] ColumnWidths = [130f, 140f, 130f, 160f, 190f, 150f];

    private readonly TextLabel[][] _rows = new TextLabel[RowsPerPage][];
    private readonly List<int> _played = [];
    private readonly Action<Control> _handleControl;
    private GameEngine _engine = null!;
    private PlayStats _stats = null!;
    private TextLabel _totals = null!;
    private TextLabel _more = null!;
    private TextLabel _pageLine = null!;
    private Engine.Scenes.SceneObject _stripes = null!;
    private Engine.Scenes.SceneObject _paging = null!;
    private TextLabel _previousCaption = null!;
    private TextLabel _nextCaption = null!;

    public StatsScreen() => _handleControl = HandleControl;

    /// <summary>The back button.</summary>
    public Button BackButton { get; private set; } = null!;

    /// <summary>Turns to the page before.</summary>
    public Button PreviousButton { get; private set; } = null!;

    /// <summary>Turns to the page after.</summary>
    public Button NextButton { get; private set; } = null!;

    /// <summary>The totals as shown.</summary>
    public string Totals => _totals.Text;

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    /// <summary>Pages of level rows (at least one).</summary>
    public int Pages => Math.Max(1, (_played.Count + RowsPerPage - 1) / RowsPerPage);

    /// <summary>The line under the rows ("Levels 11 to 20 of 24 · page 2 of 3").</summary>
    public string PageLine => _pageLine.Text;

    /// <summary>The level rows of the page shown, one string a row with its cells joined by " | ".</summary>
    public IReadOnlyList<string> Rows => [.. _rows.Where(r => r[0].SceneObject.ActiveInHierarchy).Select(r => string.Join(" | ", r.Select(c => c.Text)))];

    public override Button ExitButton => BackButton;

    /// <summary>Builds the screen, hidden.</summary>
    public static StatsScreen Build(GameEngine engine, ScreenStack stack, PlayStats stats)
    {
        var screen = Frame<StatsScreen>(engine, stack, "Stats", CardSize, "Stats");
        screen._engine = engine;
        screen._stats = stats;
        var scene = engine.Scenes.Persistent;
        var card = screen.Card.Transform;
        var top = new Vector2(0.5f, 0f);
        screen._totals = Label(Element(scene, "Totals", card, top, new Vector2(900f, 240f), new Vector2(0f, 180f)), "", MenuLook.Text, Color.White);
        screen._totals.LineSpacing = 1.1f;
        float y = 440f;
        var header = screen.AddRow(scene, card, y, 70f, 40f, MenuLook.Gold);
        for (int c = 0; c < Columns.Length; c++) header[c].Text = Columns[c];
        y += 76f;
        // Every other row on a faint band, so a row reads across at a glance.
        screen._stripes = Element(scene, "Stripes", card, top, new Vector2(920f, RowHeight * RowsPerPage), new Vector2(0f, y));
        for (int i = 1; i < RowsPerPage; i += 2)
            Panel(Element(scene, "Stripe", screen._stripes.Transform, top, new Vector2(920f, RowHeight), new Vector2(0f, i * RowHeight)), MenuLook.Stripe, 16f);
        for (int i = 0; i < RowsPerPage; i++) screen._rows[i] = screen.AddRow(scene, card, y + (i * RowHeight), RowHeight, RowText, Color.White);
        screen._more = Label(Element(scene, "None", card, top, new Vector2(900f, 80f), new Vector2(0f, y)), "", MenuLook.Text, MenuLook.Quiet);
        float below = y + (RowHeight * RowsPerPage) + 14f;
        screen._pageLine = Label(Element(scene, "PageLine", card, top, new Vector2(900f, 56f), new Vector2(0f, below)), "", MenuLook.Small, MenuLook.Quiet);
        screen._paging = Element(scene, "Paging", card, top, new Vector2(900f, 120f), new Vector2(0f, below + 76f));
        var size = new Vector2(400f, 110f);
        var previous = PillButton(scene, "PreviousButton", screen._paging.Transform, top, size, new Vector2(-220f, 0f), MenuLook.Other, "\u2190 Previous", MenuLook.Button, Color.White);
        var next = PillButton(scene, "NextButton", screen._paging.Transform, top, size, new Vector2(220f, 0f), MenuLook.Other, "Next \u2192", MenuLook.Button, Color.White);
        (screen.PreviousButton, screen._previousCaption) = (previous.Button, previous.Caption);
        (screen.NextButton, screen._nextCaption) = (next.Button, next.Caption);
        screen.PreviousButton.OnClick.AddListener(() => screen.Turn(-1));
        screen.NextButton.OnClick.AddListener(() => screen.Turn(1));
        screen.BackButton = PillButton(scene, "BackButton", card, top, new Vector2(460f, 120f), new Vector2(0f, CardSize.Y - 160f), MenuLook.Other, "Back", MenuLook.Button, Color.White).Button;
        screen.BackButton.DefaultFocus = true;
        screen.BackButton.OnClick.AddListener(() => stack.Back());
        return screen;
    }

    /// <summary>Shows page <paramref name="page"/> (from 0), kept within the pages there are.</summary>
    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Pages - 1);
        int first = Page * RowsPerPage;
        int shown = Math.Min(RowsPerPage, _played.Count - first);
        for (int i = 0; i < RowsPerPage; i++)
        {
            if (i < shown) Fill(_rows[i], _played[first + i]);
            foreach (var cell in _rows[i]) cell.SceneObject.SetActive(i < shown);
        }
        _stripes.SetActive(shown > 1);
        _more.Text = _played.Count == 0 ? "No level played yet" : "";
        bool paged = Pages > 1;
        _paging.SetActive(paged);
        _pageLine.Text = !paged ? "" : string.Create(CultureInfo.InvariantCulture,
            $"Levels played {first + 1} to {first + shown} of {_played.Count} \u00B7 page {Page + 1} of {Pages}");
        // At either end its button is quiet, still reachable, so the ring never jumps away from under a press.
        _previousCaption.Color = Page > 0 ? Color.White : MenuLook.Quiet;
        _nextCaption.Color = Page < Pages - 1 ? Color.White : MenuLook.Quiet;
    }

    protected override void Opened()
    {
        var s = _stats;
        s.Flush();
        int seconds = s.PlaySeconds;
        string time = seconds >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600} h {seconds / 60 % 60:00} min")
            : string.Create(CultureInfo.InvariantCulture, $"{seconds / 60} min {seconds % 60:00} s");
        _totals.Text = string.Create(CultureInfo.InvariantCulture,
            $"Play time {time}\nShots fired {s.Shots:N0}\nLevels won {s.LevelsWon:N0}\nLongest run without a loss {s.LongestRun:N0}");
        // Only the levels played get a row, in order from the top.
        _played.Clear();
        for (int level = 0; level < s.LevelCount; level++)
            if (s.Attempts(level) > 0 || s.Wins(level) > 0) _played.Add(level);
        ShowPage(0);
        _engine.Controls.OtherPressed += _handleControl;
    }

    protected override void Closed() => _engine.Controls.OtherPressed -= _handleControl;

    private void Turn(int pages) => ShowPage(Page + pages);

    private void HandleControl(Control control)
    {
        if (Stack.Top != this) return;
        switch (control)
        {
            case Control.PageDown or Control.WheelDown: Turn(1); break;
            case Control.PageUp or Control.WheelUp: Turn(-1); break;
            case Control.Home: ShowPage(0); break;
            case Control.End: ShowPage(Pages - 1); break;
        }
    }

    private void Fill(TextLabel[] row, int level)
    {
        var s = _stats;
        int best = s.BestMilliseconds(level);
        row[0].Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        row[1].Text = s.Attempts(level).ToString(CultureInfo.InvariantCulture);
        row[2].Text = s.Wins(level).ToString(CultureInfo.InvariantCulture);
        row[3].Text = s.Losses(level).ToString(CultureInfo.InvariantCulture);
        row[4].Text = best > 0 ? (best / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " s" : "\u2014";
        row[5].Text = s.Videos(level).ToString(CultureInfo.InvariantCulture);
    }

    private TextLabel[] AddRow(Engine.Scenes.Scene scene, Engine.Scenes.Transform card, float y, float height, float size, Color color)
    {
        var cells = new TextLabel[Columns.Length];
        float x = -ColumnWidths.Sum() / 2f;
        for (int c = 0; c < cells.Length; c++)
        {
            var place = Element(scene, Columns[c], card, new Vector2(0.5f, 0f), new Vector2(ColumnWidths[c], height), new Vector2(x + (ColumnWidths[c] / 2f), y));
            cells[c] = Label(place, "", size, color);
            x += ColumnWidths[c];
        }
        return cells;
    }
}
