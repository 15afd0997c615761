// Temporary stand-ins for engine pieces still being built on other branches. Deleted on merge.
#pragma warning disable CS1591
using System.Numerics;

namespace Engine
{
    /// <summary>
    /// Walks straight towards the destination without searching for a path: SetDestination stores
    /// the point and Update takes one step per frame.
    /// </summary>
    public sealed class NavMeshAgent : Component
    {
        public float speed = 3.5f;
        public float angularSpeed = 720f;
        public float acceleration = 8f;
        public float stoppingDistance;
        public float radius = 0.5f;
        public bool isStopped;
        public bool updateRotation = true;
        private Vector3 dest;
        public Vector3 destination { get => dest; set => SetDestination(value); }
        public bool hasPath { get; private set; }
        public bool pathPending => false;
        /// <summary>
        /// Measures in three dimensions although movement is horizontal: an agent at height 0
        /// standing below a destination at height 2 still reads 2.
        /// </summary>
        public float remainingDistance => hasPath ? Vector3.Distance(transform.position, dest) : 0f;
        public Vector3 velocity { get; private set; }
        /// <summary>
        /// The path stays set on arrival; only ResetPath clears it.
        /// </summary>
        public bool SetDestination(Vector3 p) { dest = p; hasPath = true; return true; }
        public void ResetPath() { hasPath = false; }
        /// <summary>
        /// Leaves the destination alone, so an agent with a path walks on from the new position.
        /// </summary>
        public bool Warp(Vector3 p) { transform.position = p; return true; }
        protected override void Update()
        {
            // Cleared first, so a stopped or pathless agent reports no movement.
            velocity = Vector3.Zero;
            if (isStopped || !hasPath) return;
            var p = transform.position;
            // Takes the agent's own height, which keeps the step level.
            var target = new Vector3(dest.X, p.Y, dest.Z);
            var next = Mathx.MoveTowards(p, target, speed * Time.deltaTime);
            // Derived from the distance really covered: at speed 3.5 and 0.02 s a full step is
            // 0.07, giving 3.5, and a shorter last step gives less. The floor avoids dividing by
            // zero when no time passes.
            velocity = (next - p) / MathF.Max(Time.deltaTime, 1e-6f);
            transform.position = next;
        }
    }

    /// <summary>
    /// Treats every point as walkable and returns a sampled position unchanged, whatever the
    /// maximum distance.
    /// </summary>
    public static class NavGrid
    {
        public static void Bake(Vector3 min, Vector3 max, float cellSize, int obstacleMask) { }
        public static bool SamplePosition(Vector3 p, out Vector3 hit, float maxDistance) { hit = p; return true; }
        public static bool IsWalkable(Vector3 p) => true;
    }

    public interface IAnimationEventReceiver { void OnAnimationEvent(string eventName); }

    public sealed class AnimatorController
    {
        /// <summary>
        /// Returns null for every path, so callers need to cope without a controller.
        /// </summary>
        public static AnimatorController? Load(string path) => null;
    }

    /// <summary>
    /// Stores parameters by name without playing anything; a trigger stays in the set until
    /// ResetTrigger removes it.
    /// </summary>
    public sealed class Animator : Component
    {
        public AnimatorController? controller;
        public float speed = 1f;
        private readonly Dictionary<string, float> floats = new();
        private readonly Dictionary<string, bool> bools = new();
        public readonly HashSet<string> triggers = new();
        public string currentStateName = "Idle";
        public float normalizedTime;
        public void SetFloat(string n, float v) => floats[n] = v;
        /// <summary>
        /// A name never set reads as 0, just as GetBool reads false.
        /// </summary>
        public float GetFloat(string n) => floats.TryGetValue(n, out var v) ? v : 0f;
        public void SetBool(string n, bool v) => bools[n] = v;
        public bool GetBool(string n) => bools.TryGetValue(n, out var v) && v;
        public void SetTrigger(string n) => triggers.Add(n);
        public void ResetTrigger(string n) => triggers.Remove(n);
        public bool IsInState(string n) => currentStateName == n;
    }

    public static class SoundLibrary
    {
        /// <summary>
        /// Builds a new clip on each call; only a null or empty name gives null.
        /// </summary>
        public static AudioClip? Get(string name) => string.IsNullOrEmpty(name) ? null : new AudioClip(name);
    }

}
