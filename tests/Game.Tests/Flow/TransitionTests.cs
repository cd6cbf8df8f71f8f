/*
 * Checks window opening, closing and hiding by stepping a test host through game time and reading
 * scale and alpha at chosen moments. Stage writes the scale factors and duration into the shared
 * ACD.other and builds an inactive window; a test activates it, runs past the duration, then plays
 * a close or a hide. Expected values come from those same factors, so an end factor of 0.6 means a
 * window that opens from 0.6 and shrinks back to it. The last tests cover a cool-down timer and
 * two layout calculations that need no stage.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Meta.Screens;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>Window transitions on game time, with the settings' scale factors and duration.</summary>
public class TransitionTests
{
    private sealed class Stage : IDisposable
    {
        public readonly GameTestHost Host = new();
        public readonly GameObject Window;
        public readonly CanvasGroup Group;
        public readonly Transform Marked;

        /// <summary>
        /// Order matters: the settings go in first and the window is inactive while it is built, so
        /// the opening begins when a test calls SetActive(true), with this case's numbers in place.
        /// </summary>
        public Stage(float start, float end, float dur)
        {
            var other = ACD.other;
            other.CloseStart = start;
            other.CloseEnd = end;
            other.CloseDur = dur;
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            Window = new GameObject("Window", ui: true);
            Window.SetActive(false);
            Window.Transform.SetParent(canvas.Transform, false);
            Group = Window.AddComponent<CanvasGroup>();
            var panel = new GameObject("Panel", ui: true, Window.Transform);
            var marked = new GameObject("Marked", ui: true, panel.Transform);
            // Inside a window scaled to 0.6 this child needs a local scale of about 1.667 to keep
            // a LossyScale of 1.
            marked.AddComponent<IgnoreTransition>();
            Marked = marked.Transform;
            Window.AddComponent<AniTransition>();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1f, 0.6f, 0.6f)]
    [InlineData(1f, 0.7f, 0.25f)]
    public void Opening_grows_and_fades_in_and_closing_shrinks_then_destroys(float start, float end, float dur)
    {
        using var s = new Stage(start, end, dur);
        s.Window.SetActive(true);
        Assert.Equal(end, s.Window.Transform.LocalScale.X, 4);
        Assert.Equal(0f, s.Group.Alpha);
        // The extra frame of 1/60 s lets the animation reach its end despite rounding in the
        // summed frame times.
        s.Host.RunFor(dur + 1f / 60f);
        Assert.Equal(start, s.Window.Transform.LocalScale.X, 4);
        Assert.Equal(1f, s.Group.Alpha);
        // The marked child kept its size on screen all along.
        Assert.Equal(1f, s.Marked.LossyScale.X, 4);

        AniTransitionClose.Play(s.Window);
        // Stops at the first frame that reaches the end scale, so the window can be seen still
        // alive there; it is gone within the two steps that follow.
        s.Host.RunUntil(() => s.Window.Transform.LocalScale.X <= end + 1e-4f, dur + 0.1f);
        Assert.Equal(end, s.Window.Transform.LocalScale.X, 4);
        Assert.Equal(0f, s.Group.Alpha, 2);
        Assert.True(s.Window.IsAlive());
        s.Host.Step(2);
        Assert.False(s.Window.IsAlive());
    }

    [Fact]
    public void Hiding_deactivates_and_a_second_showing_opens_again_with_marked_children_at_their_size()
    {
        using var s = new Stage(1f, 0.6f, 0.6f);
        s.Window.SetActive(true);
        s.Host.RunFor(0.7f);
        AniTransitionHide.Play(s.Window);
        s.Host.RunFor(0.7f);
        Assert.False(s.Window.ActiveSelf);
        // Alpha is back at 1 on the hidden window, so the 0 read after the next activation shows a
        // fresh opening.
        Assert.Equal(1f, s.Group.Alpha);
        Assert.Null(s.Window.GetComponent<AniTransitionHide>());

        s.Window.SetActive(true);
        Assert.Equal(0f, s.Group.Alpha);
        s.Host.Step();
        Assert.Equal(1f, s.Marked.LossyScale.X, 3);
        s.Host.RunFor(0.7f);
        Assert.Equal(1f, s.Window.Transform.LocalScale.X, 4);
        Assert.Equal(1f, s.Marked.LossyScale.X, 4);
    }

    [Fact]
    public void Closing_shrinks_from_the_scale_the_window_has_then()
    {
        using var s = new Stage(1f, 0.6f, 0.6f);
        s.Window.SetActive(true);
        s.Host.RunFor(0.7f);
        s.Window.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        AniTransitionClose.Play(s.Window);
        // The target is relative to the current scale: 2 * 0.6 = 1.2, not the bare factor 0.6.
        s.Host.RunUntil(() => s.Window.Transform.LocalScale.X <= 1.2f + 1e-4f, 0.8f);
        Assert.Equal(1.2f, s.Window.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Cool_down_answers_on_game_time()
    {
        using var host = new GameTestHost();
        var state = new TimeState();
        Assert.True(state.IsCan);
        state.SetTime(0.5f);
        Assert.False(state.IsCan);
        host.RunFor(0.45f);
        Assert.False(state.IsCan);
        // 0.45 + 0.06 = 0.51 s, just past the 0.5 s that was set.
        host.RunFor(0.06f);
        Assert.True(state.IsCan);
    }

    /// <summary>
    /// 1080x1920 fits the width: 640 * 1920 / 1080 = 1137.78. At 1080x1800 that would give only
    /// 1066.67, and the expected height is 1136 instead, with the width 1136 * 1080 / 1800 = 681.6
    /// cut to 681.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 640f, 1137.78f)]
    [InlineData(1080, 1800, 681f, 1136f)]
    public void Full_screen_size_on_the_reference(int w, int h, float x, float y)
    {
        var size = ScreenFit.FullScreen(w, h, 640f);
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
    }

    /// <summary>
    /// The result is 1 - pos / overflow, so 100 of 400 gives 0.75, and a point beyond the overflow
    /// stops at 0. A point exactly at the overflow gives null, and a negative overflow gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 400f, 1f)]
    [InlineData(100f, 400f, 0.75f)]
    [InlineData(500f, 400f, 0f)]
    [InlineData(400f, 400f, null)]
    [InlineData(0f, -10f, 0f)]
    public void Scroll_position_of_a_point_in_the_overflow(float pos, float overflow, float? expected)
    {
        Assert.Equal(expected, ScrollViewPosition.NormalizedFor(pos, overflow));
    }
}
