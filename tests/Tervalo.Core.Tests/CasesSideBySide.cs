using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Tervalo.Core.Tests.CasesSideBySide", "Tervalo.Core.Tests")]

namespace Tervalo.Core.Tests;

/// <summary>
/// The cases of a class marked so are independent of one another (each its own instance and folder, the class's
/// fixture only read): they may run side by side.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CasesSideBySideAttribute : Attribute;

/// <summary>
/// xunit runs the cases of one class one after the other, and only classes side by side, so a class of many long
/// cases (a drive each) ends the pass alone on one core. The methods and cases of a class marked
/// <see cref="CasesSideBySideAttribute"/> start together here, at most one for every two cores over all such
/// classes. A class that holds a slot of xunit's while its cases wait for one of these keeps the slot idle: mark
/// only the few long classes that end the pass alone.
/// </summary>
public sealed class CasesSideBySide(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    static readonly SemaphoreSlim cases = new(Math.Max(2, Environment.ProcessorCount / 2));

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

    /// <summary>A collection whose tests run alone keeps xunit's order: they share process-wide state.</summary>
    static bool RunsAlone(ITestCollection collection) =>
        collection.CollectionDefinition?.GetCustomAttributes(typeof(CollectionDefinitionAttribute)).FirstOrDefault() is { } definition
        && definition.GetNamedArgument<bool>(nameof(CollectionDefinitionAttribute.DisableParallelization));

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
            !RunsAlone(TestCollection) && @class.Type.GetCustomAttribute<CasesSideBySideAttribute>() is not null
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
