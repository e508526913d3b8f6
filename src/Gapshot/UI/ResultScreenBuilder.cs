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

    /// <summary>Draw order of the screen's root among the interface roots: above the play's own interface.</summary>
    public const int SortingOrder = 20;

    private const float CardScaleFrom = 0.82f;

    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 0f);

    /// <summary>Makes the screen, hidden, at the root of <paramref name="scene"/>; returns its controller.</summary>
    public static UIGameOver Build(Scene scene, ResultScreenSettings look)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(look);
        var root = Filling(scene, RootName, null);
        root.AddComponent<UILayer>().SortingOrder = SortingOrder;
        var veilFade = root.AddComponent<AlphaProgressAnimatorHelper>();
        veilFade.AddTarget(Panel(Filling(scene, "Veil", root.Transform), look.Dim, 0f));

        var cardObject = Element(scene, "Card", root.Transform, new Vector2(0.5f), look.CardSize, new Vector2(0f, -30f));
        veilFade.AddTarget(Panel(cardObject, look.Card, look.CornerRadius));
        var card = cardObject.Transform;
        float width = look.CardSize.X;
        float inner = width - 80f;

        // Titles: a coloured header that says at once how the level went.
        var titleFade = cardObject.AddComponent<AlphaProgressAnimatorHelper>();
        var winTitle = Header(scene, card, "WinTitle", inner, look.WinHeader, look.WinTitle, look, titleFade);
        var gameOverText = Header(scene, card, "GameOverText", inner, look.LoseHeader, look.GameOverTitle, look, titleFade);

        // The three numbers.
        var stats = Element(scene, "Stats", card, Top, new Vector2(inner, 280f), new Vector2(0f, 290f));
        var statsFade = stats.AddComponent<AlphaProgressAnimatorHelper>();
        float column = inner / 3f;
        var recordValue = Number(scene, stats.Transform, "Level", -column, look.LevelCaption, look, statsFade);
        var scoreValue = Number(scene, stats.Transform, "Score", 0f, look.ScoreCaption, look, statsFade);
        var bestValue = Number(scene, stats.Transform, "Best", column, look.BestCaption, look, statsFade);
        for (int i = 0; i < 2; i++)
        {
            var line = Element(scene, "Divider", stats.Transform, new Vector2(0.5f), new Vector2(4f, 170f), new Vector2((i - 0.5f) * column, 0f));
            statsFade.AddTarget(Panel(line, look.MutedText.WithAlpha(look.MutedText.A * 0.35f), 0f));
        }

        // Record panels: a bright ribbon for a new record, a quiet line otherwise.
        var recordFade = cardObject.AddComponent<AlphaProgressAnimatorHelper>();
        var newRecord = Element(scene, "NewRecordPanel", card, Top, new Vector2(inner - 160f, 116f), new Vector2(0f, 630f));
        recordFade.AddTarget(Panel(newRecord, look.Record, 58f));
        recordFade.AddTarget(Label(scene, "Caption", newRecord.Transform, look.NewRecordText, look.CaptionSize * 1.35f, look.Text));
        var oldRecord = Element(scene, "OldRecordPanel", card, Top, new Vector2(inner, 116f), new Vector2(0f, 600f));
        recordFade.AddTarget(Label(scene, "Caption", oldRecord.Transform, look.OldRecordText, look.CaptionSize * 1.1f, look.MutedText));

        // Buttons: green goes on, blue starts over, gold pays with a video.
        var buttonFade = cardObject.AddComponent<AlphaProgressAnimatorHelper>();
        var buttonSize = new Vector2(width - 160f, 150f);
        var cont = PillButton(scene, "ContinueButton", card, Bottom, buttonSize, new Vector2(0f, -70f), look.ContinueButton, look.ContinueText, look.ButtonTextSize, look.ButtonText);
        var restart = PillButton(scene, "RestartButton", card, Bottom, buttonSize, new Vector2(0f, -70f), look.RestartButton, look.RestartText, look.ButtonTextSize, look.ButtonText);
        var ads = PillButton(scene, "AdsButton", card, Bottom, buttonSize, new Vector2(0f, -250f), look.AdsButton, look.AdsText, look.ButtonTextSize * 0.78f, look.Text);
        ads.Face.Icon = PlayIcon(look.Text, new Vector2(-buttonSize.X / 2f + 62f, 0f));
        ads.Caption.RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        var noAds = NoAdsMark(scene, ads.Button.Transform, look);
        foreach (var (_, face, caption) in new[] { cont, restart, ads })
        {
            buttonFade.AddTarget(face);
            buttonFade.AddTarget(caption);
        }
        buttonFade.AddTarget(noAds);
        buttonFade.AddTarget(noAds.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!);

        var sound = scene.CreateObject("Sound", root.Transform);
        var animator = root.AddComponent<Animator>();
        AlphaProgressAnimatorHelper[] fades = [veilFade, titleFade, statsFade, recordFade, buttonFade];
        float seconds = look.AnimationDuration / 1000f;
        animator.AddState(UIGameOver.ShowState, a => ShowTimeline(a.Engine.Tweens, card, fades, seconds));

        var screen = root.AddComponent<UIGameOver>();
        screen.Setup(new ResultScreenParts
        {
            RestartButton = restart.Button,
            ContinueButton = cont.Button,
            AdsButton = ads.Button,
            RecordValue = recordValue,
            ScoreValue = scoreValue,
            BestValue = bestValue,
            NewRecordPanel = newRecord,
            OldRecordPanel = oldRecord,
            GameOverText = gameOverText,
            WinTitle = winTitle,
            Sound = sound,
            Animator = animator,
            NoAdsIcon = noAds,
            AlphaAnimations = fades,
            AnimationDuration = look.AnimationDuration,
        });
        noAds.SceneObject.SetActive(false);
        root.SetActive(false);
        return screen;
    }

    /// <summary>The card grows in with a little overshoot while the groups fade in one after another, all within <paramref name="seconds"/>.</summary>
    private static Sequence ShowTimeline(TweenManager tweens, Transform card, AlphaProgressAnimatorHelper[] fades, float seconds)
    {
        card.LocalScale = new Vector3(CardScaleFrom, CardScaleFrom, 1f);
        var timeline = tweens.Sequence(card);
        timeline.Insert(0f, tweens.Scale(card, Vector3.One, seconds * 0.8f).SetEase(Ease.OutBack));
        float fade = seconds * 0.5f;
        float step = fades.Length > 1 ? (seconds - fade) / (fades.Length - 1) : 0f;
        for (int i = 0; i < fades.Length; i++)
        {
            var group = fades[i];
            timeline.Insert(i * step, tweens.Float(0f, 1f, fade, group.SetProgress, group));
        }
        return timeline;
    }

    private static SceneObject Header(Scene scene, Transform card, string name, float width, Color color, string text, ResultScreenSettings look, AlphaProgressAnimatorHelper fade)
    {
        var header = Element(scene, name, card, Top, new Vector2(width, 200f), new Vector2(0f, 40f));
        fade.AddTarget(Panel(header, color, look.CornerRadius - 12f));
        fade.AddTarget(Label(scene, "Caption", header.Transform, text, look.TitleSize, look.ButtonText));
        return header;
    }

    private static TextLabel Number(Scene scene, Transform stats, string name, float x, string caption, ResultScreenSettings look, AlphaProgressAnimatorHelper fade)
    {
        var column = Element(scene, name, stats, Top, new Vector2(stats.SceneObject.GetComponent<RectTransform>()!.Size.X / 3f, 280f), new Vector2(x, 0f));
        var value = Label(Element(scene, "Value", column.Transform, Top, new Vector2(300f, 170f), new Vector2(0f, 20f)), "0", look.NumberSize, look.Text);
        var label = Label(Element(scene, "Caption", column.Transform, Top, new Vector2(300f, 60f), new Vector2(0f, 200f)), caption, look.CaptionSize, look.MutedText);
        fade.AddTarget(value);
        fade.AddTarget(label);
        return value;
    }

    private static ImageIcon PlayIcon(Color color, Vector2 at) => new ImageIcon("play").Add(new IconPart(
        new Shape { Kind = ShapeKind.Polygon, Points = [new(-18f, -26f), new(30f, 0f), new(-18f, 26f)] }, at, color));

    /// <summary>A red badge with a crossed-out play sign and a short note, on the video button's corner.</summary>
    private static Image NoAdsMark(Scene scene, Transform button, ResultScreenSettings look)
    {
        var mark = Element(scene, "NoAdsIcon", button, TopRight, new Vector2(96f, 96f), new Vector2(18f, -30f));
        var badge = mark.AddComponent<Image>();
        badge.Shape = new Shape { Kind = ShapeKind.Circle };
        badge.Color = look.LoseHeader;
        badge.RaycastTarget = false;
        badge.Icon = new ImageIcon("no video")
            .Add(new IconPart(new Shape { Kind = ShapeKind.Polygon, Points = [new(-12f, -20f), new(20f, 0f), new(-12f, 20f)] }, Vector2.Zero, look.ButtonText))
            .Add(new IconPart(new Shape { Kind = ShapeKind.Polygon, Points = [new(-30f, 26f), new(26f, -30f), new(30f, -26f), new(-26f, 30f)] }, Vector2.Zero, look.ButtonText));
        // The note sits left of the badge, just above the button.
        var note = Element(scene, "Note", mark.Transform, new Vector2(0f, 0.5f), new Vector2(420f, 44f), new Vector2(-12f, -8f));
        note.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        Label(note, look.NoAdsText, look.CaptionSize * 0.85f, look.LoseHeader).HorizontalAlignment = HorizontalAlignment.Right;
        return badge;
    }
}
