/*
 * Runs a quick allocation check when the first argument names one, returning its exit code;
 * otherwise passes the arguments to BenchmarkSwitcher and returns 0.
 */
using BenchmarkDotNet.Running;

namespace Voltaro.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "alloc") return AllocationCheck.Run();
        if (args.Length > 0 && args[0] == "city-alloc") return City.CityAllocationCheck.Run();
        if (args.Length > 0 && args[0] == "menu-alloc") return UI.MenuAllocationCheck.Run(where: args.Contains("--where"));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
