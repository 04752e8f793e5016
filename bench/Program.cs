/*
 * Picks the bench mode by the first argument, handing the rest to soak, survey or bake and
 * returning its exit code; anything else goes whole to the benchmark switcher.
 */
using BenchmarkDotNet.Running;

namespace Game.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak")
        {
            return Soak.Soak.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "survey")
        {
            return Survey.Survey.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "bake")
        {
            return Bake.Bake.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
