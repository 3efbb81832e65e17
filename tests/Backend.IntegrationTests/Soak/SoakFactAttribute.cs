namespace MergeLanes.Backend.IntegrationTests.Soak;

/// <summary>
/// A long test that runs only when MERGELANES_SOAK names its minutes of game time, e.g.
/// <c>MERGELANES_SOAK=60 dotnet test tests/Backend.IntegrationTests --filter Soak</c>.
/// </summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public SoakFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(SoakTests.MinutesVariable)))
            Skip = $"a soak: set {SoakTests.MinutesVariable} to its minutes of game time";
    }
}
