/*
 * Checks which logged errors count against the running test. Errors logged in the constructor, on
 * the test's thread or in a task it awaits end up in TestLog.Capture, while warnings stay out.
 * ExpectError takes part of a message and clears matching errors from Unexpected, whether it is
 * called before or after the logging.
 */
using Zorvik.Engine.Logging;
using Zorvik.Testing;

namespace Zorvik.Engine.Tests.Logging;

public sealed class TestLogTests
{
    public TestLogTests() => TestLog.ExpectError("said in the constructor");

    [Fact]
    public void What_the_constructor_expects_holds_for_the_test()
    {
        Log.Error("an error said in the constructor");
        Assert.Empty(TestLog.Capture.Unexpected);
    }

    [Fact]
    public async Task Errors_of_the_test_and_of_work_it_started_are_the_test_s_own()
    {
        Log.Error("on the test's thread");
        await Task.Run(() => Log.Error("on a worker"));
        Log.Warning("a warning is no error");

        Assert.Equal(["on the test's thread", "on a worker"], TestLog.Capture.Errors);
        // Unexpected shrinks with each call: two errors, then one, then none once "worker" matches
        // inside "on a worker".
        TestLog.ExpectError("on the test's thread");
        Assert.Equal(["on a worker"], TestLog.Capture.Unexpected);
        TestLog.ExpectError("worker");
        Assert.Empty(TestLog.Capture.Unexpected);
    }
}

public sealed class TestLogConstructorErrorTests
{
    public TestLogConstructorErrorTests() => Log.Error("logged while the test class was made");

    [Fact]
    public void An_error_the_constructor_logs_is_the_test_s_own()
    {
        Assert.Equal(["logged while the test class was made"], TestLog.Capture.Errors);
        TestLog.ExpectError("while the test class was made");
    }
}
