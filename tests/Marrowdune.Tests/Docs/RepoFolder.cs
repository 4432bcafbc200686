namespace Marrowdune.Tests;

/// <summary>The checkout the tests run from: found by its solution file above the test build's folder.</summary>
internal static class RepoFolder
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Marrowdune.sln"))) return d.FullName;
            throw new InvalidOperationException("no Marrowdune.sln above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>A golden recording by its file name.</summary>
    public static string Golden(string name) => Path.Combine(Root, "tests", "goldens", name);
}
