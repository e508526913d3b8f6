using Gapshot.Engine.Scenes;
using Gapshot.Engine.Storage;
using Gapshot.Engine.UI;
using Gapshot.UI;

namespace Gapshot.Startup;

/// <summary>
/// The data-protection consent panel of the first scene: shown until the player accepts once; after that every
/// start goes straight on to the next scene. Any stored value of the acceptance key counts as accepted.
/// </summary>
public sealed class GDPR : Behaviour
{
    /// <summary>The preferences key of the acceptance; only its presence counts.</summary>
    public static readonly string AcceptKey = Saved.StoredKeys.Consent.Name;

    private readonly string _prefsKey = AcceptKey;
    private readonly Action _handleAccept;
    private readonly Action _handlePrivacy;
    private readonly Action _handleTerms;
    private SceneObject? _screen;
    private CanvasGroup? _fade;
    private Button? _privacyButton;
    private Button? _termsButton;
    private Button? _acceptButton;
    private string _gameStartSceneName = "";
    private string _privacyUrl = "";
    private string _temsUrl = "";
    private float _fadeIn;
    private DocumentOpener? _opener;
    private SceneObject? _notice;
    private TextLabel? _noticeText;

    public GDPR()
    {
        _handleAccept = HandleAcceptButtonClicked;
        _handlePrivacy = HandlePrivacyButtonClicked;
        _handleTerms = HandleTermsButtonClicked;
    }

    /// <summary>The preferences key of the acceptance.</summary>
    public string PrefsKey => _prefsKey;

    /// <summary>True once the player has accepted (in this run or an earlier one): until then nothing is reported to analytics.</summary>
    public static bool HasConsent(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.HasKey(AcceptKey);
    }

    /// <summary>Takes the panel, its buttons (privacy and terms may be absent), where to go next and how to open the documents.</summary>
    public void Setup(SceneObject screen, Button acceptButton, Button? privacyButton, Button? termsButton, ConsentSettings settings, DocumentOpener opener)
    {
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
        _acceptButton = acceptButton ?? throw new ArgumentNullException(nameof(acceptButton), "The consent screen needs an accept button.");
        ArgumentNullException.ThrowIfNull(settings);
        _opener = opener ?? throw new ArgumentNullException(nameof(opener));
        _privacyButton = privacyButton;
        _termsButton = termsButton;
        _gameStartSceneName = settings.NextScene;
        _privacyUrl = settings.PrivacyUrl;
        _temsUrl = settings.TermsUrl;
        _fadeIn = settings.FadeIn;
        _fade = screen.GetComponent<CanvasGroup>();
    }

    /// <summary>Takes the panel that shows a document's address when it cannot be opened, and its text.</summary>
    public void SetupNotice(SceneObject notice, TextLabel text)
    {
        _notice = notice ?? throw new ArgumentNullException(nameof(notice));
        _noticeText = text ?? throw new ArgumentNullException(nameof(text));
    }

    /// <summary>The text shown where a document could not be opened; empty while none is shown.</summary>
    public string NoticeText => _notice is { ActiveSelf: true } && _noticeText is not null ? _noticeText.Text : "";

    protected override void OnEnable()
    {
        if (_screen is null || _acceptButton is null) throw new InvalidOperationException("The consent screen has not been set up.");
        if (Engine.Preferences.HasKey(_prefsKey))
        {
            _screen.SetActive(false);
            LoadNextScene();
            return;
        }
        _screen.SetActive(true);
        _privacyButton?.OnClick.AddListener(_handlePrivacy);
        _termsButton?.OnClick.AddListener(_handleTerms);
        _acceptButton.OnClick.AddListener(_handleAccept);
        if (_fade is { } fade)
        {
            // The panel answers once it is fully shown, so a key or click meant for something else never accepts.
            fade.Alpha = 0f;
            fade.Arriving = true;
            Engine.Routines.Start(TransitionHelper.Transition(Engine.Time, _fadeIn, f => fade.Alpha = f, () => fade.Arriving = false), this);
        }
    }

    protected override void OnDisable()
    {
        _privacyButton?.OnClick.RemoveAllListeners();
        _termsButton?.OnClick.RemoveAllListeners();
        _acceptButton?.OnClick.RemoveAllListeners();
    }

    private void HandleAcceptButtonClicked()
    {
        var preferences = Engine.Preferences;
        preferences.SetInt(_prefsKey, 1);
        preferences.Save();
        LoadNextScene();
    }

    private void HandlePrivacyButtonClicked() => OpenDocument(_privacyUrl);

    private void HandleTermsButtonClicked() => OpenDocument(_temsUrl);

    // Without a browser or an opener the press would do nothing visible: the address goes on the screen instead.
    private void OpenDocument(string address)
    {
        if (_notice is not null) _notice.SetActive(false);
        if (_opener!.Open(address) || _notice is null || _noticeText is null) return;
        _noticeText.Text = DocumentOpener.NoticeFor(_opener.Where(address));
        _notice.SetActive(true);
    }

    private void LoadNextScene()
    {
        var scenes = Engine.Scenes;
        if (!scenes.IsRegistered(_gameStartSceneName))
        {
            Engine.Logger.LogError($"the consent screen's next scene '{_gameStartSceneName}' is not registered");
            return;
        }
        scenes.LoadScene(_gameStartSceneName);
    }
}
