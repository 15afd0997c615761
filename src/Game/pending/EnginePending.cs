// Temporary stand-ins for engine pieces still being built on other branches. Deleted on merge.
#pragma warning disable CS1591
using System.Numerics;

namespace Engine
{
    public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

    public sealed class Rigidbody : Component
    {
        public float mass = 1f;
        public Vector3 velocity;
        public bool isKinematic;
        public bool useGravity = true;
        public float drag;
        public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
        {
            if (mode == ForceMode.Impulse) velocity += force / mass;
            else if (mode == ForceMode.VelocityChange) velocity += force;
            else velocity += force * Time.fixedDeltaTime / mass;
        }
        public void MovePosition(Vector3 p) => transform.position = p;
    }

    public sealed class SphereCollider : Collider { public float radius = 0.5f; public Vector3 center; }
    public sealed class CapsuleCollider : Collider { public float radius = 0.5f; public float height = 2f; public Vector3 center; }
    public sealed class BoxCollider : Collider { public Vector3 size = Vector3.One; public Vector3 center; }

    public static class LayerMask
    {
        public static int NameToLayer(string n) => n switch { "Default" => 0, "Player" => 8, "Enemy" => 9, "Bullet" => 10, "EnemyBullet" => 11, "Obstacle" => 12, _ => -1 };
        public static int GetMask(params string[] names) { int m = 0; foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; } return m; }
    }

    public static class Physics
    {
        public const int AllLayers = ~0;
        public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
        {
            int n = 0;
            foreach (var c in GameObject.FindObjectsOfType<Collider>())
            {
                if (n >= results.Length) break;
                if (!c.enabled || ((1 << c.gameObject.layer) & layerMask) == 0) continue;
                if (c.isTrigger && !includeTriggers) continue;
                float r = c is SphereCollider s ? s.radius : c is CapsuleCollider cc ? cc.radius : 0.5f;
                if (Vector3.Distance(c.transform.position, position) <= radius + r) results[n++] = c;
            }
            return n;
        }
    }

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
        public float remainingDistance => hasPath ? Vector3.Distance(transform.position, dest) : 0f;
        public Vector3 velocity { get; private set; }
        public bool SetDestination(Vector3 p) { dest = p; hasPath = true; return true; }
        public void ResetPath() { hasPath = false; }
        public bool Warp(Vector3 p) { transform.position = p; return true; }
        protected override void Update()
        {
            velocity = Vector3.Zero;
            if (isStopped || !hasPath) return;
            var p = transform.position;
            var target = new Vector3(dest.X, p.Y, dest.Z);
            var next = Mathx.MoveTowards(p, target, speed * Time.deltaTime);
            velocity = (next - p) / MathF.Max(Time.deltaTime, 1e-6f);
            transform.position = next;
        }
    }

    public static class NavGrid
    {
        public static void Bake(Vector3 min, Vector3 max, float cellSize, int obstacleMask) { }
        public static bool SamplePosition(Vector3 p, out Vector3 hit, float maxDistance) { hit = p; return true; }
        public static bool IsWalkable(Vector3 p) => true;
    }

    public interface IAnimationEventReceiver { void OnAnimationEvent(string eventName); }

    public sealed class AnimatorController
    {
        public static AnimatorController? Load(string path) => null;
    }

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
        public float GetFloat(string n) => floats.TryGetValue(n, out var v) ? v : 0f;
        public void SetBool(string n, bool v) => bools[n] = v;
        public bool GetBool(string n) => bools.TryGetValue(n, out var v) && v;
        public void SetTrigger(string n) => triggers.Add(n);
        public void ResetTrigger(string n) => triggers.Remove(n);
        public bool IsInState(string n) => currentStateName == n;
    }

    public static class SoundLibrary
    {
        public static AudioClip? Get(string name) => string.IsNullOrEmpty(name) ? null : new AudioClip(name);
    }

    public enum ParticleShape { Sphere, Hemisphere, Cone }
    public sealed class ParticleSystem : Component
    {
        public float duration = 1f;
        public bool looping = true;
        public bool playOnAwake = true;
        public int maxParticles = 128;
        public float rateOverTime = 10f;
        public int burstCount;
        public bool emission = true;
        public float startLifetime = 1f;
        public float lifetimeRandomness;
        public float startSpeed = 2f;
        public float speedRandomness;
        public float startSize = 0.2f;
        public float sizeRandomness;
        public float endSizeMultiplier = 1f;
        public Color startColor = Color.White;
        public Color endColor = new(1f, 1f, 1f, 0f);
        public float gravityModifier;
        public float drag;
        public ParticleShape shape = ParticleShape.Sphere;
        public float shapeRadius = 0.1f;
        public float coneAngle = 25f;
        public Vector3 shapeAxis = Vector3.UnitZ;
        public bool additive = true;
        public bool isPlaying { get; private set; }
        public void Play() => isPlaying = true;
        public void Stop(bool clear = false) => isPlaying = false;
        public void Clear() { }
        public void Emit(int n) { }
    }
}
