using Tiqi.Game.Platform;

namespace Tiqi.Desktop.Audio;

/// <summary>A volume from 0 to 1; anything outside is clamped, and a value that is not a number is silence.</summary>
internal sealed class VolumeSource : IAudioSource
{
    private float volume = 1f;

    public float Volume
    {
        // Read by the sound device's thread as it mixes.
        get => Volatile.Read(ref volume);
        set => Volatile.Write(ref volume, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }
}
