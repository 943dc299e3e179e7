namespace Ironlane.Smoke.Tests.Robustness;

/// <summary>
/// A test that plays many simulated minutes. It is skipped in a plain <c>dotnet test</c> so the everyday run
/// stays quick, and runs where IRONLANE_LONG=1 is set (CI runs these in a step of their own).
/// Mark such tests <c>[LongFact]</c> together with <c>[Trait("Category", "Long")]</c> so they can be filtered.
/// </summary>
public sealed class LongFactAttribute : FactAttribute
{
    public const string EnvironmentVariable = "IRONLANE_LONG";

    public static bool Enabled => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    public LongFactAttribute()
    {
        if (!Enabled) Skip = $"a long run: set {EnvironmentVariable}=1 to play it (CI does)";
    }
}
