using BenchmarkDotNet.Running;

namespace Engine.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Engine.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Engine.Bench -- --moves [N]
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--moves")
        {
            return MoveCheck.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 500);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
