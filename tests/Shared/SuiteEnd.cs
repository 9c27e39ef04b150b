using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quorbit.TestSupport;

/// <summary>
/// What a test leaves for the end of the run (a folder several tests share), removed once the last test is done
/// but before the runner hears the run is over: the runner may end the test process at once after that, so a
/// clean-up left to the process's exit is sometimes cut short half-way.
/// </summary>
public static class SuiteEnd
{
    private static readonly List<Action> Steps = [];

    public static void Remove(string folder) => Then(() =>
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    });

    public static void Then(Action step)
    {
        lock (Steps)
        {
            Steps.Add(step);
        }
    }

    internal static void Run()
    {
        lock (Steps)
        {
            foreach (var step in Steps)
            {
                step();
            }

            Steps.Clear();
        }
    }
}

/// <summary>xunit's own framework, with <see cref="SuiteEnd"/> run after the last test.</summary>
public sealed class CleaningTestFramework(IMessageSink sink) : XunitTestFramework(sink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink sink)
        : XunitTestFrameworkExecutor(name, source, sink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new Runner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class Runner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        protected override Task BeforeTestAssemblyFinishedAsync()
        {
            SuiteEnd.Run();
            return base.BeforeTestAssemblyFinishedAsync();
        }
    }
}
