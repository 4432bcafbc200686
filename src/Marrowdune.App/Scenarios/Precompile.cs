using System.Reflection;
using System.Runtime.CompilerServices;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// Compiles every method of the game and its physics engine ahead of use, on a thread of its own.
/// With tiering off each method is compiled fully optimised the first time it runs; left to the fight,
/// that first time is a blow, a skill or an enemy kind seen for the first time, and a step that takes
/// 20 ms. Compiled here, while the home screen is up, the fight only ever calls finished code.
/// In the release (ReadyToRun, tiering on) this mostly looks up precompiled code, and compiles quickly
/// what has none; the hot steps are then recompiled in the background as they are used.
/// </summary>
public static class Precompile
{
    private static Task? running;

    /// <summary>
    /// Starts the work once per process on <paramref name="threads"/> threads; later calls return the
    /// same task. The window uses one, below normal priority; a headless run, which waits for it, more.
    /// </summary>
    public static Task Start(int threads = 1)
    {
        lock (typeof(Precompile))
        {
            if (running != null) return running;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Below normal: on a machine with few cores the window's own thread comes first.
            var thread = new Thread(() =>
            {
                Run(threads);
                done.SetResult();
            })
            { IsBackground = true, Name = "precompile", Priority = ThreadPriority.BelowNormal };
            thread.Start();
            return running = done.Task;
        }
    }

    /// <summary>The assemblies whose code a fight runs: the platform, the game, this app and Jitter2.</summary>
    public static Assembly[] Assemblies =>
        [typeof(Scene).Assembly, typeof(CharacterMovement).Assembly, typeof(Precompile).Assembly, typeof(Jitter2.World).Assembly];

    /// <summary>Compiles what it can and says how many methods that was; a method that will not compile here is left to its first call.</summary>
    public static int Run(int threads = 1)
    {
        int count = 0;
        var types = Assemblies.SelectMany(TypesOf).Where(t => !t.ContainsGenericParameters).ToArray();
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, type =>
        {
            int n = Compile(type);
            Interlocked.Add(ref count, n);
        });
        return count;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static int Compile(Type type)
    {
        int count = 0;
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (MethodBase method in type.GetMethods(all).Concat<MethodBase>(type.GetConstructors(all)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                count++;
            }
            catch (Exception)
            {
                // Some methods cannot be prepared ahead (a missing optional dependency); their first call compiles them.
            }
        }
        return count;
    }
}
