namespace Ferrum.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where neither a display nor Xvfb exists.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public const string NoDisplay = "No display: set DISPLAY or install xvfb (apt-get install -y xvfb xauth) to run window tests.";

    public DesktopFactAttribute()
    {
        if (DesktopProcess.HowToShowWindow() is null)
        {
            Skip = NoDisplay;
        }
    }
}
