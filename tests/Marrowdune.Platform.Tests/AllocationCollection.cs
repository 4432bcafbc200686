namespace Marrowdune.Platform.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run alone: a test running beside them that logs or
/// switches the logger's outputs would otherwise make a zero-allocation frame allocate.
/// </summary>
[CollectionDefinition("Allocation", DisableParallelization = true)]
public sealed class AllocationCollection
{
}
