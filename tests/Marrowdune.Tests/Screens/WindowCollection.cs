namespace Marrowdune.Tests.Screens;

/// <summary>
/// Tests that open the game's real window. Raylib keeps one window per process, and the pointer and keys
/// some of them press through X go to whichever window has the focus: they run after the side-by-side
/// tests, one at a time.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
