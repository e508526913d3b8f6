/*
 * Carries the raw consent section from the JSON to the checks. Every property is nullable, so a
 * field the designers left out arrives as null and CheckConsent can report it by name.
 */
namespace Gapshot.Content;

/// <summary>The consent screen as the designers write it in settings.json ("consent").</summary>
public sealed class ConsentData
{
    public string? NextScene { get; set; }
    public string? PrivacyUrl { get; set; }
    public string? TermsUrl { get; set; }
    public float? FadeIn { get; set; }
    /// <summary>
    /// Colours stay as text here; CheckConsent hands each one to ColorField.
    /// </summary>
    public string? Background { get; set; }
    public string? Panel { get; set; }
    public string? Text { get; set; }
    public string? AcceptButton { get; set; }
    public string? LinkButton { get; set; }
    public string? Title { get; set; }
    public string? Body { get; set; }
    public string? Details { get; set; }
    public string? DetailsText { get; set; }
    public string? AcceptText { get; set; }
    public string? PrivacyText { get; set; }
    public string? TermsText { get; set; }
}
