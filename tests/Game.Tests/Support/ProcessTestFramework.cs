using Xunit.Abstractions;
using Xunit.Sdk;

namespace Game.Tests.Support;

/// <summary>
/// The game tests are built twice from the same sources, as Game.Tests and Game.Tests.Play, so that they
/// run in two test processes side by side, each with its own engine statics (within a process they still
/// run one at a time). A test class belongs to the assembly whose name is the longest prefix of its
/// namespace: the play tests (namespace Game.Tests.Play) to Game.Tests.Play, every other class to
/// Game.Tests. Each assembly finds only its own classes, so every test runs once, in one of them.
/// </summary>
public sealed class ProcessTestFramework(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
{
    /// <summary>The game test assemblies; each has its project, of the same name, under tests/.</summary>
    public static readonly string[] Assemblies = { "Game.Tests", "Game.Tests.Play" };

    /// <summary>The assembly that runs the test class of that full name.</summary>
    public static string AssemblyOf(string className)
    {
        var best = Assemblies[0];
        foreach (var name in Assemblies)
        {
            if (name.Length > best.Length && className.StartsWith(name + ".", StringComparison.Ordinal))
            {
                best = name;
            }
        }
        return best;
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
