using BenchmarkDotNet.Running;

namespace Engine.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Engine.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Engine.Bench -- --moves [N] [--warm W] [--levels L1,L2,...]
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--moves")
        {
            return MoveCheck.Run(MoveCheck.Options.Parse(args[1..]));
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
