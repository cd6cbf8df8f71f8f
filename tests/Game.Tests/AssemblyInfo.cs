// Engine state is static (clock, scene, random): every test class that touches it shares the assembly's
// one collection and runs one at a time. Classes that only run the built executable in processes of its own
// name a collection of their own (see ExecutableRuns) and run beside it.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly)]
