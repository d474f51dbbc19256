namespace Ferrum.Desktop.Tests;

/// <summary>A table of window tests: skipped, with the reason, where neither a display nor Xvfb exists.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        if (DesktopProcess.HowToShowWindow() is null)
        {
            Skip = DesktopFactAttribute.NoDisplay;
        }
    }
}
