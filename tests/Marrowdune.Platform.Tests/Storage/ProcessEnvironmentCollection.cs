namespace Marrowdune.Platform.Tests;

/// <summary>
/// Tests that change the process's environment variables, which no run can keep to itself: they run
/// after the side-by-side tests, alone.
/// </summary>
[CollectionDefinition("Process environment", DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
}
