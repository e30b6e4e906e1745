using System.Reflection;
using Engine.Logging;
using Xunit.Sdk;

[assembly: Tests.Shared.TestThreadIsMainThread]

namespace Tests.Shared;

/// <summary>
/// Makes the thread that runs a test the engine's main thread, as a host does when it starts. The runner
/// goes on after an awaiting test on whichever pool thread finished it, so without this a test that
/// opens no host would hear main-thread log lines or not depending on the tests before it, and their
/// order changes with the folder the test assembly is run from.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class TestThreadIsMainThreadAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => EngineLog.BindMainThread();
}
