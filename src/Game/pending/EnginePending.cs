// Temporary stand-ins for engine pieces still being built on other branches. Deleted on merge.
#pragma warning disable CS1591
using System.Numerics;

namespace Engine
{
    public static class SoundLibrary
    {
        public static AudioClip? Get(string name) => string.IsNullOrEmpty(name) ? null : new AudioClip(name);
    }

}
