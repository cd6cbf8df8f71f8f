using System.Reflection;
using Game.Tests.Support;

namespace Game.Tests.Architecture;

/// <summary>
/// The game tests run in several test assemblies built from the same sources: a class given to an assembly
/// that is not built would run nowhere, and one given to two would run twice.
/// </summary>
public sealed class TestProcessTests
{
    [Fact]
    public void Every_test_class_belongs_to_one_game_test_assembly_that_the_solution_builds()
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(RepoContent.Root ?? throw new InvalidOperationException("no content folder")).TrimEnd(Path.DirectorySeparatorChar))!;
        var solution = File.ReadAllText(Path.Combine(root, "TapBlast.slnx"));
        foreach (var name in ProcessTestFramework.Assemblies)
        {
            Assert.Contains($"\"tests/{name}/{name}.csproj\"", solution, StringComparison.Ordinal);
        }

        var classes = typeof(TestProcessTests).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.GetCustomAttributes<FactAttribute>().Any()))
            .ToList();
        var byAssembly = classes.GroupBy(t => ProcessTestFramework.AssemblyOf(t.FullName!)).ToDictionary(g => g.Key, g => g.Count());
        // Each assembly runs some classes, and no class is given to an assembly outside the list.
        Assert.Equal(ProcessTestFramework.Assemblies.Order(StringComparer.Ordinal), byAssembly.Keys.Order(StringComparer.Ordinal));
        Assert.Contains(ProcessTestFramework.AssemblyOf(typeof(Play.HeadlessPlayerTests).FullName!), ProcessTestFramework.Assemblies[1..]);
    }
}
