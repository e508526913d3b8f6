using System.Numerics;
using Gapshot.Engine.Animation;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;
using Gapshot.Engine.UI;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.UI;

/// <summary>Builds the result card from its settings: veil, card, titles, the three numbers, record panels and buttons.</summary>
public static class ResultScreenBuilder
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "ResultScreen";

    private const float CardScaleFrom = 0.82f;

    /// <summary>Height of the record ribbon and of the quiet line in its place, reference pixels.</summary>
    public const float RecordHeight = 116f;

    /// <summary>Height of a win's stars, time and star note under the record line, reference pixels.</summary>
    public const float ScoreHeight = 230f;

    private const float StarSize = 92f;

    // Captions in the second button place, and the video's long caption everywhere, are this much smaller.
    private const float SecondTextScale = 0.8f;

    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 0f);

    /// <summary>Makes the screen, hidden, at the root of <paramref name="scene"/>; returns its controller.</summary>
    public static UIGameOver Build(Scene scene, ResultScreenSettings look)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(look);
        var root = Filling(scene, RootName, null);
        root.AddComponent<UILayer>().SortingOrder = Layers.Card;
        var veilFade = root.AddComponent<AlphaProgressAnimatorHelper>();
        veilFade.AddTarget(Panel(Filling(scene, "Veil", root.Transform), look.Dim, 0f));

        var cardObject = Element(scene, "Card", root.Transform, new Vector2(0.5f), look.CardSize, look.CardOffset);
        veilFade.AddTarget(Panel(cardObject, look.Card, look.CornerRadius));
        var card = cardObject.Transform;
        float width = look.CardSize.X;
        float inner = width - 2f * look.Padding;

        // Titles: a coloured header that says at once how the level went and, after a loss, what comes next.
        var titleFade = cardObject.AddComponent<AlphaProgressAnimatorHelper>();
        var winTitle = Header(scene, card, "WinTitle", inner, look.WinHeader, look, titleFade);
        Label(scene, "Caption", winTitle.Transform, look.WinTitle, look.TitleSize, look.ButtonText);
        var gameOverText = Header(scene, card, "GameOverText", inner, look.LoseHeader, look, titleFade);
        float header = look.HeaderHeight;
        var lossTitle = Label(Element(scene, "Caption", gameOverText.Transform, Top, new Vector2(inner, header * 0.55f), new Vector2(0f, header * 0.1f)),
            look.GameOverTitle, look.TitleSize, look.ButtonText);
        var lossLine = Label(Element(scene, "Line", gameOverText.Transform, Top, new Vector2(inner, header * 0.28f), new Vector2(0f, header * 0.64f)),
            look.GameOverLine, look.CaptionSize, look.ButtonText);
        titleFade.AddTarget(lossTitle);
        titleFade.AddTarget(lossLine);
        titleFade.AddTarget(winTitle.GetComponentInChildren<TextLabel>()!);

        // The three numbers.
        var stats = Element(scene, "Stats", card, Top, new Vector2(inner, look.StatsHeight), new Vector2(0f, look.StatsTop));
        var statsFade = stats.AddComponent<AlphaProgressAnimatorHelper>();
        float column = inner / 3f;
        var (recordValue, _) = Number(scene, stats.Transform, "Level", -column, column, look.LevelCaption, look, statsFade);
        var (scoreValue, _) = Number(scene, stats.Transform, "Score", 0f, column, look.ScoreCaption, look, statsFade);
        var (bestValue, bestCaption) = Number(scene, stats.Transform, "Best", column, column, look.BestCaption, look, statsFade);
        for (int i = 0; i < 2; i++)
        {
            var line = Element(scene, "Divider", stats.Transform, new Vector2(0.5f), new Vector2(4f, look.StatsHeight * 0.6f), new Vector2((i - 0.5f) * column, 0f));
            statsFade.AddTarget(Panel(line, look.MutedText.WithAlpha(look.MutedText.A * 0.35f), 0f));
        }

        // Record panels: a bright ribbon for a new record, a quiet line otherwise; under them the line of a failed video.
        var recordFade = cardObject.AddComponent<AlphaProgressAnimatorHelper>();
        // The ribbon sits a little lower and slimmer than the line, clear of a two-line caption above it.
        const float ribbonDrop = 20f;
        var newRecord = Element(scene, "NewRecordPanel", card, Top, new Vector2(inner - 160f, RecordHeight - ribbonDrop), new Vector2(0f, look.RecordTop + ribbonDrop));
        recordFade.AddTarget(Panel(newRecord, look.Record, (RecordHeight - ribbonDrop) / 2f));
        recordFade.AddTarget(Label(scene, "Caption", newRecord.Transform, look.NewRecordText, look.CaptionSize * 1.35f, look.Text));
        var oldRecord = Element(scene, "OldRecordPanel", card, Top, new Vector2(inner, RecordHeight), new Vector2(0f, look.RecordTop));
        recordFade.AddTarget(Label(scene, "Caption", oldRecord.Transform, look.OldRecordText, look.CaptionSize * 1.1f, look.MutedText));

        // Buttons: green goes on, blue starts over, gold pays with a video; the better deal takes the first, larger place.
        var buttonFade = cardObject.AddComponent<AlphaProgressAnimatorHelper>();
        float buttonWidth = width - 2f * look.ButtonInset;
        var second = new ButtonPlace(new Vector2(0f, -look.ButtonBottom), new Vector2(buttonWidth, look.SecondButtonHeight), look.ButtonTextSize * SecondTextScale);
        float firstBottom = look.ButtonBottom + look.SecondButtonHeight + look.ButtonGap;
        var first = new ButtonPlace(new Vector2(0f, -firstBottom), new Vector2(buttonWidth, look.FirstButtonHeight), look.ButtonTextSize);
        var failedTop = look.RecordTop + RecordHeight;
        var failed = Element(scene, "VideoFailedLine", card, Top, new Vector2(inner, look.CardSize.Y - firstBottom - look.FirstButtonHeight - failedTop), new Vector2(0f, failedTop));
        recordFade.AddTarget(Label(failed, look.VideoFailedText, look.CaptionSize, look.LoseHeader));

        // A win's stars and time, under the record line, where a loss's second button would stand.
        var score = Element(scene, "WinScore", card, Top, new Vector2(inner, ScoreHeight), new Vector2(0f, failedTop));
        var stars = new TextLabel[Saved.LevelStars.Most];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = Element(scene, "Star", score.Transform, Top, new Vector2(StarSize * 1.2f, StarSize * 1.2f), new Vector2((i - ((stars.Length - 1) / 2f)) * StarSize * 1.3f, 0f));
            stars[i] = Label(star, "\u2605", StarSize, look.Star);
            recordFade.AddTarget(stars[i]);
        }
        float lineHeight = look.CaptionSize * 1.3f;
        var time = Label(Element(scene, "Time", score.Transform, Top, new Vector2(inner, lineHeight), new Vector2(0f, StarSize * 1.2f)), "", look.CaptionSize * 1.1f, look.Text);
        var newStars = Label(Element(scene, "NewStars", score.Transform, Top, new Vector2(inner, lineHeight), new Vector2(0f, (StarSize * 1.2f) + lineHeight)), "", look.CaptionSize * 1.1f, look.WinHeader);
        recordFade.AddTarget(time);
        recordFade.AddTarget(newStars);

        // Alone on the card, continue takes the larger size at the bottom.
        var cont = PillButton(scene, "ContinueButton", card, Bottom, first.Size, second.Offset, look.ContinueButton, look.ContinueText, first.TextSize, look.ButtonText);
        var restart = PillButton(scene, "RestartButton", card, Bottom, first.Size, first.Offset, look.RestartButton, look.RestartText, first.TextSize, look.ButtonText);
        var ads = PillButton(scene, "AdsButton", card, Bottom, second.Size, second.Offset, look.AdsButton, look.AdsText, look.ButtonTextSize * SecondTextScale, look.Text);
        var playAt = new Vector2(-buttonWidth / 2f + 62f, 0f);
        ads.Face.Icon = PlayIcon(look.Text, playAt);
        ads.Caption.RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        var (noAds, noAdsCaption, noAdsNote) = NoAdsMark(scene, ads.Button.Transform, look, playAt);
        foreach (var (_, face, caption) in new[] { cont, restart, ads })
        {
            buttonFade.AddTarget(face);
            buttonFade.AddTarget(caption);
        }
        buttonFade.AddTarget(noAds);
        buttonFade.AddTarget(noAdsCaption);
        buttonFade.AddTarget(noAdsNote);

        var sound = scene.CreateObject("Sound", root.Transform);
        var animator = root.AddComponent<Animator>();
        AlphaProgressAnimatorHelper[] fades = [veilFade, titleFade, statsFade, recordFade, buttonFade];
        float seconds = look.AnimationDuration / 1000f;
        animator.AddState(UIGameOver.ShowState, a => ShowTimeline(a.Engine.Tweens, card, fades, seconds, a.Engine.ReducedMotion));

        var screen = root.AddComponent<UIGameOver>();
        screen.Setup(new ResultScreenParts
        {
            RestartButton = restart.Button,
            ContinueButton = cont.Button,
            AdsButton = ads.Button,
            RestartCaption = restart.Caption,
            AdsCaption = ads.Caption,
            NoAdsCaption = noAdsCaption,
            FirstButton = first,
            SecondButton = second,
            RecordValue = recordValue,
            ScoreValue = scoreValue,
            BestValue = bestValue,
            BestCaption = bestCaption,
            NewRecordPanel = newRecord,
            OldRecordPanel = oldRecord,
            GameOverText = gameOverText,
            LossTitle = lossTitle,
            LossLine = lossLine,
            VideoFailedLine = failed,
            WinScore = score,
            WinStars = stars,
            WinTime = time,
            NewStars = newStars,
            WinTitle = winTitle,
            Sound = sound,
            Animator = animator,
            NoAdsIcon = noAds,
            AlphaAnimations = fades,
            Look = look,
        });
        noAds.SceneObject.SetActive(false);
        failed.SetActive(false);
        score.SetActive(false);
        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The card grows in with a little overshoot while all its parts fade in together, over <paramref name="seconds"/>;
    /// with reduced motion it only fades in, at its size.
    /// </summary>
    private static Sequence ShowTimeline(TweenManager tweens, Transform card, AlphaProgressAnimatorHelper[] fades, float seconds, bool still)
    {
        card.LocalScale = still ? Vector3.One : new Vector3(CardScaleFrom, CardScaleFrom, 1f);
        var timeline = tweens.Sequence(card);
        if (!still) timeline.Insert(0f, tweens.Scale(card, Vector3.One, seconds * 0.8f).SetEase(Ease.OutBack));
        // One fade for the whole card: a part drawn ahead of the others (a button's ring, a caption) reads as loose.
        timeline.Insert(0f, tweens.Float(0f, 1f, seconds, progress =>
        {
            for (int i = 0; i < fades.Length; i++) fades[i].SetProgress(progress);
        }, fades));
        return timeline;
    }

    private static SceneObject Header(Scene scene, Transform card, string name, float width, Color color, ResultScreenSettings look, AlphaProgressAnimatorHelper fade)
    {
        var header = Element(scene, name, card, Top, new Vector2(width, look.HeaderHeight), new Vector2(0f, look.Padding));
        fade.AddTarget(Panel(header, color, look.CornerRadius - 12f));
        return header;
    }

    private static (TextLabel Value, TextLabel Caption) Number(Scene scene, Transform stats, string name, float x, float width, string caption, ResultScreenSettings look, AlphaProgressAnimatorHelper fade)
    {
        float height = look.StatsHeight;
        var column = Element(scene, name, stats, Top, new Vector2(width, height), new Vector2(x, 0f));
        var value = Label(Element(scene, "Value", column.Transform, Top, new Vector2(width, height * 0.6f), new Vector2(0f, height * 0.07f)), "0", look.NumberSize, look.Text);
        // Top-aligned, so a caption of two lines keeps its first line level with the others.
        var label = Label(Element(scene, "Caption", column.Transform, Top, new Vector2(width, height * 0.29f), new Vector2(0f, height * 0.71f)), caption, look.CaptionSize, look.MutedText);
        label.VerticalAlignment = VerticalAlignment.Top;
        // Side by side, each caption reads as one line: a long one shrinks rather than wrapping beside the others.
        label.Wraps = false;
        fade.AddTarget(value);
        fade.AddTarget(label);
        return (value, label);
    }

    private static ImageIcon PlayIcon(Color color, Vector2 at) => new ImageIcon("play").Add(PlaySign(color, at));

    private static IconPart PlaySign(Color color, Vector2 at) =>
        new(new Shape { Kind = ShapeKind.Polygon, Points = [new(-18f, -26f), new(30f, 0f), new(-18f, 26f)] }, at, color);

    /// <summary>
    /// The no-video mark: a dimmed cover over the whole video button with a crossed-out play sign, the button's caption in
    /// grey and a note under it. It lets touches through, so the button stays usable.
    /// </summary>
    private static (Image Mark, TextLabel Caption, TextLabel Note) NoAdsMark(Scene scene, Transform button, ResultScreenSettings look, Vector2 playAt)
    {
        var mark = Filling(scene, "NoAdsIcon", button);
        var cover = mark.AddComponent<Image>();
        cover.Shape = new Shape { Kind = ShapeKind.Capsule };
        cover.Color = look.UnavailableButton;
        cover.RaycastTarget = false;
        cover.Icon = new ImageIcon("no video")
            .Add(PlaySign(look.MutedText, playAt))
            // A stroke across the sign, with a gap of the cover's colour around it.
            .Add(new IconPart(new Shape { Kind = ShapeKind.Polygon, Points = [new(-36f, -28f), new(-28f, -36f), new(38f, 30f), new(30f, 38f)] }, playAt, look.UnavailableButton))
            .Add(new IconPart(new Shape { Kind = ShapeKind.Polygon, Points = [new(-33f, -29f), new(-29f, -33f), new(35f, 31f), new(31f, 35f)] }, playAt, look.MutedText));
        float textWidth = button.SceneObject.GetComponent<RectTransform>()!.Size.X - 160f;
        float captionSize = look.ButtonTextSize * SecondTextScale;
        var caption = Label(Element(scene, "Caption", mark.Transform, new Vector2(0.5f), new Vector2(textWidth, captionSize * 1.25f), new Vector2(30f, -captionSize * 0.42f)),
            look.AdsText, captionSize, look.MutedText);
        var note = Label(Element(scene, "Note", mark.Transform, new Vector2(0.5f), new Vector2(textWidth, look.CaptionSize * 1.2f), new Vector2(30f, captionSize * 0.6f)),
            look.NoAdsText, look.CaptionSize, look.Text);
        return (cover, caption, note);
    }
}
