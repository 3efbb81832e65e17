namespace MergeLanes.Desktop.Tests.Support;

/// <summary>A test that opens a real window; skipped where there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!ProgramRunner.HasDisplay) Skip = "no display (run under xvfb-run)";
    }
}

/// <summary>A table of cases that opens a real window; skipped where there is no display to open it on.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!ProgramRunner.HasDisplay) Skip = "no display (run under xvfb-run)";
    }
}
