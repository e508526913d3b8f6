using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.UI;

/// <summary>Fades a set of images and labels together from one number: alpha of each = its full alpha x <see cref="Progress"/>.</summary>
public sealed class AlphaProgressAnimatorHelper : Behaviour
{
    private readonly List<Component> _targets = new();
    private List<float>? _originAlphas;
    private float _lastUpdateProgress = float.NaN;

    /// <summary>The common opacity factor, normally 0..1; a change is applied in the next update, or at once through <see cref="SetProgress"/>.</summary>
    public float Progress;

    /// <summary>The widgets it fades, in order.</summary>
    public IReadOnlyList<Component> Targets => _targets;

    /// <summary>Adds a widget to fade: an image or a text label; anything else fails at the next commit.</summary>
    public void AddTarget(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_originAlphas is not null) throw new InvalidOperationException("Targets are added before the full alphas are captured.");
        _targets.Add(target);
    }

    /// <summary>Sets <see cref="Progress"/> and applies it at once.</summary>
    public void SetProgress(float progress)
    {
        Progress = progress;
        CommitProgress();
    }

    protected override void Start() => CommitProgress();

    protected override void Update()
    {
        if (Progress != _lastUpdateProgress) CommitProgress();
    }

    // The screen may be filled before this object ever started, so the first commit captures the full alphas too.
    // The value counts as applied before the targets are touched: a broken target fails once per change, not every frame.
    private void CommitProgress()
    {
        _lastUpdateProgress = Progress;
        if (_originAlphas is null) CaptureOriginAlphas();
        for (int i = 0; i < _targets.Count; i++) SetAlpha(_targets[i], _originAlphas![i] * Progress);
    }

    private void CaptureOriginAlphas()
    {
        var alphas = new List<float>(_targets.Count);
        for (int i = 0; i < _targets.Count; i++) alphas.Add(GetAlpha(_targets[i]));
        _originAlphas = alphas;
    }

    private static float GetAlpha(Component target) => target switch
    {
        Image image => image.Color.A,
        TextLabel label => label.Alpha,
        // No parameter name: the message is the whole text, with nothing appended.
        _ => throw new ArgumentException("GetAlpha from type " + target.GetType().Name),
    };

    private static void SetAlpha(Component target, float alpha)
    {
        switch (target)
        {
            case Image image: image.Color = image.Color.WithAlpha(alpha); break;
            case TextLabel label: label.Alpha = alpha; break;
            default: throw new ArgumentException("SetAlpha to type " + target.GetType().Name);
        }
    }
}
