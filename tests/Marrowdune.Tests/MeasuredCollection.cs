namespace Marrowdune.Tests;

/// <summary>
/// Tests that hold a piece of work to a time limit or to frames that allocate nothing. Beside a full
/// side-by-side run the figure picks up the neighbours, not the work: these run after it, one at a time.
/// </summary>
[CollectionDefinition("Measured", DisableParallelization = true)]
public sealed class MeasuredCollection
{
}
