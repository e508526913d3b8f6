using Gapshot.Engine.Core;

namespace Gapshot.Startup;

/// <summary>The consent screen (<c>consent</c>): where it leads, the documents it links to, its look and its texts.</summary>
public sealed record ConsentSettings
{
    /// <summary>The scene loaded once consent is given.</summary>
    public required string NextScene { get; set; }

    /// <summary>The privacy policy: an http(s) address or a file below the content folder.</summary>
    public required string PrivacyUrl { get; set; }

    /// <summary>The terms of use, as for <see cref="PrivacyUrl"/>.</summary>
    public required string TermsUrl { get; set; }

    /// <summary>Seconds the panel takes to fade in.</summary>
    public required float FadeIn { get; set; }

    /// <summary>Colours of the screen, the panel, the text, the accept button and the link buttons.</summary>
    public required Color Background { get; set; }
    public required Color Panel { get; set; }
    public required Color Text { get; set; }
    public required Color AcceptButton { get; set; }
    public required Color LinkButton { get; set; }

    /// <summary>The texts shown.</summary>
    public required string Title { get; set; }
    public required string Body { get; set; }
    public required string Details { get; set; }
    public required string DetailsText { get; set; }
    public required string AcceptText { get; set; }
    public required string PrivacyText { get; set; }
    public required string TermsText { get; set; }
}
