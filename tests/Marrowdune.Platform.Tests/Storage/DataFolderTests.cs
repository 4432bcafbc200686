/*
 * Checks how the data folder is chosen: a folder set for the current run comes before the override
 * variable, which comes before XDG_DATA_HOME, and on Linux the home share folder is the last
 * resort. The tests change the variables and read DataFolder.Path straight afterwards, so the path
 * has to follow the environment as it is at that moment. xUnit makes a new instance for each test
 * case, so the fields save both variables before it and Dispose puts them back.
 */
namespace Marrowdune.Platform.Tests;

// The environment is the whole process's: these run when nothing else does.
[Collection("Process environment")]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Null if the variable was unset, and writing null back removes it again.
    /// </summary>
    private readonly string? savedOverride = Environment.GetEnvironmentVariable(DataFolder.OverrideVariable);
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, savedOverride);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
    }

    [Theory]
    [InlineData("/tmp/md-portable", "/tmp/md-portable")]
    [InlineData("/tmp/md-portable/", "/tmp/md-portable")]
    public void The_override_variable_names_the_folder(string value, string expected)
    {
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, value);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-ignored");
        // XDG_DATA_HOME is set as well, to show that the override wins. A trailing slash is
        // dropped.
        Assert.Equal(expected, DataFolder.Path);
    }

    [Fact]
    public void On_linux_the_folder_is_under_xdg_data_home_or_the_home_share_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, null);

        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-here");
        Assert.Equal("/tmp/xdg-here/Marrowdune", DataFolder.Path);

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A relative path would depend on the working directory, so it is passed over like an
        // unset variable.
        foreach (string? unusable in new[] { null, "", "relative/xdg" })
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", unusable);
            Assert.Equal(Path.Combine(home, ".local", "share", "Marrowdune"), DataFolder.Path);
        }
    }

    [Fact]
    public void EnsureExists_creates_the_folder()
    {
        // Two levels are missing, so the parent has to be created too.
        string dir = Path.Combine(Path.GetTempPath(), "md-ensure-" + Guid.NewGuid().ToString("N"), "deeper");
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, dir);
        try
        {
            Assert.Equal(dir, DataFolder.EnsureExists());
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    [Fact]
    public void A_run_moved_to_its_own_folder_ignores_the_variable_and_leaves_it_to_the_others()
    {
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, "/tmp/md-everyone");
        using (RunContext.Begin("/tmp/md-mine"))
        {
            Assert.True(DataFolder.IsMoved);
            Assert.Equal("/tmp/md-mine", DataFolder.Path);
            // A later move replaces the run's folder, and the end of the scope undoes both.
            DataFolder.MoveTo("/tmp/md-mine-later");
            Assert.Equal("/tmp/md-mine-later", DataFolder.Path);
        }
        Assert.Equal("/tmp/md-everyone", DataFolder.Path);
        Assert.Equal("/tmp/md-everyone", Environment.GetEnvironmentVariable(DataFolder.OverrideVariable));
    }
}
