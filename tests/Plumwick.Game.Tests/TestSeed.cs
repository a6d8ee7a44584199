using System.Reflection;
using Assets.External_Assets.Utils;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Plumwick.Game.Tests.SeedReportingFramework", "Plumwick.Game.Tests")]

namespace Plumwick.Game.Tests;

/// <summary>
/// The random seed of the test run: every harness seeds the game with it, and a failing test names it.
/// Set PLUMWICK_TEST_SEED to replay a failure or to try the suite on other draws.
/// </summary>
public static class TestSeed
{
    public const string Variable = "PLUMWICK_TEST_SEED";
    public const int Default = 20261227;

    public static int Value { get; } =
        int.TryParse(Environment.GetEnvironmentVariable(Variable), out int seed) ? seed : Default;

    /// <summary>Seeds the game and pins a fresh profile's test group (null lets a test watch the draw).</summary>
    public static void Apply(int? freshProfileTestGroup = 0) => Randomizer.UseSeed(Value, freshProfileTestGroup);
}

/// <summary>The standard runner, with the game's random seed added to the message of every failing test.</summary>
public sealed class SeedReportingFramework : XunitTestFramework
{
    public SeedReportingFramework(IMessageSink diagnosticMessageSink) : base(diagnosticMessageSink) { }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor : XunitTestFrameworkExecutor
    {
        public Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
            : base(assemblyName, sourceInformationProvider, diagnosticMessageSink) { }

        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new XunitTestAssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, new SeedSink(executionMessageSink), executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class SeedSink(IMessageSink inner) : Xunit.LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is ITestFailed failed && Randomizer.Seed is int seed)
            {
                var messages = failed.Messages.ToArray();
                if (messages.Length > 0)
                    messages[0] = $"[random seed {seed}; replay with {TestSeed.Variable}={seed}] {messages[0]}";
                message = new TestFailed(failed.Test, failed.ExecutionTime, failed.Output, failed.ExceptionTypes, messages, failed.StackTraces, failed.ExceptionParentIndices);
            }
            return inner.OnMessage(message);
        }
    }
}
