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
