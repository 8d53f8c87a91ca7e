using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// The sound registry: plays short named sounds with a small random change of volume and pitch on every play. The
/// first registry lives for the whole run; a registry in a later scene adds its new names to it and removes itself.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance;
    public static Dictionary<string, Sound> listSound = [];

    /// <summary>The mixer group the registry routes its sounds to.</summary>
    public string? mixerGroup;
    public Sound[] sounds = [];
    public bool soundEnabled = true;

    /// <summary>Plays the registered sound of that name as a one-shot; an unknown name logs a warning.</summary>
    public static string play
    {
        set
        {
            if (listSound.TryGetValue(value ?? "", out var s))
            {
                Play(s);
                return;
            }

            Warn(instance, value);
        }
    }

    /// <summary>Plays a sound record as a one-shot on its source, with the random spread.</summary>
    public static void Play(Sound? s)
    {
        var registry = instance;
        if (registry is null || registry.IsGone || !registry.soundEnabled)
        {
            return;
        }

        if (s is null)
        {
            registry.Services.Log.Warning("Sound: null!");
            return;
        }

        if (registry.Vary(s) is { } source)
        {
            source.PlayOneShot(s.clip);
        }
    }

    /// <summary>Plays a sound of this registry's own list by name, restarting its source.</summary>
    public void Play(string sound)
    {
        if (!soundEnabled)
        {
            return;
        }

        var s = Array.Find(sounds, x => x is not null && x.name == sound);
        if (s is null)
        {
            Warn(this, sound);
            return;
        }

        Vary(s)?.Play();
    }

    protected override void OnCreated()
    {
        // A registry of another running game (a finished test, a closed window) is no living registry here.
        if (instance.IsAlive() && instance!.Runtime == Runtime)
        {
            Register(sounds);
            Destroy(SceneObject);
            return;
        }

        instance = this;
        listSound = new Dictionary<string, Sound>(sounds.Length);
        Runtime.Scenes.KeepAlive(SceneObject);
        Register(sounds);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Register(Sound[] list)
    {
        var living = instance!;
        foreach (var s in list)
        {
            if (s is null || listSound.ContainsKey(s.name))
            {
                continue;
            }

            var source = living.SceneObject.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Loop = s.loop;
            source.Volume = s.volume;
            source.Pitch = s.pitch;
            source.MixerGroup = mixerGroup;
            s.source = source;
            listSound.Add(s.name, s);
        }
    }

    private AudioSource? Vary(Sound s)
    {
        if (s.source is null || s.source.IsGone)
        {
            return null;
        }

        var random = Services.Random;
        var r = random.Range(-s.volumeVariance / 2f, s.volumeVariance / 2f);
        var q = random.Range(-s.pitchVariance / 2f, s.pitchVariance / 2f);
        s.source.Volume = s.volume * (1f + r);
        s.source.Pitch = s.pitch * (1f + q);
        return s.source;
    }

    private static void Warn(AudioManager? registry, string? name)
    {
        if (registry is not null && !registry.IsGone)
        {
            registry.Services.Log.Warning("Sound: " + name + " not found!");
        }
    }
}
