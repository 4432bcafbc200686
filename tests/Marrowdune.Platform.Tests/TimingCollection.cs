namespace Marrowdune.Platform.Tests;

/// <summary>
/// Tests that hold a piece of work to a time limit. Beside a full side-by-side run the limit measures the
/// neighbours, not the work: these run after it, one at a time.
/// </summary>
[CollectionDefinition("Timing", DisableParallelization = true)]
public sealed class TimingCollection
{
}
