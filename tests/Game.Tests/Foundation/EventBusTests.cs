/*
 * Checks the string-keyed event bus behind `DispathMethod`, whose registrations are static and so
 * would otherwise carry over from one test to the next. A test opens a `GameTestHost` first, which
 * gives it an empty bus, then registers listeners, sends, and compares the recorded calls with an
 * exact list. `Listener` instances of one test write into the same list, so it shows both who was
 * called and in what order. `Subscriber` covers the component route, where the engine's hooks do
 * the registering and removing.
 */
using Engine;
using Game.Foundation;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Foundation;

public class EventBusTests
{
    /// <summary>
    /// Records a call as "tag:payload"; a null payload adds nothing after the colon. Two instances
    /// share the method `On` but are different targets, which is what the identity test relies on.
    /// </summary>
    private sealed class Listener(string tag, List<string> calls)
    {
        /// <summary>
        /// Runs inside the send, after the call is recorded, so a test can change registrations or
        /// send again while the bus is still walking its listeners.
        /// </summary>
        public Action<Listener>? During;

        public void On(object? payload)
        {
            calls.Add(tag + ":" + payload);
            During?.Invoke(this);
        }

        /// <summary>
        /// Throws without recording anything, so a failing listener leaves no entry in the call
        /// list.
        /// </summary>
        public void Throw(object? payload) => throw new InvalidOperationException("listener failed");
    }

    /// <summary>
    /// Static because `StaticOn` has no instance to hold a list. It outlives a test and must be
    /// cleared before use.
    /// </summary>
    private static readonly List<string> s_static = new();

    private static void StaticOn(object? payload) => s_static.Add("static:" + payload);

    /// <summary>
    /// Passes the method group `OnPing` to both hooks, which makes two separate delegates. Removal
    /// works only because the bus matches on target and method.
    /// </summary>
    public sealed class Subscriber : MyBehaviour
    {
        public int Heard;

        public override void RegistEvent() => DispathMethod.registerEvent("Ping", OnPing);

        public override void RemoveEvent() => DispathMethod.removeEvent("Ping", OnPing);

        private void OnPing(object? payload) => Heard++;
    }

    /// <summary>
    /// Every `a.On` expression makes a new delegate object, so the duplicate is caught by comparing
    /// target and method, not references. The second `a.On` is dropped, while `b.On` counts as
    /// another listener because its target differs.
    /// </summary>
    [Fact]
    public void Identity_is_target_plus_method()
    {
        using var host = new GameTestHost(withScheduler: false);
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        DispathMethod.registerEvent("E", a.On);
        DispathMethod.registerEvent("E", a.On);
        DispathMethod.registerEvent("E", b.On);
        DispathMethod.dispathEvent("E", 1);
        Assert.Equal(new[] { "a:1", "b:1" }, calls);

        calls.Clear();
        DispathMethod.removeEvent("E", new DispathMethod.MethodDelgate(a.On)); // made afresh
        DispathMethod.dispathEvent("E", 2);
        Assert.Equal(new[] { "b:2" }, calls);

        // A static method has no target, so the method alone must identify it: two registrations
        // still give one call.
        s_static.Clear();
        DispathMethod.registerEvent("S", StaticOn);
        DispathMethod.registerEvent("S", StaticOn);
        DispathMethod.dispathEvent("S", 3);
        Assert.Equal(new[] { "static:3" }, s_static);
    }

    /// <summary>
    /// The list is fixed when a send starts: additions and removals made by a listener take effect
    /// from the next send.
    /// </summary>
    [Fact]
    public void A_send_walks_the_listeners_it_began_with()
    {
        using var host = new GameTestHost(withScheduler: false);
        var calls = new List<string>();
        var first = new Listener("first", calls);
        var late = new Listener("late", calls);
        var removed = new Listener("removed", calls);
        // Triggered by the first listener, before `removed` has had its turn. A walk over the live
        // list would skip `removed` and might reach `late`.
        first.During = _ =>
        {
            DispathMethod.registerEvent("E", late.On);
            DispathMethod.removeEvent("E", removed.On);
        };
        DispathMethod.registerEvent("E", first.On);
        DispathMethod.registerEvent("E", removed.On);

        DispathMethod.dispathEvent("E", 1);
        Assert.Equal(new[] { "first:1", "removed:1" }, calls);

        calls.Clear();
        // Stops the second send from changing registrations, so it shows only what the first one
        // left behind.
        first.During = null;
        DispathMethod.dispathEvent("E", 2);
        Assert.Equal(new[] { "first:2", "late:2" }, calls);
    }

    /// <summary>
    /// Sends nest like ordinary method calls; nothing is queued.
    /// </summary>
    [Fact]
    public void A_send_from_a_listener_finishes_before_the_outer_send_goes_on()
    {
        using var host = new GameTestHost(withScheduler: false);
        var calls = new List<string>();
        // The inner send happens after "outer:o" is recorded and before the bus moves on to
        // `outer2`, hence the order outer, inner, outer2.
        var outer = new Listener("outer", calls) { During = _ => DispathMethod.dispathEvent("Inner", "x") };
        DispathMethod.registerEvent("Outer", outer.On);
        DispathMethod.registerEvent("Outer", new Listener("outer2", calls).On);
        DispathMethod.registerEvent("Inner", new Listener("inner", calls).On);
        DispathMethod.dispathEvent("Outer", "o");
        Assert.Equal(new[] { "outer:o", "inner:x", "outer2:o" }, calls);
    }

    [Fact]
    public void Dropping_a_name_starts_a_new_list_and_unknown_names_do_nothing()
    {
        using var host = new GameTestHost(withScheduler: false);
        var calls = new List<string>();
        DispathMethod.registerEvent("E", new Listener("old", calls).On);
        // Without a listener argument the whole name is dropped, so "old" is gone and the next
        // registration must build a fresh list.
        DispathMethod.removeEvent("E");
        DispathMethod.registerEvent("E", new Listener("f", calls).On);
        DispathMethod.dispathEvent("E", 1);
        // Nobody listens to this name. It and the four kinds of call around it, down to the null
        // name and the unknown team, must neither throw nor reach "f".
        DispathMethod.dispathEvent(GameEvents.GOALItem(417), 1);
        DispathMethod.dispathEvent(null, 1);
        DispathMethod.removeEvent("Nobody", new Listener("x", calls).On);
        DispathMethod.removeEvent2("NoTeam");
        Assert.Equal(new[] { "f:1" }, calls);
        Assert.Equal("GOALItem417", GameEvents.GOALItem(417));
    }

    /// <summary>
    /// A team groups names for joint removal, but sending still uses the name alone. `victory` was
    /// registered without a team, so dropping the team must not touch it.
    /// </summary>
    [Fact]
    public void Removing_a_team_leaves_listeners_registered_outside_it()
    {
        using var host = new GameTestHost(withScheduler: false);
        var calls = new List<string>();
        var top = new Listener("top", calls);
        var victory = new Listener("victory", calls);
        DispathMethod.registerEvent2(GameEvents.TeamTopUIView, GameEvents.TopUIViewMoves, top.On);
        DispathMethod.registerEvent2(GameEvents.TeamTopUIView, GameEvents.TopUIViewScore, new Listener("score", calls).On);
        DispathMethod.registerEvent(GameEvents.TopUIViewVictory, victory.On);
        DispathMethod.removeEvent2(GameEvents.TeamTopUIView);
        DispathMethod.dispathEvent(GameEvents.TopUIViewMoves);
        DispathMethod.dispathEvent(GameEvents.TopUIViewScore, 5);
        DispathMethod.dispathEvent(GameEvents.TopUIViewVictory);
        // The missing payload prints as nothing, which leaves the bare "victory:".
        Assert.Equal(new[] { "victory:" }, calls);
    }

    /// <summary>
    /// The bus does not catch listener exceptions: "before" has run, "after" is never reached, and
    /// the sender gets the exception.
    /// </summary>
    [Fact]
    public void A_failing_listener_ends_the_send_and_reaches_the_sender()
    {
        using var host = new GameTestHost(withScheduler: false);
        var calls = new List<string>();
        var bad = new Listener("bad", calls);
        DispathMethod.registerEvent("E", new Listener("before", calls).On);
        DispathMethod.registerEvent("E", bad.Throw);
        DispathMethod.registerEvent("E", new Listener("after", calls).On);
        Assert.Throws<InvalidOperationException>(() => DispathMethod.dispathEvent("E", 1));
        Assert.Equal(new[] { "before:1" }, calls);

        calls.Clear();
        // The failed send must not damage the list: once the thrower is removed, the remaining two
        // are called in their old order.
        DispathMethod.removeEvent("E", bad.Throw);
        DispathMethod.dispathEvent("E", 2);
        Assert.Equal(new[] { "before:2", "after:2" }, calls);
    }

    [Fact]
    public void Old_style_listeners_get_the_second_payload()
    {
        using var host = new GameTestHost(withScheduler: false);
        object? gotList = null, gotOld = null;
        void Old(object? list, object? oldList)
        {
            gotList = list;
            gotOld = oldList;
        }
        // The cast selects the overload for two-parameter listeners, which take both payloads of a
        // send.
        DispathMethod.registerEvent("E", (DispathMethod.OldMethodDelgate)Old);
        // 1 arrives as the first argument and "old" as the second; the `false` between them is not
        // passed to the listener.
        DispathMethod.dispathEvent("E", 1, false, "old");
        Assert.Equal(1, gotList);
        Assert.Equal("old", gotOld);
    }

    [Fact]
    public void Components_subscribe_in_their_hooks_and_stay_reachable_until_the_frame_ends()
    {
        using var host = new GameTestHost(withScheduler: false);
        var s = host.Add<Subscriber>();
        DispathMethod.dispathEvent("Ping");
        EngineObject.Destroy(s.GameObject);
        // The owner is only marked at this point, so the component still hears this send. `Step`
        // completes the destruction and runs `RemoveEvent`, so the third send is missed and the
        // count stays at 2.
        DispathMethod.dispathEvent("Ping"); // destruction is deferred
        host.Step();
        DispathMethod.dispathEvent("Ping");
        Assert.Equal(2, s.Heard);
        Assert.False(DispathMethod.hasFun("Ping"));
    }

    /// <summary>
    /// Guards the isolation the other tests depend on. `calls` lives outside both hosts, so a
    /// listener surviving the first one would show up here, whether registered plainly or under a
    /// team.
    /// </summary>
    [Fact]
    public void The_test_host_forgets_every_listener()
    {
        var calls = new List<string>();
        using (var host = new GameTestHost(withScheduler: false))
        {
            DispathMethod.registerEvent("E", new Listener("a", calls).On);
            DispathMethod.registerEvent2("T", "E2", new Listener("b", calls).On);
        }
        using (var host = new GameTestHost(withScheduler: false))
        {
            DispathMethod.dispathEvent("E");
            DispathMethod.dispathEvent("E2");
            Assert.Empty(calls);
        }
    }
}
