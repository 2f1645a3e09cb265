/*
 * Replaces xUnit's executor so that the tests run on one thread of their own. The executor sorts
 * the test cases, takes this process's share and hands the runner to EngineThread, which pumps its
 * work until the last test is done.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Kestrane.Journeys.Running.JourneyFramework", "Kestrane.Journeys")]

namespace Kestrane.Journeys.Running;

/// <summary>Runs this process's share of the tests, all on the engine's thread.</summary>
public sealed class JourneyFramework(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, sources, diagnostics)
    {
        protected override void RunTestCases(
            IEnumerable<IXunitTestCase> testCases, IMessageSink results, ITestFrameworkExecutionOptions options)
        {
            // Processes must sort alike to divide the same list. The unique ID settles equal
            // display names.
            var share = Share.Of(testCases.OrderBy(test => test.DisplayName + test.UniqueID, StringComparer.Ordinal));
            // EngineThread.Run blocks until the end, so it gets its own thread and this method
            // returns at once.
            new Thread(() =>
            {
                using var runner = new XunitTestAssemblyRunner(TestAssembly, share, DiagnosticMessageSink, results, options);
                EngineThread.Run(runner.RunAsync);
            })
            { IsBackground = true, Name = "Engine" }.Start();
        }
    }
}
