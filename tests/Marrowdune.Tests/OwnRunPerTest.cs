using System.Reflection;
using Marrowdune.Platform;
using Xunit.Sdk;

[assembly: Marrowdune.Tests.OwnRunPerTest]

namespace Marrowdune.Tests;

/// <summary>
/// Every test plays in a run of its own: its own random streams, log settings, preferences and write
/// fault, so tests run side by side. A test that began its run in its constructor (with a data folder)
/// keeps that one.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class OwnRunPerTestAttribute : BeforeAfterTestAttribute
{
    private readonly AsyncLocal<RunContext.Scope?> began = new();

    public override void Before(MethodInfo methodUnderTest)
    {
        if (!RunContext.Begun) began.Value = RunContext.Begin();
    }

    public override void After(MethodInfo methodUnderTest)
    {
        began.Value?.Dispose();
        began.Value = null;
    }
}
