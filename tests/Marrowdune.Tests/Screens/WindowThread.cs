namespace Marrowdune.Tests.Screens;

/// <summary>
/// Raylib binds its one window to the thread that opened it: a window test opens, plays and closes on a
/// thread of its own, and its failure is rethrown on the test's thread with the original stack.
/// </summary>
internal static class WindowThread
{
    public static void Run(Action body)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException(failure.ToString());
    }
}
