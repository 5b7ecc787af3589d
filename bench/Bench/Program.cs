using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// The generated benchmark project's build may take long on a busy machine (BenchmarkDotNet's own limit
    /// is two minutes, after which every benchmark of the build is skipped).
    /// </summary>
    private static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(30);

    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, ManualConfig.Create(DefaultConfig.Instance).WithBuildTimeout(BuildTimeout));
}
