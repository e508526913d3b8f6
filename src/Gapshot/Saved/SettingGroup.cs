namespace Gapshot.Saved;

/// <summary>Where a setting's row sits on the settings screen.</summary>
public enum SettingGroup
{
    /// <summary>Sound and screen, at the top.</summary>
    General,

    /// <summary>Under the "Accessibility" heading.</summary>
    Accessibility,
}
