// Temporary stand-ins for game pieces still being built on other branches. Deleted on merge.
#pragma warning disable CS1591
using Engine;

namespace Game.player
{
    public sealed class InputManager : Component
    {
        public static InputManager? Instance { get; private set; }
        public bool playerControlEnabled = true;
        protected override void Awake() { Instance = this; }
        public void EnablePlayerControl() => playerControlEnabled = true;
        public void DisablePlayerControl() => playerControlEnabled = false;
    }
}

namespace Game.audio
{
    public class AudioPlayer : Component
    {
        public AudioSource? audioSource;
        public float pitchRandomness = 0.05f;
        public float volume = 1f;
        public float basePitch;
        protected override void Awake() { audioSource = GetComponent<AudioSource>(); }
        protected override void OnEnable() { }
        protected override void OnDisable() { }
        public void PlayClip(AudioClip? clip) { if (audioSource == null) return; audioSource.Stop(); audioSource.clip = clip; audioSource.Play(); }
        public void PlayClipWithVariablePitch(AudioClip? clip) => PlayClip(clip);
    }

    public sealed class UISoundManager : AudioPlayer
    {
        public static UISoundManager? Instance { get; private set; }
        public int wins, overs;
        protected override void Awake() { base.Awake(); Instance = this; }
        public void PlayGameWinSND() => wins++;
        public void PlayGameOverSND() => overs++;
    }
}

namespace Game.combat
{
    public sealed class BulletDataSO
    {
        public Template? projectilePrefab;
        public int targetLayerMask;
        public float flyingSpeed = 30f;
        public int damage = 10;
        public BulletDataSO Clone() => (BulletDataSO)MemberwiseClone();
        public Template? GetProjectilePrefab() => projectilePrefab;
    }

    public sealed class Bullet : Component
    {
        public BulletDataSO? bulletData;
        public Transform? bulletSpawnPoint;
        public void Setup(BulletDataSO data, Transform? spawnPoint, Transform? muzzle) { bulletData = data; bulletSpawnPoint = spawnPoint; }
        public BulletDataSO? GetBulletData() => bulletData;
    }
}

namespace Game.ui
{
    public enum TutorialEnum { BounceBackTutorial = 0 }

    public sealed class TutorialManager : Component
    {
        public static TutorialManager? Instance { get; private set; }
        public int requests;
        protected override void Awake() { Instance = this; }
        public void ShowTutorial(TutorialEnum t, bool ignoreSaveData) => requests++;
    }
}
