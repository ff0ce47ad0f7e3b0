namespace Glyphrace.Desktop.Tests;

/// <summary>A test that needs an X display: reported as skipped when DISPLAY is not set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no X display (DISPLAY is not set)";
    }
}
