/*
 * Checks when coroutines resume and stop by stepping a HeadlessHost a known number of frames.
 * Runtime is static, so it is reset before and after each test, and rethrowExceptions is switched
 * on after the first reset. Most tests start sequences on an empty Host component and compare what
 * they logged or counted.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

public sealed class TimedSequenceTests : IDisposable
{
    public TimedSequenceTests() { Runtime.Reset(); Runtime.rethrowExceptions = true; }
    public void Dispose() => Runtime.Reset();

    private sealed class Host : Component { }

    /// <summary>
    /// Records the game time at which the wait ended; an empty log means it is still waiting.
    /// </summary>
    private static IEnumerator Wait(object instruction, List<float> log)
    {
        yield return instruction;
        log.Add(Time.time);
    }

    [Fact]
    public void Game_time_wait_stands_still_while_time_scale_is_zero()
    {
        var host = new HeadlessHost(0.1f);
        var c = new GameObject("h").AddComponent<Host>();
        var log = new List<float>();
        c.StartCoroutine(Wait(new WaitForSeconds(0.5f), log));
        // Two frames use 0.2 of the 0.5 seconds. The 50 paused frames must add nothing, and four
        // more bring the total to 0.6.
        host.RunFrames(2);
        Time.timeScale = 0f;
        host.RunFrames(50);
        Assert.Empty(log);
        Time.timeScale = 1f;
        host.RunFrames(4);
        Assert.Single(log);
        Assert.InRange(log[0], 0.5f - 1e-4f, 0.61f);
    }

    [Fact]
    public void Real_time_wait_runs_while_paused()
    {
        var host = new HeadlessHost(0.1f);
        var c = new GameObject("h").AddComponent<Host>();
        var log = new List<float>();
        Time.timeScale = 0f;
        c.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), log));
        // Four frames make 0.4 seconds, short of the wait, and two more make 0.6, which passes it
        // with a frame to spare for rounding.
        host.RunFrames(4);
        Assert.Empty(log);
        host.RunFrames(2);
        Assert.Single(log);
    }

    [Fact]
    public void Stop_one_stop_all_and_disable_stop_sequences()
    {
        var host = new HeadlessHost();
        var c = new GameObject("h").AddComponent<Host>();
        int a = 0, b = 0;
        var ca = c.StartCoroutine(Count(() => a++));
        c.StartCoroutine(Count(() => b++));
        host.RunFrames(3);
        c.StopCoroutine(ca);
        host.RunFrames(3);
        Assert.Equal(4, a); // first tick at start, then three resumed frames
        // One tick at the start and six resumed frames, untouched by stopping the other sequence.
        Assert.Equal(7, b);
        c.StopAllCoroutines();
        host.RunFrames(2);
        Assert.Equal(7, b);

        c.StartCoroutine(Count(() => b++));
        c.enabled = false;
        c.enabled = true;
        host.RunFrames(3);
        // Only the tick made on starting is added: disabling ended the sequence, and enabling
        // again does not revive it.
        Assert.Equal(8, b);

        static IEnumerator Count(Action tick)
        {
            while (true) { tick(); yield return null; }
        }
    }

    [Fact]
    public void Nested_sequences_and_waiting_on_another()
    {
        var host = new HeadlessHost(0.1f);
        var c = new GameObject("h").AddComponent<Host>();
        var order = new List<string>();
        var inner = c.StartCoroutine(Inner());
        c.StartCoroutine(Outer());
        host.RunFrames(10);
        Assert.Equal(new[] { "inner-done", "outer-after-inner", "nested", "outer-done" }, order);

        IEnumerator Inner() { yield return new WaitForSeconds(0.3f); order.Add("inner-done"); }
        IEnumerator Nested() { yield return null; order.Add("nested"); }
        IEnumerator Outer()
        {
            // Waits on the handle of a sequence already running, whereas Nested below is yielded
            // as a bare enumerator and starts only at that point.
            yield return inner;
            order.Add("outer-after-inner");
            yield return Nested();
            order.Add("outer-done");
        }
    }
}
