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
    private const string RootPrefix = "quorbit-suite-pid";

    private static readonly List<Action> Steps = [];
    private static string? root;

    public static void Remove(string folder) => Then(() => Delete(folder));

    public static void Then(Action step)
    {
        lock (Steps)
        {
            Steps.Add(step);
        }
    }

    /// <summary>
    /// Before the first test: the run's temporary files go to a folder of its own (the children it starts
    /// inherit it), removed at the end. Folders of earlier runs whose process is gone are removed first: a
    /// host ended from outside (a mutation run ends one on every timed-out mutant) never reaches its end.
    /// </summary>
    internal static void Begin()
    {
        var tmp = Path.GetTempPath();
        SweepStale(tmp, TimeSpan.FromHours(1));
        root = Directory.CreateTempSubdirectory($"{RootPrefix}{Environment.ProcessId}-").FullName;
        Environment.SetEnvironmentVariable("TMPDIR", root);
    }

    /// <summary>Removes the run folders in <paramref name="tmp"/> whose process has ended and that nothing touched for <paramref name="idle"/>.</summary>
    internal static void SweepStale(string tmp, TimeSpan idle)
    {
        foreach (var dir in Directory.EnumerateDirectories(tmp, RootPrefix + "*"))
        {
            var name = Path.GetFileName(dir).AsSpan(RootPrefix.Length);
            var dash = name.IndexOf('-');
            if (dash <= 0 || !int.TryParse(name[..dash], out var pid) || Running(pid)
                || DateTime.UtcNow - Directory.GetLastWriteTimeUtc(dir) < idle)
            {
                continue;
            }

            Delete(dir);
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

        if (root is not null)
        {
            Environment.SetEnvironmentVariable("TMPDIR", Path.GetDirectoryName(root));
            Delete(root);
            root = null;
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void Delete(string folder)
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
        protected override Task AfterTestAssemblyStartingAsync()
        {
            SuiteEnd.Begin();
            return base.AfterTestAssemblyStartingAsync();
        }

        protected override Task BeforeTestAssemblyFinishedAsync()
        {
            SuiteEnd.Run();
            return base.BeforeTestAssemblyFinishedAsync();
        }
    }
}
