/*
 * Checks animator controller files before anything plays. One group loads the shipped Player and
 * Enemy controllers and compares their parameters, clips and events with what the game relies on;
 * another walks every shipped controller's state graph. The rest feeds broken JSON to Parse, which
 * throws, and broken or missing files to Load, which logs and returns null.
 */
using Engine.Animation;
using Engine.Core;
namespace Engine.Tests;

public class AnimatorControllerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty controller
    /// cache and cannot be handed a controller, or a remembered failure, from an earlier one.
    /// </summary>
    public AnimatorControllerTests()
    {
        TestContent.ResetWorld();
        AnimatorController.ClearCache();
    }

    [Theory]
    [InlineData("Horizontal", AnimatorParameterType.Float)]
    [InlineData("Vertical", AnimatorParameterType.Float)]
    [InlineData("MoveSpeedMultiplier", AnimatorParameterType.Float)]
    [InlineData("FireSpeedMultiplier", AnimatorParameterType.Float)]
    [InlineData("Fire", AnimatorParameterType.Bool)]
    [InlineData("Dash", AnimatorParameterType.Bool)]
    [InlineData("Die", AnimatorParameterType.Trigger)]
    [InlineData("Respawn", AnimatorParameterType.Trigger)]
    public void Player_controller_declares_the_parameters_the_game_writes(string name, AnimatorParameterType type)
    {
        var c = AnimatorController.Load("animation/Player.animator.json")!;
        int i = c.ParameterIndex(name);
        // An unknown name gives a negative index; passing the name as the message tells which
        // parameter is missing.
        Assert.True(i >= 0, name);
        Assert.Equal(type, c.parameters[i].type);
    }

    [Theory]
    [InlineData("MoveSpeed", AnimatorParameterType.Float)]
    [InlineData("Attack", AnimatorParameterType.Bool)]
    [InlineData("AttackTrigger", AnimatorParameterType.Trigger)]
    [InlineData("Die", AnimatorParameterType.Trigger)]
    public void Enemy_controller_declares_the_parameters_the_game_writes(string name, AnimatorParameterType type)
    {
        var c = AnimatorController.Load("animation/Enemy.animator.json")!;
        Assert.Equal(type, c.parameters[c.ParameterIndex(name)].type);
    }

    [Fact]
    public void Shipped_controllers_load_without_a_log_line_and_every_state_is_reachable()
    {
        // Capturing starts before the first load, so even a warning about a controller that still
        // loads fails the final check.
        using var cap = new LogCapture();
        foreach (var file in Directory.GetFiles(Path.Combine(TestContent.Root, "animation"), "*.animator.json"))
        {
            // Load takes names relative to the content folder, so the full paths from GetFiles are
            // cut back first.
            var c = AnimatorController.Load(Path.GetRelativePath(TestContent.Root, file));
            Assert.NotNull(c);
            // Starts from the default state and sweeps the transitions until a pass adds nothing.
            // If B to C is listed before A to B, the first pass from A finds B, the second finds C
            // and the third ends the loop. Conditions are not evaluated, so this proves only that
            // a path exists.
            var reached = new HashSet<int> { c!.defaultState };
            bool grew = true;
            while (grew)
            {
                grew = false;
                // An any-state transition counts as reachable from the start. Add returns false
                // for a state already in the set, which is what lets the loop end.
                foreach (var t in c.transitions)
                    if ((t.from == AnimatorTransition.AnyState || reached.Contains(t.from)) && reached.Add(t.to)) grew = true;
            }
            // The set holds distinct state indices, so equal counts mean no state was left out.
            Assert.Equal(c.states.Count, reached.Count);
        }
        Assert.Empty(cap.Entries);
    }

    [Theory]
    [InlineData("Player", "Fire", "ShootBullet", 1)]
    [InlineData("Player", "Run", "PlayStepSound", 2)]
    [InlineData("Enemy", "Attack", "Attack", 1)]
    [InlineData("Enemy", "ShootAttack", "Attack", 1)]
    [InlineData("Enemy", "Die", "OnDieAnimationFinished", 1)]
    public void Shipped_clips_carry_the_events_the_game_listens_for(string controller, string clip, string eventName, int count)
    {
        var c = AnimatorController.Load("animation/" + controller + ".animator.json")!;
        // Single also fails the test when the clip is missing or its name appears twice.
        var found = c.clips.Single(k => k.name == clip);
        Assert.Equal(count, found.events.Count(e => e.name == eventName));
    }

    [Fact]
    public void The_death_event_sits_at_the_very_end_of_a_clip_that_does_not_loop()
    {
        var die = AnimatorController.Load("animation/Enemy.animator.json")!.clips.Single(k => k.name == "Die");
        Assert.False(die.loop);
        // The comparison is exact, and Single requires this to be the clip's only event.
        // AnimatorPlaybackTests counts on it arriving in the frame that completes the clip.
        Assert.Equal(die.length, die.events.Single().time);
    }

    /// <summary>
    /// A fragment without outer braces and with a trailing comma, so each case can wrap it and
    /// append its own states. It has one bool, one float and one trigger for the cases to misuse,
    /// and must stay const because attribute arguments are compile-time constants.
    /// </summary>
    private const string Base =
        "\"parameters\":[{\"name\":\"Fire\",\"type\":\"Bool\"},{\"name\":\"Speed\",\"type\":\"Float\"},{\"name\":\"Go\",\"type\":\"Trigger\"}]," +
        "\"clips\":[{\"name\":\"C\",\"length\":1,\"loop\":true}],";

    /// <summary>
    /// Each case pairs one mistake with the full message expected: file name, path to the field
    /// with its index, then the reason. Cases about clips, an empty state list or the default state
    /// leave Base out and declare their own clips.
    /// </summary>
    [Theory]
    [InlineData("{" + Base + "\"states\":[{\"name\":\"A\",\"clip\":\"C\"}],\"transitions\":[{\"from\":\"A\",\"to\":\"A\",\"conditions\":[{\"parameter\":\"Fier\",\"mode\":\"If\"}]}]}",
        "t.json: transitions[0].conditions[0].parameter: unknown parameter 'Fier'")]
    [InlineData("{" + Base + "\"states\":[{\"name\":\"A\",\"clip\":\"C\"}],\"transitions\":[{\"from\":\"A\",\"to\":\"A\",\"conditions\":[{\"parameter\":\"Fire\",\"mode\":\"Greater\",\"threshold\":1}]}]}",
        "t.json: transitions[0].conditions[0].mode: Greater does not apply to bool parameter 'Fire'")]
    [InlineData("{" + Base + "\"states\":[{\"name\":\"A\",\"clip\":\"C\"}],\"transitions\":[{\"from\":\"A\",\"to\":\"A\",\"conditions\":[{\"parameter\":\"Speed\",\"mode\":\"Less\"}]}]}",
        "t.json: transitions[0].conditions[0].threshold: is required")]
    [InlineData("{" + Base + "\"states\":[{\"name\":\"A\",\"clip\":\"C\"}],\"transitions\":[{\"from\":\"A\",\"to\":\"B\",\"exitTime\":1}]}",
        "t.json: transitions[0].to: unknown state 'B'")]
    [InlineData("{" + Base + "\"states\":[{\"name\":\"A\",\"clip\":\"C\"}],\"transitions\":[{\"from\":\"Any\",\"to\":\"A\"}]}",
        "t.json: transitions[0]: needs conditions or an exit time")]
    [InlineData("{" + Base + "\"states\":[{\"name\":\"A\",\"clip\":\"C\",\"speedParameter\":\"Fire\"}]}",
        "t.json: states[0].speedParameter: 'Fire' is not a float parameter")]
    [InlineData("{" + Base + "\"states\":[{\"name\":\"A\",\"clip\":\"D\"}]}",
        "t.json: states[0].clip: unknown clip 'D'")]
    [InlineData("{" + Base + "\"states\":[{\"name\":\"A\",\"clip\":\"C\",\"sped\":2}]}",
        "t.json: states[0].sped: unknown field (allowed: name, clip, speed, speedParameter)")]
    [InlineData("{\"clips\":[{\"name\":\"C\",\"length\":1,\"events\":[{\"time\":1.5,\"name\":\"E\"}]}],\"states\":[{\"name\":\"A\",\"clip\":\"C\"}]}",
        "t.json: clips[0].events[0].time: 1.5 is out of range [0, 1]")]
    [InlineData("{\"clips\":[{\"name\":\"C\",\"length\":0}],\"states\":[{\"name\":\"A\",\"clip\":\"C\"}]}",
        "t.json: clips[0].length: 0 is out of range [0.001, 3600]")]
    [InlineData("{\"clips\":[{\"name\":\"C\",\"length\":1}],\"states\":[]}",
        "t.json: states: needs at least one state")]
    [InlineData("{\"clips\":[{\"name\":\"C\",\"length\":1}],\"states\":[{\"name\":\"A\",\"clip\":\"C\"}],\"defaultState\":\"Idle\"}",
        "t.json: defaultState: unknown state 'Idle'")]
    public void Broken_controllers_are_refused_naming_file_and_field(string json, string message)
    {
        // Assert.Throws accepts exactly this exception type, not a derived one, and the whole
        // message is compared, so rewording an error in the parser means updating its case here.
        var e = Assert.Throws<InvalidDataException>(() => AnimatorController.Parse(json, "t.json"));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The broken file is loaded twice but may log once, so a failed load has to be remembered as
    /// well as a successful one. With the missing file that makes two errors from three calls.
    /// </summary>
    [Fact]
    public void A_missing_or_broken_file_logs_one_error_and_gives_no_controller()
    {
        // The random folder name keeps runs from meeting each other's files.
        string dir = Path.Combine(Path.GetTempPath(), "anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Broken.animator.json"), "{ \"states\": [ ");
        // Load resolves names against this static path, so the shipped content is out of reach for
        // the rest of the test.
        Application.contentPath = dir;
        using var cap = new LogCapture();

        Assert.Null(AnimatorController.Load("Broken.animator.json"));
        Assert.Null(AnimatorController.Load("Broken.animator.json"));
        Assert.Null(AnimatorController.Load("Missing.animator.json"));

        var errors = cap.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("animator controller not loaded: Broken.animator.json: (json): not valid JSON", errors[0]);
        Assert.StartsWith("animator controller not loaded: Missing.animator.json: (file): not found at ", errors[1]);
        Directory.Delete(dir, true);
    }
}
