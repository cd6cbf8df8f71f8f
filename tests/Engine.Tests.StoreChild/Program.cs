using Engine;

namespace Engine.Tests.StoreChild;

/// <summary>
/// Helper process for the saved-store kill test: opens the store at the given path and writes
/// "k{i}" = i for i = 0, 1, 2... for ever, printing each i after its write has returned, so the test
/// knows which writes were committed when it kills the process.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Engine.Tests.StoreChild STORE-PATH");
            return 2;
        }
        Log.WriteToStderr = false;
        using var store = SavedStore.Open(args[0]);
        var output = Console.Out;
        for (var i = 0; ; i++)
        {
            store.SetInt("k" + i, i);
            store.SetString("s" + i, "值;'\"" + i);
            output.WriteLine(i);
            output.Flush();
        }
    }
}
