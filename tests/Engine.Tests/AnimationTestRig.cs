/*
 * Supplies the animator tests with a ready object and a small controller. Create puts the Animator
 * and its event recorder on the same object, because clip events reach only receivers there, and
 * Loop feeds generated JSON through the real parser.
 */
using Engine.Animation;
using Engine.Core;
namespace Engine.Tests;

/// <summary>Builds an animated object from inline controller text.</summary>
internal static class AnimationTestRig
{
    public static (Animator animator, AnimationEventRecorder recorder) Create(AnimatorController? controller, string name = "Animated")
    {
        var go = new GameObject(name);
        var animator = go.AddComponent<Animator>();
        // May be null, which lets a test check an animator that has no controller.
        animator.controller = controller;
        var recorder = go.AddComponent<AnimationEventRecorder>();
        return (animator, recorder);
    }

    /// <summary>One looping state "Loop" of the given length with events "A" at each listed time.</summary>
    public static AnimatorController Loop(float length, params float[] eventTimes)
    {
        // The invariant culture keeps the decimal point; a comma, as in 0,5, would break the JSON.
        string events = string.Join(",", eventTimes.Select(t => "{\"time\":" + t.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"name\":\"A\"}"));
        // The state's speed follows Rate, which starts at 1, so a test can hold the clip by
        // setting it to 0.
        return AnimatorController.Parse(
            "{\"parameters\":[{\"name\":\"Rate\",\"type\":\"Float\",\"default\":1}]," +
            "\"clips\":[{\"name\":\"L\",\"length\":" + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"loop\":true,\"events\":[" + events + "]}]," +
            "\"states\":[{\"name\":\"Loop\",\"clip\":\"L\",\"speedParameter\":\"Rate\"}]}", "loop.json");
    }
}
