using Xunit.Abstractions;
using Xunit.Sdk;

namespace Game.Tests.Support;

/// <summary>
/// The game tests are built four times from the same sources, as Game.Tests, Game.Tests.Play,
/// Game.Tests.Level and Game.Tests.Frames, so that they run in four test processes side by side, each with its own engine
/// statics (within a process they still run one at a time). A test class belongs to an assembly by its
/// namespace (<see cref="AssemblyOf"/>); each assembly finds only its own classes, so every test runs once,
/// in one of them.
/// </summary>
public sealed class ProcessTestFramework(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
{
    /// <summary>The game test assemblies; each has its project, of the same name, under tests/.</summary>
    public static readonly string[] Assemblies = { "Game.Tests", "Game.Tests.Play", "Game.Tests.Level", "Game.Tests.Frames" };

    // Namespaces run apart, and their assembly: the play tests in one, the board and the level screen in
    // another, the frames counted for allocations (thousands of frames drawn off-screen) in a third. Every
    // other class runs in Game.Tests.
    private static readonly (string Namespace, string Assembly)[] s_apart =
    {
        ("Game.Tests.Play", "Game.Tests.Play"),
        ("Game.Tests.Board", "Game.Tests.Level"),
        ("Game.Tests.BoardLayout", "Game.Tests.Level"),
        ("Game.Tests.LevelFlow", "Game.Tests.Level"),
        ("Game.Tests.LevelUi", "Game.Tests.Level"),
        ("Game.Tests.Frames", "Game.Tests.Frames"),
    };

    /// <summary>The assembly that runs the test class of that full name.</summary>
    public static string AssemblyOf(string className)
    {
        foreach (var (space, assembly) in s_apart)
        {
            if (className.StartsWith(space + ".", StringComparison.Ordinal))
            {
                return assembly;
            }
        }
        return Assemblies[0];
    }
    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer(IAssemblyInfo assemblyInfo, ISourceInformationProvider sourceProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkDiscoverer(assemblyInfo, sourceProvider, diagnosticMessageSink)
    {
        private readonly string _assembly = new System.Reflection.AssemblyName(assemblyInfo.Name).Name!;

        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus, ITestFrameworkDiscoveryOptions discoveryOptions) =>
            AssemblyOf(testClass.Class.Name) != _assembly || base.FindTestsForType(testClass, includeSourceInformation, messageBus, discoveryOptions);
    }
}
