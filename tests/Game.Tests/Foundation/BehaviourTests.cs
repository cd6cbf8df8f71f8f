/*
 * Pins down the order in which MyBehaviour calls its hooks and the lifetime of the two kinds of
 * singleton. The Recorder classes write each hook's name into the static Calls list, and the tests
 * compare that list after adding objects, stepping frames and destroying. Solo is a bare scene
 * singleton used to check registration, a duplicate, a destroyed predecessor and the reset between
 * hosts. Calls is shared, so a test that reads it clears it first.
 */
using Engine;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation;

using Data = Game.Data.Data;

public class BehaviourTests
{
    public static readonly List<string> Calls = new();

    public class Recorder : MyBehaviour
    {
        public override void OnAwake() => Calls.Add("OnAwake");
        public override void RegistEvent() => Calls.Add("RegistEvent");
        public override void OnStart() => Calls.Add("OnStart");
        public override void OnInit() => Calls.Add("OnInit");
        public override void RemoveEvent() => Calls.Add("RemoveEvent");
        public override void Destroy() => Calls.Add("Destroy");
    }

    /// <summary>
    /// Replaces Start without calling the base, so OnStart and OnInit, which the base step calls,
    /// do not run.
    /// </summary>
    public sealed class OwnStart : Recorder
    {
        protected override void Start() => Calls.Add("own start");
    }

    /// <summary>
    /// Replaces OnDestroy without calling the base, so RemoveEvent and Destroy are skipped while
    /// the starting hooks still run.
    /// </summary>
    public sealed class OwnDestroy : Recorder
    {
        protected override void OnDestroy() => Calls.Add("own destroy");
    }

    public sealed class Solo : SceneSingleton<Solo>
    {
    }

    [Fact]
    public void Hooks_run_in_their_steps_in_order()
    {
        using var host = new GameTestHost(withScheduler: false);
        Calls.Clear();
        var c = host.Add<Recorder>();
        // The first two hooks run inside Add; the other two wait for the first frame.
        Assert.Equal(new[] { "OnAwake", "RegistEvent" }, Calls);
        host.Step();
        Assert.Equal(new[] { "OnAwake", "RegistEvent", "OnStart", "OnInit" }, Calls);
        EngineObject.Destroy(c.GameObject);
        Assert.Equal(4, Calls.Count); // destruction is deferred to the end of the frame
        host.Step();
        Assert.Equal(new[] { "OnAwake", "RegistEvent", "OnStart", "OnInit", "RemoveEvent", "Destroy" }, Calls);
    }

    [Fact]
    public void A_replaced_step_skips_its_two_hooks()
    {
        using var host = new GameTestHost(withScheduler: false);
        Calls.Clear();
        var a = host.Add<OwnStart>();
        var b = host.Add<OwnDestroy>();
        host.Step();
        EngineObject.Destroy(a.GameObject);
        EngineObject.Destroy(b.GameObject);
        host.Step();
        // Reads as: both objects wake inside Add, then one step starts a (own start) and b
        // (OnStart, OnInit), and the last step destroys a (RemoveEvent, Destroy) and b (own
        // destroy).
        Assert.Equal(new[] { "OnAwake", "RegistEvent", "OnAwake", "RegistEvent", "own start", "OnStart", "OnInit", "RemoveEvent", "Destroy", "own destroy" }, Calls);
    }

    [Fact]
    public void Singleton_is_one_instance_until_disposed_or_reset()
    {
        using var host = new GameTestHost(withScheduler: false);
        var first = Singleton<Data>.Instance;
        Assert.Same(first, Singleton<Data>.Instance);
        // GetData on a behaviour hands out the same object as the singleton, not a copy.
        Assert.Same(first, host.Add<Recorder>().GetData);
        Singleton<Data>.Dispose();
        var second = Singleton<Data>.Instance;
        Assert.NotSame(first, second);
        GameStatics.ResetAll();
        // ResetAll drops the instance just as Dispose does, so the next access makes a new one.
        Assert.NotSame(second, Singleton<Data>.Instance);
    }

    [Fact]
    public void Second_scene_singleton_logs_and_stays_unregistered()
    {
        using var host = new GameTestHost(withScheduler: false);
        Assert.Null(Solo.Instance);
        var first = host.Add<Solo>();
        Assert.Same(first, Solo.Instance);
        var second = host.Add<Solo>();
        Assert.Same(first, Solo.Instance);
        // The duplicate is only reported; it stays alive, and Instance goes on pointing to the
        // first.
        Assert.True(second.IsAlive());
        // The message and the type name are joined without a space.
        Assert.Equal(new[] { "Get a second instance of this classSolo" }, host.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void Scene_singleton_after_a_destroyed_one_registers_silently()
    {
        using var host = new GameTestHost(withScheduler: false);
        var first = host.Add<Solo>();
        EngineObject.Destroy(first.GameObject);
        // The step carries out the deferred destruction, so that the first instance is gone before
        // the second is added.
        host.Step();
        var second = host.Add<Solo>();
        Assert.Same(second, Solo.Instance);
        Assert.Empty(host.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void Reset_between_hosts_forgets_the_scene_singleton()
    {
        using (var host = new GameTestHost(withScheduler: false))
        {
            host.Add<Solo>();
            Assert.NotNull(Solo.Instance);
        }
        // Disposing the host is enough to clear the static instance; no explicit reset is called
        // here.
        Assert.Null(Solo.Instance);
    }
}
