/*
 * Checks when coroutines resume, nest and end. StartCoroutine runs a routine up to its first yield
 * at once, and each Frame call then advances the clock and resumes the routines whose wait is
 * over. The tests record progress in a list or in counters and compare it after known numbers of
 * frames.
 */
using System.Collections;

namespace Plateful.Platform.Tests.Runtime;

public class CoroutineTests : EngineTest
{
    class Host : Component { }

    static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Waits_follow_game_time_real_time_and_conditions()
    {
        var log = new List<string>();
        bool flag = false;
        var host = NewHost();
        IEnumerator Script()
        {
            log.Add("begin");
            yield return null;
            log.Add($"frame {Time.frameCount}");
            yield return new WaitForSeconds(0.5f);
            log.Add($"game {Time.time:0.00}");
            yield return new WaitForSecondsRealtime(1f);
            log.Add($"real {Time.unscaledTime:0.00}");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
        }
        host.StartCoroutine(Script());
        Assert.Equal(new[] { "begin" }, log);

        Frame(0.1f);
        Assert.Equal("frame 1", log[^1]);
        for (int i = 0; i < 5; i++) Frame(0.1f);
        // The wait began at 0.1 s, so it is due at 0.6 s, on the sixth frame.
        Assert.Equal("game 0.60", log[^1]);
        Time.timeScale = 0;
        for (int i = 0; i < 10; i++) Frame(0.1f);
        // Game time stands still at scale 0, yet the real-time wait that began at 0.6 s ends at
        // 1.6 s.
        Assert.Equal("real 1.60", log[^1]);
        Frame(0.1f);
        Assert.Equal("real 1.60", log[^1]);
        flag = true;
        Frame(0.1f);
        Assert.Equal("flag", log[^1]);
    }

    [Fact]
    public void Nested_routines_run_to_the_end_before_the_outer_continues()
    {
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer() { yield return Inner(); log.Add("outer"); }
        NewHost().StartCoroutine(Outer());
        // One frame is enough: when the inner routine finishes, the outer one goes on within the
        // same frame.
        Frame();
        Assert.Equal(new[] { "inner1", "inner2", "outer" }, log);
    }

    [Fact]
    public void Stop_one_stop_all_and_deactivation_end_routines()
    {
        int a = 0, b = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        var host = NewHost();
        var ca = host.StartCoroutine(Count(() => a++));
        host.StartCoroutine(Count(() => b++));
        Frame();
        host.StopCoroutine(ca);
        Frame();
        // Each counter rises once on starting. Then a gets one frame before it is stopped, and b
        // gets two.
        Assert.Equal((2, 3), (a, b));
        host.gameObject.SetActive(false);
        Frame();
        host.gameObject.SetActive(true);
        Frame();
        // Deactivation ends the routine for good; activating the object again does not resume it.
        Assert.Equal(3, b);

        host.StartCoroutine(Count(() => a++));
        host.StopAllCoroutines();
        Frame();
        // The third count comes from StartCoroutine itself, before the stop.
        Assert.Equal(3, a);
    }
}
