using System.Reflection;

namespace Marrowdune.Data;

/// <summary>What this build is: its version, and the commit it was built from when that was known.</summary>
public static class BuildInfo
{
    private static readonly string Informational =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>The version alone, e.g. "1.1".</summary>
    public static string Version => Split().version;

    /// <summary>The commit the build came from (short form), or empty for a build outside a checkout.</summary>
    public static string Commit => Split().commit;

    /// <summary>One line for a player's bug report: "Marrowdune 1.1 (abc1234)".</summary>
    public static string Line => Commit.Length == 0 ? $"Marrowdune {Version}" : $"Marrowdune {Version} ({Commit})";

    private static (string version, string commit) Split()
    {
        int plus = Informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return (Informational, "");
        string commit = Informational[(plus + 1)..];
        return (Informational[..plus], commit.Length > 7 ? commit[..7] : commit);
    }
}
