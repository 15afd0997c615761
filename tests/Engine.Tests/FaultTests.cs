/*
 * Checks what becomes of exceptions thrown by component hooks and scene builders: an error in the
 * log, a count, a SceneBuildException or a fatal quit. The tests drive static engine state, so the
 * constructor resets the runtime and turns rethrowing off, which lets faults be recorded while
 * frames go on. Dispose turns rethrowing on again and resets once more.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

public sealed class FaultTests : IDisposable
{
    public FaultTests() { Runtime.Reset(); Runtime.rethrowExceptions = false; }
    public void Dispose() { Runtime.rethrowExceptions = true; Runtime.Reset(); }

    private sealed class Broken : Component
    {
        /// <summary>
        /// Static, so it outlives the test that sets it; that test clears it in a finally block.
        /// </summary>
        public static bool throwInAwake;
        public int updates;
        protected internal override void Awake() { if (throwInAwake) throw new InvalidDataException("no such sound: boom.json"); }
        protected internal override void Update() { updates++; throw new InvalidOperationException("broken every frame"); }
        protected internal override void LateUpdate() => throw new ArgumentException("broken late");
    }

    [Fact]
    public void A_fault_that_repeats_every_frame_is_logged_once_per_kind_and_place_and_counted_every_time()
    {
        new GameObject("a").AddComponent<Broken>();
        new GameObject("b").AddComponent<Broken>();
        using var cap = new LogCapture();

        new HeadlessHost().RunFrames(100);

        var errors = cap.Messages(LogLevel.Error).ToList();
        // One entry for Update and one for LateUpdate. The same faults on b add no entry, so both
        // messages name a.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Exception in Broken.Update on a ", errors[0]);
        Assert.Contains("broken every frame", errors[0]);
        Assert.Contains("   at ", errors[0]);
        Assert.StartsWith("Exception in Broken.LateUpdate on a ", errors[1]);
        // 2 components x 2 throwing hooks x 100 frames = 400, logged or not.
        Assert.Equal(400, Faults.count);
    }

    [Fact]
    public void A_scene_whose_build_throws_fails_with_one_line_naming_the_scene_and_the_cause()
    {
        Broken.throwInAwake = true;
        try
        {
            SceneManager.RegisterScene("Broken", () => new GameObject("x").AddComponent<Broken>());
            var e = Assert.Throws<SceneBuildException>(() => SceneManager.LoadSceneImmediate("Broken"));
            Assert.StartsWith("The scene \"Broken\" could not be built: InvalidDataException: no such sound: boom.json", e.Message);
            Assert.DoesNotContain("\n", e.Message);
            // The flag has to drop even when the builder throws.
            Assert.False(SceneManager.isBuilding);
        }
        finally { Broken.throwInAwake = false; }
    }

    [Fact]
    public void A_reload_that_cannot_be_built_ends_the_game_instead_of_leaving_it_empty()
    {
        int builds = 0;
        // The first load makes builds 1 and succeeds; the reload makes it 2 and throws.
        SceneManager.RegisterScene("Level", () => { if (++builds > 1) throw new FileNotFoundException("level file gone"); });
        SceneManager.LoadSceneImmediate("Level");
        using var cap = new LogCapture();

        SceneManager.LoadScene("Level");
        new HeadlessHost().Step();

        Assert.True(Application.quitRequested);
        Assert.StartsWith("The scene \"Level\" could not be built: FileNotFoundException: level file gone", Application.fatalError);
        // The capture opens after the good load, and the fatal text is the sole error in it.
        Assert.Equal(new[] { Application.fatalError }, cap.Messages(LogLevel.Error));
    }
}
