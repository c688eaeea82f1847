using System.Reflection;

namespace Skymane.Desktop;

/// <summary>The version from the build (Directory.Build.props) and the commit it was built from.</summary>
public static class GameVersion
{
    private static string Informational =>
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release number, like 0.9.0.</summary>
    public static string Number => Informational.Split('+')[0];

    /// <summary>The commit the build came from (short), or "local" when the build did not know it.</summary>
    public static string Build => Informational.Split('+') is [_, var commit, ..] && commit.Length > 0
        ? commit[..Math.Min(12, commit.Length)] : "local";

    /// <summary>What --version prints.</summary>
    public static string Line => $"Skymane {Number} (build {Build})";
}
