using System.Reflection;
using Xunit.Sdk;

namespace Zorvik.Testing;

/// <summary>Watches the engine log during each test and fails the test on an error it did not expect (<see cref="TestLog.ExpectError"/>).</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnUnexpectedLogErrorsAttribute : BeforeAfterTestAttribute
{
    // Made before the first test class is, so that the sink hears that class's constructor too.
    public FailOnUnexpectedLogErrorsAttribute() => TestLog.Install();

    public override void Before(MethodInfo methodUnderTest) => TestLog.Begin();

    public override void After(MethodInfo methodUnderTest)
    {
        var unexpected = TestLog.End()?.Unexpected ?? [];
        if (unexpected.Count == 0) return;
        throw new XunitException($"the test logged {unexpected.Count} error(s) it did not expect:\n" +
                                 string.Join("\n", unexpected.Select(e => "  " + e)));
    }
}
