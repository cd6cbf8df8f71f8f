/*
 * Carries the options, the store and a random source to the endpoint handlers, and prefixes log
 * lines, dropped without a sink.
 */
using Backend.Storage;

namespace Backend.Endpoints;

/// <summary>What every endpoint of one backend instance shares.</summary>
internal sealed class BackendServices(BackendOptions options, BackendStore store)
{
    public BackendOptions Options { get; } = options;
    public BackendStore Store { get; } = store;
    public Random Random { get; } = Random.Shared;

    public void Log(string line) => Options.Log?.Invoke("backend: " + line);
}
