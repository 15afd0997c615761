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

