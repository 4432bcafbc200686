namespace Marrowdune.Platform.Tests;

/// <summary>Storage tests that change environment variables, the preference singleton or the logger.</summary>
[CollectionDefinition("Storage", DisableParallelization = true)]
public sealed class StorageCollection
{
}
