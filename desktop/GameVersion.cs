using System.Reflection;

namespace Desktop;

/// <summary>
/// The version the build was given: the packaging script sets it from the repository's latest tag
/// (or 0.0.0-dev+commit without one); a developer's build says 0.0.0-dev.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0-dev";
}
