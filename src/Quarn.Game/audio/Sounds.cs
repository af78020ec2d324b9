using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>The audio manager: effects by number and the music playlist (being built).</summary>
public sealed class Sounds : Component
{
    public static Sounds? c_Instance;

    static Sounds() => EngineContext.RegisterStaticReset(() => c_Instance = null);

    public AudioSource? audioSource;
    public AudioSource? musicSource;

    public static Sounds? Get() => c_Instance ??= Scene.Active?.FindComponent<Sounds>(true);

    public void InitInstance() => c_Instance = this;

    public void LoadAudio()
    {
    }

    public void PlaySound(int id)
    {
    }

    public void PlayMusic(int rangeMin, int rangeMax)
    {
    }

    public void SetSoundVol(float v, bool save)
    {
    }

    public void SetMusicVol(float v, bool save)
    {
    }

    public float GetSoundVolume() => 1f;

    public float GetMusicVolume() => 1f;
}
