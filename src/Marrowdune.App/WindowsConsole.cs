using System.Runtime.InteropServices;

namespace Marrowdune.App;

/// <summary>
/// The Windows build is a windowed program, so it starts without a console. Started from a terminal
/// with a command (simulate, --version, ...), it writes to that terminal's console instead.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void Attach()
    {
        // Output already redirected to a file or pipe needs nothing; the console's own handles come from the attach.
        if (!OperatingSystem.IsWindows() || Console.IsOutputRedirected) return;
        AttachConsole(ParentProcess);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
