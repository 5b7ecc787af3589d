using System.Reflection;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;

namespace Bench.Tests;

/// <summary>
/// Runs every benchmark of bench/Bench once, the way the benchmark runner does for one case (a fresh
/// instance, its global set-up, the benchmark, its global clean-up, each the one aimed at that benchmark when
/// there is one), with every parameter at its first (smallest) value. The clean-up holds each benchmark's check
/// that its work happened, so a benchmark that measures nothing, or times an error path, fails here, in CI,
/// and not only when someone reads its figures. The same run with the benchmark's call left out shows that
/// the check can fail: it must.
/// </summary>
[Collection(nameof(QuickBenchmarkTests))]
[CollectionDefinition(nameof(QuickBenchmarkTests), DisableParallelization = true)]
public sealed class QuickBenchmarkTests
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var type in typeof(WorkCheck).Assembly.GetTypes().Where(t => t.IsClass && !t.IsAbstract).OrderBy(t => t.Name))
        {
            foreach (var method in type.GetMethods().Where(m => m.GetCustomAttribute<BenchmarkAttribute>() != null).OrderBy(m => m.Name))
            {
                data.Add(type.Name, method.Name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void BenchmarkDoesItsWork(string typeName, string methodName)
    {
        var errors = Run(typeName, methodName, callBenchmark: true, out var failure);
        Assert.Null(failure);
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void CheckFailsWithTheWorkLeftOut(string typeName, string methodName)
    {
        Run(typeName, methodName, callBenchmark: false, out var failure);
        Assert.NotNull(failure);
        Assert.IsType<InvalidOperationException>(failure);
        Assert.StartsWith("benchmark work missing: ", failure.Message, StringComparison.Ordinal);
    }

    /// <summary>One case as the runner runs it; the error lines it logged, and the exception it ended with.</summary>
    private static List<string> Run(string typeName, string methodName, bool callBenchmark, out Exception? failure)
    {
        var type = typeof(WorkCheck).Assembly.GetTypes().Single(t => t.Name == typeName);
        var instance = Activator.CreateInstance(type)!;
        foreach (var property in type.GetProperties())
        {
            var values = property.GetCustomAttribute<ParamsAttribute>()?.Values;
            if (values is { Length: > 0 })
            {
                property.SetValue(instance, values[0]);
            }
        }

        var errors = new List<string>();
        WorkCheck.ForgetLoggedErrors();
        failure = null;
        using (EngineConsole.AddSink((kind, text) =>
        {
            if (kind == LogKind.Error)
            {
                errors.Add(text);
            }
        }))
        {
            Invoke<GlobalSetupAttribute>(type, instance, methodName);
            try
            {
                if (callBenchmark)
                {
                    Invoke<IterationSetupAttribute>(type, instance, methodName);
                    Call(type.GetMethod(methodName)!, instance);
                    Invoke<IterationCleanupAttribute>(type, instance, methodName);
                }
            }
            finally
            {
                try
                {
                    Invoke<GlobalCleanupAttribute>(type, instance, methodName);
                }
                catch (Exception e)
                {
                    failure = e;
                }
            }
        }

        return errors;
    }

    /// <summary>
    /// Calls the method of the attribute aimed at the benchmark (its Target names it), or when there is none the
    /// one aimed at no benchmark in particular, as the runner does.
    /// </summary>
    private static void Invoke<TAttribute>(Type type, object instance, string benchmark)
        where TAttribute : TargetedAttribute
    {
        var marked = type.GetMethods().Select(m => (Method: m, Mark: m.GetCustomAttribute<TAttribute>())).Where(m => m.Mark != null).ToList();
        var aimed = marked.Where(m => m.Mark!.Targets.Contains(benchmark)).ToList();
        foreach (var (method, _) in aimed.Count > 0 ? aimed : marked.Where(m => m.Mark!.Targets.Length == 0))
        {
            Call(method, instance);
        }
    }

    private static void Call(MethodInfo method, object instance)
    {
        try
        {
            method.Invoke(instance, null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
