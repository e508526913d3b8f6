using Gapshot.Engine.Core;

namespace Gapshot.Startup;

/// <summary>The consent screen: where it leads, the documents it links to, its look and its texts.</summary>
public sealed class ConsentSettings
{
    /// <summary>The scene loaded once consent is given.</summary>
    public string NextScene = "";

    /// <summary>The privacy policy and the terms of use: an http(s) address or a file below the content folder.</summary>
    public string PrivacyUrl = "", TermsUrl = "";

    /// <summary>Seconds the panel takes to fade in.</summary>
    public float FadeIn = 0.35f;

    /// <summary>Colours of the screen, the panel, the text, the accept button and the link buttons.</summary>
    public Color Background, Panel, Text, AcceptButton, LinkButton;

    /// <summary>The texts shown.</summary>
    public string Title = "", Body = "", Details = "", DetailsText = "", AcceptText = "", PrivacyText = "", TermsText = "";
}
