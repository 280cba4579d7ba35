using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Ironshift.TestSupport;

/// <summary>
/// xunit's own framework with <see cref="ErrorLines"/> applied to every test: each test starts a fresh record of
/// error lines, and a test that passed is reported failed when its runtimes logged an error it did not expect.
/// A test assembly opts in with <c>[assembly: TestFramework("Ironshift.TestSupport.ErrorLineFramework", "Ironshift.TestSupport")]</c>.
/// </summary>
public sealed class ErrorLineFramework : XunitTestFramework
{
    public ErrorLineFramework(IMessageSink messageSink)
        : base(messageSink) => ErrorLines.WatchEveryRuntime();

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink executionSink, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, executionSink, options)
    {
        protected override IMessageBus CreateMessageBus() => new Bus(base.CreateMessageBus());
    }

    // The runner posts a test's start and its result from the flow that runs the test, so the record begun at the
    // start is the one the test's runtimes write to, and the one read when the result comes.
    private sealed class Bus(IMessageBus inner) : IMessageBus
    {
        public bool QueueMessage(IMessageSinkMessage message)
        {
            if (message is ITestStarting) ErrorLines.BeginTest();
            else if (message is ITestPassed passed && ErrorLines.Verdict() is { } verdict)
                message = new TestFailed(passed.Test, passed.ExecutionTime, passed.Output, new UnexpectedErrorLinesException(verdict));
            return inner.QueueMessage(message);
        }

        public void Dispose() => inner.Dispose();
    }
}

/// <summary>A test logged error lines it did not expect, or missed one it did.</summary>
public sealed class UnexpectedErrorLinesException(string message) : Exception(message);
