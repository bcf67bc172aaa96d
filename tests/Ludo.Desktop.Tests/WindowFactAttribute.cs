namespace Ludo.Desktop.Tests;

internal static class WindowSkip
{
    public static string? Reason =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display: DISPLAY is unset, so the window cannot open. Run the tests under xvfb-run (as .ci/run does) to include them."
            : null;
}

/// <summary>A test that opens the real window: skipped, with the reason, when there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() { if (WindowSkip.Reason is { } r) Skip = r; }
}

/// <summary>A table of cases that open the real window: skipped, with the reason, when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { if (WindowSkip.Reason is { } r) Skip = r; }
}
