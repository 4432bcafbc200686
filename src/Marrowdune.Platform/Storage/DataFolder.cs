namespace Marrowdune.Platform;

/// <summary>
/// The per-user folder where the game keeps its save and preferences. Resolved on every call so that
/// tests and portable installs can move it with <c>MARROWDUNE_DATA_DIR</c> at any time; a run moved with
/// <see cref="MoveTo"/> uses its own folder whatever the environment says.
/// </summary>
public static class DataFolder
{
    public const string OverrideVariable = "MARROWDUNE_DATA_DIR";
    public const string AppFolderName = "Marrowdune";

    /// <summary>The folder's full path, without a trailing separator. It may not exist yet.</summary>
    public static string Path
    {
        get
        {
            string? overridden = RunContext.Current.DataFolder ?? Environment.GetEnvironmentVariable(OverrideVariable);
            if (!string.IsNullOrWhiteSpace(overridden)) return Normalize(overridden);
            return Normalize(System.IO.Path.Combine(PlatformDataHome(), AppFolderName));
        }
    }

    /// <summary>Whether this run's folder was moved, by <see cref="MoveTo"/> or <c>MARROWDUNE_DATA_DIR</c>.</summary>
    public static bool IsMoved =>
        RunContext.Current.DataFolder != null || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(OverrideVariable));

    /// <summary>Moves this run's folder (a headless run's throwaway folder, a test's own).</summary>
    public static void MoveTo(string folder) => RunContext.Current.DataFolder = folder;

    /// <summary>Creates the folder when it is missing and returns its path.</summary>
    public static string EnsureExists()
    {
        string p = Path;
        Directory.CreateDirectory(p);
        return p;
    }

    private static string PlatformDataHome()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return xdg;
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, ".local", "share");
        }
        return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
    }

    private static string Normalize(string p) =>
        System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(p));
}
