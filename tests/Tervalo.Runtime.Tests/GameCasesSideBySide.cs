using System.Reflection;
using Tervalo.Runtime.Tests.App;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Tervalo.Runtime.Tests.GameCasesSideBySide", "Tervalo.Runtime.Tests")]

namespace Tervalo.Runtime.Tests;

/// <summary>
/// xunit runs the cases of one class one after the other, and only classes side by side. A case that starts the
/// built game (trait Run=Game) spends its time waiting for that game, so when every case of a class does, its
/// methods and their cases start together here and <see cref="GameRun"/>'s slots alone bound how many games run at
/// once. Each case still gets its own instance of the class (its own folders). A class in a collection that
/// disables parallel runs keeps xunit's order: its cases share process-wide state.
/// </summary>
public sealed class GameCasesSideBySide(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    static bool StartsTheGame(IXunitTestCase testCase) => testCase.Traits.TryGetValue("Run", out var values) && values.Contains("Game");

    /// <summary>A collection whose tests run alone: they share process-wide state (a window, the locale).</summary>
    static bool RunsAlone(ITestCollection collection) =>
        collection.CollectionDefinition?.GetCustomAttributes(typeof(CollectionDefinitionAttribute)).FirstOrDefault() is { } definition
        && definition.GetNamedArgument<bool>(nameof(CollectionDefinitionAttribute.DisableParallelization));

    /// <summary>Every case of the class starts the game, and nothing asks for the class's cases to run in turn.</summary>
    static bool SideBySide(ITestCollection collection, IEnumerable<IXunitTestCase> cases) =>
        !RunsAlone(collection) && cases.All(StartsTheGame);

    /// <summary>
    /// Cases under way at once over all such classes: twice the game slots, so that a case checking its pictures
    /// does not leave a slot idle. The others wait without holding a thread; a case that blocks in
    /// <see cref="GameRun"/> for a slot holds one, and the pipes of the games already running need the pool too.
    /// </summary>
    static readonly SemaphoreSlim cases = new(2 * GameRun.Slots);

    /// <summary>The results of runs started together, added up.</summary>
    static async Task<RunSummary> Together(IEnumerable<Func<Task<RunSummary>>> runs, bool gated)
    {
        var summary = new RunSummary();
        foreach (var one in await Task.WhenAll(runs.Select(run => gated ? Gated(run) : Task.Run(run))))
        {
            summary.Aggregate(one);
        }
        return summary;
    }

    static async Task<RunSummary> Gated(Func<Task<RunSummary>> run)
    {
        await cases.WaitAsync();
        try
        {
            return await Task.Run(run);
        }
        finally
        {
            cases.Release();
        }
    }

    sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
    {
        /// <summary>
        /// xunit runs the collections that run alone after all the others, one by one. When every case of the run
        /// starts the game, the others keep their work in the games they start and touch none of this process's
        /// shared state, so the collections that run alone go one by one beside them from the start instead of
        /// adding their time at the end.
        /// </summary>
        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            var all = TestCases.ToList();
            var alone = all.Where(c => RunsAlone(c.TestMethod.TestClass.TestCollection)).ToList();
            if (alone.Count == 0 || !all.All(StartsTheGame))
            {
                return await base.RunTestCollectionsAsync(messageBus, cancellationTokenSource);
            }
            var inTurn = Task.Run(async () =>
            {
                var summary = new RunSummary();
                foreach (var collection in alone.GroupBy(c => c.TestMethod.TestClass.TestCollection.UniqueID))
                {
                    if (cancellationTokenSource.IsCancellationRequested) break;
                    summary.Aggregate(await RunTestCollectionAsync(messageBus, collection.First().TestMethod.TestClass.TestCollection,
                        collection.ToList(), cancellationTokenSource));
                }
                return summary;
            });
            TestCases = all.Except(alone).ToList();
            try
            {
                var summary = await base.RunTestCollectionsAsync(messageBus, cancellationTokenSource);
                summary.Aggregate(await inTurn);
                return summary;
            }
            finally
            {
                TestCases = all;
            }
        }

        // xunit's own limit on collections under way (its "conservative" algorithm), taken here as xunit's runner
        // takes it, for this one replaces it; null when xunit limits by other means.
        static readonly FieldInfo? LimitField = typeof(XunitTestAssemblyRunner).GetField("parallelSemaphore", BindingFlags.Instance | BindingFlags.NonPublic);

        protected override async Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            var limit = LimitField?.GetValue(this) as SemaphoreSlim;
            if (limit is not null) await limit.WaitAsync(cancellationTokenSource.Token);
            try
            {
                return await new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                    new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
            }
            finally
            {
                limit?.Release();
            }
        }
    }

    sealed class CollectionRunner(ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestCollectionRunner(testCollection, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            SideBySide(TestCollection, testCases)
                ? new ClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer,
                    new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync()
                : base.RunTestClassAsync(testClass, @class, testCases);
    }

    sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource,
        IDictionary<Type, object> collectionFixtureMappings)
        : XunitTestClassRunner(testClass, @class, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource,
            collectionFixtureMappings)
    {
        protected override Task<RunSummary> RunTestMethodsAsync()
        {
            // A test output helper serves one test at a time: a class that takes one keeps xunit's order.
            if (Class.Type.GetConstructors().Any(c => c.GetParameters().Any(p => p.ParameterType == typeof(ITestOutputHelper))))
            {
                return base.RunTestMethodsAsync();
            }
            var arguments = CreateTestClassConstructorArguments();
            return Together(TestCaseOrderer.OrderTestCases(TestCases).GroupBy(c => c.TestMethod, TestMethodComparer.Instance)
                .Select(method => (Func<Task<RunSummary>>)(() => new MethodRunner(method.Key, Class, (IReflectionMethodInfo)method.Key.Method, method,
                    DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, arguments).RunAsync()))
                .ToList(), gated: false);
        }
    }

    sealed class MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnosticMessageSink, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource,
        object[] constructorArguments)
        : XunitTestMethodRunner(testMethod, @class, method, testCases, diagnosticMessageSink, messageBus, aggregator, cancellationTokenSource,
            constructorArguments)
    {
        protected override Task<RunSummary> RunTestCasesAsync() =>
            Together(TestCases.Select(testCase => (Func<Task<RunSummary>>)(() => RunTestCaseAsync(testCase))).ToList(), gated: true);
    }
}
