namespace Gapshot.Engine.Core;

/// <summary>The desktop systems whose browser opener is known.</summary>
public enum DesktopPlatform
{
    Unknown,
    Linux,
    MacOS,
    Windows,
}
