using System.Numerics;
using Gapshot.Access;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.UI;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Startup;

/// <summary>Builds "Consent", the first scene: the data-protection panel with its accept, privacy and terms buttons.</summary>
public sealed class ConsentSceneBuilder : ISceneBuilder
{
    private const float PanelHeight = 1240f;

    // The list's height and the space above it: what the card loses when the list is folded away.
    private const float DetailsFold = 280f + 24f;

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so offsets from Bottom are
    /// negative to move up into the card.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f);

    private readonly GameEngine _engine;
    private readonly LoadedContent _content;
    private readonly UrlOpener _urlOpener;

    /// <summary>A builder whose documents open through <paramref name="urlOpener"/> (the engine's own when not given).</summary>
    public ConsentSceneBuilder(GameEngine engine, LoadedContent content, UrlOpener? urlOpener = null)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _content = content ?? throw new ArgumentNullException(nameof(content));
        _urlOpener = urlOpener ?? engine.UrlOpener;
    }

    /// <summary>The consent component of the scene built last; null before the first build.</summary>
    public GDPR? Consent { get; private set; }

    public IEnumerable<float> Build(Scene scene)
    {
        var look = _content.Settings.Consent;
        _engine.Camera.BackgroundColor = look.Background;
        var root = Filling(scene, "Consent", null);
        // What is kept is said with the title, so a player who cannot see it knows what they accept.
        Spoken.Set(root, Spoken.Join(look.Title, look.Body));
        BuildWordmark(scene, root.Transform, look);
        yield return 0.5f;

        var panel = Element(scene, "Screen", root.Transform, Centre, new Vector2(900f, PanelHeight), new Vector2(0f, 90f));
        Panel(panel, look.Panel, 56f);
        panel.AddComponent<CanvasGroup>();
        var card = panel.Transform;
        Label(Element(scene, "Title", card, Top, new Vector2(820f, 120f), new Vector2(0f, 60f)), look.Title, 76f, look.Text);
        Label(Element(scene, "Body", card, Top, new Vector2(820f, 220f), new Vector2(0f, 200f)), look.Body, 40f, look.Text.WithAlpha(look.Text.A * 0.85f));

        var details = PillButton(scene, "DetailsButton", card, Top, new Vector2(520f, 96f), new Vector2(0f, 460f),
            look.LinkButton.WithAlpha(0.12f), look.Details, 40f, look.LinkButton);
        var detailsPanel = Element(scene, "Details", card, Top, new Vector2(800f, 280f), new Vector2(0f, 580f));
        Panel(detailsPanel, look.Text.WithAlpha(0.06f), 32f).RaycastTarget = false;
        Label(scene, "Text", detailsPanel.Transform, look.DetailsText, 36f, look.Text.WithAlpha(look.Text.A * 0.8f));
        var showHide = details.Button.SceneObject.AddComponent<ButtonShowHide>();
        // Shown at first: the player sees everything that is kept before accepting, and may fold it away.
        showHide.startShowGroup = true;
        showHide.showHideGroup = [detailsPanel];
        // Folded, the card closes up under the button (its top stays put), so no empty band is left where the list was.
        var panelRect = panel.GetComponent<RectTransform>()!;
        showHide.Changed += shown =>
        {
            float fold = shown ? 0f : DetailsFold;
            panelRect.Size = new Vector2(panelRect.Size.X, PanelHeight - fold);
            panelRect.AnchoredPosition = new Vector2(0f, 90f - (fold / 2f));
        };

        var linkSize = new Vector2(330f, 96f);
        var privacy = PillButton(scene, "PrivacyButton", card, Bottom, linkSize, new Vector2(-190f, -260f),
            look.LinkButton.WithAlpha(0.12f), look.PrivacyText, 40f, look.LinkButton);
        var terms = PillButton(scene, "TermsButton", card, Bottom, linkSize, new Vector2(190f, -260f),
            look.LinkButton.WithAlpha(0.12f), look.TermsText, 40f, look.LinkButton);
        var accept = PillButton(scene, "AcceptButton", card, Bottom, new Vector2(780f, 150f), new Vector2(0f, -70f),
            look.AcceptButton, look.AcceptText, 56f, look.Panel);
        accept.Button.DefaultFocus = true;

        // Where a document cannot be opened (no browser, no opener), its address is shown here instead, over the wordmark.
        var notice = Element(scene, "DocumentNotice", root.Transform, Top, new Vector2(1000f, 380f), new Vector2(0f, 30f));
        Panel(notice, look.Panel, 40f);
        var noticeText = Label(scene, "Text", notice.Transform, "", 34f, look.Text);
        notice.SetActive(false);

        Consent = root.AddComponent<GDPR>();
        Consent.Setup(panel, accept.Button, privacy.Button, terms.Button, look, new DocumentOpener(_urlOpener, _content.Root, _engine.Logger));
        Consent.SetupNotice(notice, noticeText);
        TextFitCheck.Warn(scene, [], _engine.Backend, _content.Root, _engine.Logger);
        yield return 1f;
    }

    /// <summary>
    /// Parented to the root, so the wordmark stays outside the panel that GDPR fades and hides.
    /// </summary>
    private static void BuildWordmark(Scene scene, Transform root, ConsentSettings look)
    {
        var mark = Element(scene, "Wordmark", root, Top, new Vector2(900f, 150f), new Vector2(0f, 120f));
        Label(mark, "GAPSHOT", 120f, look.Panel);
        var dot = Element(scene, "Dot", root, Top, new Vector2(36f, 36f), new Vector2(0f, 290f));
        var image = dot.AddComponent<Image>();
        image.Shape = new Engine.Rendering.Shape { Kind = Engine.Rendering.ShapeKind.Circle };
        image.Color = look.AcceptButton;
        image.RaycastTarget = false;
    }
}
