namespace Marrowdune.Tests.Screens;

/// <summary>
/// Tests that open the game's real window, here or in a game they start. Raylib keeps one window per
/// process, and the pointer and keys some of them press through X go to whichever window has the focus:
/// they take turns with each other, beside the tests that draw nothing.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection
{
}
