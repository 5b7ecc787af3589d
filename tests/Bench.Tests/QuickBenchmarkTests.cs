using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Bench.Tests;

/// <summary>
/// Runs every benchmark of bench/Bench once, the way the benchmark runner does for one case (a fresh
/// instance, its global set-up, the benchmark, its global clean-up), with every parameter at its first
/// (smallest) value. The clean-up holds each class's check that its work happened, so a benchmark that
/// measures nothing fails here, in CI, and not only when someone reads its figures.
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

        Invoke<GlobalSetupAttribute>(type, instance);
        try
        {
            Invoke<IterationSetupAttribute>(type, instance);
            Call(type.GetMethod(methodName)!, instance);
            Invoke<IterationCleanupAttribute>(type, instance);
        }
        finally
        {
            Invoke<GlobalCleanupAttribute>(type, instance);
        }
    }

    private static void Invoke<TAttribute>(Type type, object instance)
        where TAttribute : Attribute
    {
        foreach (var method in type.GetMethods().Where(m => m.GetCustomAttribute<TAttribute>() != null))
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
