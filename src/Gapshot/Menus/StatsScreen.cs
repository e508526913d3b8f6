using System.Globalization;
using System.Numerics;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.UI;
using Gapshot.Saved;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Menus;

/// <summary>
/// The stats: play time, shots fired, levels won and the longest run without a loss, then a row for every level
/// played (attempts, wins, losses, best time, videos).
/// </summary>
public sealed class StatsScreen : MenuScreen
{
    private static readonly Vector2 CardSize = new(1000f, 1780f);
    private static readonly string[] Columns = ["Level", "Tries", "Wins", "Losses", "Best", "Videos"];
    private static readonly float[] ColumnWidths = [150f, 140f, 130f, 150f, 180f, 150f];

    private readonly List<TextLabel[]> _rows = [];
    private PlayStats _stats = null!;
    private TextLabel _totals = null!;
    private TextLabel _more = null!;

    /// <summary>The back button.</summary>
    public Button BackButton { get; private set; } = null!;

    /// <summary>The totals as shown.</summary>
    public string Totals => _totals.Text;

    /// <summary>The level rows as shown, one string a row with its cells joined by " | ".</summary>
    public IReadOnlyList<string> Rows => [.. _rows.Where(r => r[0].SceneObject.ActiveInHierarchy).Select(r => string.Join(" | ", r.Select(c => c.Text)))];

    public override Button ExitButton => BackButton;

    /// <summary>Builds the screen, hidden, with room for every level's row.</summary>
    public static StatsScreen Build(GameEngine engine, ScreenStack stack, PlayStats stats)
    {
        var screen = Frame<StatsScreen>(engine, stack, "Stats", CardSize, "Stats");
        screen._stats = stats;
        var scene = engine.Scenes.Persistent;
        var card = screen.Card.Transform;
        var top = new Vector2(0.5f, 0f);
        screen._totals = Label(Element(scene, "Totals", card, top, new Vector2(900f, 220f), new Vector2(0f, 180f)), "", MenuLook.Small, Color.White);
        float y = 420f;
        screen.AddRow(scene, card, y, 44f, MenuLook.Gold).Zip(Columns).ToList().ForEach(p => p.First.Text = p.Second);
        y += 50f;
        float bottom = CardSize.Y - 260f;
        float rowHeight = MathF.Min(44f, (bottom - y) / Math.Max(1, stats.LevelCount));
        for (int i = 0; i < stats.LevelCount; i++) screen._rows.Add(screen.AddRow(scene, card, y + (i * rowHeight), rowHeight, Color.White));
        screen._more = Label(Element(scene, "None", card, top, new Vector2(900f, 60f), new Vector2(0f, y)), "", MenuLook.Small, MenuLook.Quiet);
        screen.BackButton = PillButton(scene, "BackButton", card, top, new Vector2(460f, 120f), new Vector2(0f, CardSize.Y - 170f), MenuLook.Other, "Back", MenuLook.Button, Color.White).Button;
        screen.BackButton.DefaultFocus = true;
        screen.BackButton.OnClick.AddListener(() => stack.Back());
        return screen;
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
        int shown = 0;
        for (int level = 0; level < _rows.Count; level++)
        {
            if (s.Attempts(level) == 0 && s.Wins(level) == 0) continue;
            Fill(_rows[shown++], level);
        }
        for (int i = 0; i < _rows.Count; i++)
            foreach (var cell in _rows[i]) cell.SceneObject.SetActive(i < shown);
        _more.Text = shown == 0 ? "No level played yet" : "";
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

    private TextLabel[] AddRow(Engine.Scenes.Scene scene, Engine.Scenes.Transform card, float y, float height, Color color)
    {
        var cells = new TextLabel[Columns.Length];
        float x = -ColumnWidths.Sum() / 2f;
        for (int c = 0; c < cells.Length; c++)
        {
            var place = Element(scene, Columns[c], card, new Vector2(0.5f, 0f), new Vector2(ColumnWidths[c], height), new Vector2(x + (ColumnWidths[c] / 2f), y));
            cells[c] = Label(place, "", MathF.Min(34f, height * 0.78f), color);
            x += ColumnWidths[c];
        }
        return cells;
    }
}
