namespace CasinoFloor;

/// <summary>The floor is not set up right: a reference is missing or a template lacks a part. Thrown when the scene is built.</summary>
public sealed class SceneSetupException : Exception
{
    public IReadOnlyList<string> Problems { get; }

    public SceneSetupException(IReadOnlyList<string> problems)
        : base(Describe(problems)) => Problems = problems;

    static string Describe(IReadOnlyList<string> problems)
    {
        const int shown = 12;
        var head = problems.Count == 1 ? "The casino scene is not set up right: " : $"The casino scene is not set up right ({problems.Count} problems): ";
        var lines = problems.Take(shown).ToList();
        if (problems.Count > shown) lines.Add($"... and {problems.Count - shown} more");
        return head + string.Join("; ", lines);
    }
}
