namespace Engine.Motion;

/// <summary>
/// One call for hosts: installs, in this order, the tween runner, the animator system and particle
/// stepping into a scene's late phase. Each also installs itself on first use in
/// <see cref="Scene.Current"/>, so calling this only fixes their order.
/// </summary>
public static class MotionSystems
{
    public static void Install(Scene scene)
    {
        Tweens.Install(scene);
        Animators.Install(scene);
        Particles.ParticleSystems.Install(scene);
    }
}

/// <summary>Puts the motion, particle and audio statics back to their defaults whenever a headless host starts.</summary>
internal static class MotionStatics
{
#pragma warning disable CA2255 // The engine hooks its own statics into the test host's reset.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Hook() => HeadlessHost.ResetStatics += Reset;

    internal static void Reset()
    {
        Tweens.DefaultEase = Ease.OutQuad;
        Particles.ParticleSystem.Gravity = Particles.ParticleSystem.DefaultGravity;
        Audio.AudioOutput.Backend = Audio.SilentAudioBackend.Instance;
    }
}
