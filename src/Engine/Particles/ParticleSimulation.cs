using System.Runtime.CompilerServices;

namespace Engine.Particles;

/// <summary>
/// Steps every enabled particle system and trail of a scene in its <see cref="FramePhase.Late"/> phase.
/// Installed with <see cref="ParticleSystems.Install"/>, or on its own when the first emitter wakes.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly List<ParticleSystem?> _systems = new();
    private readonly List<Trail?> _trails = new();
    private int _holes;

    public int SystemCount => _systems.Count;

    /// <summary>Live particles of every enabled system.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _systems.Count; i++)
            {
                n += _systems[i]?.ParticleCount ?? 0;
            }
            return n;
        }
    }

    /// <summary>Room for this many enabled systems at once, so enabling pooled effects later allocates nothing.</summary>
    public void Reserve(int systems)
    {
        if (_systems.Capacity < systems)
        {
            _systems.Capacity = systems;
        }
    }

    internal void Add(ParticleSystem s)
    {
        if (!_systems.Contains(s))
        {
            _systems.Add(s);
        }
    }

    internal void Add(Trail t)
    {
        if (!_trails.Contains(t))
        {
            _trails.Add(t);
        }
    }

    internal void Remove(ParticleSystem s)
    {
        var i = _systems.IndexOf(s);
        if (i >= 0)
        {
            _systems[i] = null;
            _holes++;
        }
    }

    internal void Remove(Trail t)
    {
        var i = _trails.IndexOf(t);
        if (i >= 0)
        {
            _trails[i] = null;
            _holes++;
        }
    }

    public void Tick()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var n = _systems.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _systems[i];
            if (s is null)
            {
                continue;
            }
            try
            {
                s.Step(scaled, unscaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, s);
            }
        }
        n = _trails.Count;
        for (var i = 0; i < n; i++)
        {
            _trails[i]?.Step(scaled);
        }
        if (_holes > 0)
        {
            _systems.RemoveAll(static x => x is null);
            _trails.RemoveAll(static x => x is null);
            _holes = 0;
        }
    }
}

public static class ParticleSystems
{
    /// <summary>Adds particle stepping to <paramref name="scene"/> (late phase); again returns the same one.</summary>
    public static ParticleSimulation Install(Scene scene) => scene.GetOrAddSystem<ParticleSimulation>(FramePhase.Late);

    internal static ParticleSimulation? Current => Scene.Current is { } s ? Install(s) : null;
}
