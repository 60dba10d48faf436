using Microsoft.Xna.Framework.Audio;
using Quintet.Engine;

namespace Quintet.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through MonoGame. Effects overlap: each clip has a few instances and a
/// new play takes a free one, or restarts the oldest. One music instance plays at a time.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, SoundEffect> clips;
    private readonly Dictionary<string, Voices> voices = new(StringComparer.Ordinal);
    private readonly MissingClipLog missing;
    private SoundEffectInstance? music;
    private string? musicClip;

    private MonoGameAudioOutput(Dictionary<string, SoundEffect> clips, Log log)
    {
        this.clips = clips;
        missing = new MissingClipLog(log);
    }

    public bool Available => true;
    /// <summary>The music clip while its instance plays; a clip played once reads null after its end.</summary>
    public string? CurrentMusic => music != null && music.State != SoundState.Stopped ? musicClip : null;

    /// <summary>
    /// Opens the sound device and renders every clip of <see cref="SoundBank"/>. Without a device
    /// (a server, a virtual display) the game runs silent and says so once.
    /// </summary>
    public static IAudioOutput Create(Log log)
    {
        try
        {
            // The first SoundEffect opens the device; a tiny one tells us whether there is one.
            using (new SoundEffect(new byte[2 * 64], Synth.SampleRate, AudioChannels.Mono)) { }
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            log.Warning($"No sound device could be opened ({e.GetBaseException().Message}); the game runs silent.");
            return new SilentAudioOutput();
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var pcm = Render();
        long rendered = watch.ElapsedMilliseconds;
        var made = new Dictionary<string, SoundEffect>(StringComparer.Ordinal);
        foreach (var (name, bytes) in pcm)
            made[name] = new SoundEffect(bytes, Synth.SampleRate, AudioChannels.Mono);
        log.Info($"Sounds: {made.Count} clips synthesised in {rendered} ms, handed to the device in {watch.ElapsedMilliseconds - rendered} ms.");
        return new MonoGameAudioOutput(made, log);
    }

    /// <summary>
    /// Every clip of the bank as 16-bit PCM. The clips are independent, so they render side by side;
    /// the music loop is by far the longest, and the short clips finish beside it.
    /// </summary>
    internal static Dictionary<string, byte[]> Render()
    {
        var names = SoundBank.Clips.Keys.ToArray();
        var bytes = new byte[names.Length][];
        Parallel.For(0, names.Length, i => bytes[i] = Synth.ToPcm16(SoundBank.Clips[names[i]]()));
        var pcm = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) pcm[names[i]] = bytes[i];
        return pcm;
    }

    public void PlayEffect(string clip, float volume = 1f, float pitch = 1f)
    {
        var voiced = EffectPitch.For(clip, pitch);
        if (!TryClip(voiced.Clip, out var effect)) return;
        if (!voices.TryGetValue(voiced.Clip, out var v)) voices[voiced.Clip] = v = new Voices();
        var instance = v.Take(effect);
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.Pitch = voiced.Octaves;
        instance.Play();
    }

    public void PlayMusic(string clip, bool loop = true, float volume = 1f)
    {
        if (!TryClip(clip, out var effect)) return;
        if (CurrentMusic == clip && music!.IsLooped == loop)
        {
            music.Volume = SoundBank.MusicInstanceVolume(clip, volume);
            return;
        }
        StopMusic();
        music = effect.CreateInstance();
        music.IsLooped = loop;
        music.Volume = SoundBank.MusicInstanceVolume(clip, volume);
        music.Play();
        musicClip = clip;
    }

    public void SetMusicVolume(float volume)
    {
        if (CurrentMusic != null) music!.Volume = SoundBank.MusicInstanceVolume(musicClip!, volume);
    }

    public void StopMusic()
    {
        music?.Stop();
        music?.Dispose();
        music = null;
        musicClip = null;
    }

    private bool TryClip(string clip, out SoundEffect effect)
    {
        if (clips.TryGetValue(clip, out effect!)) return true;
        missing.Report(clip);
        return false;
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var v in voices.Values) v.Dispose();
        foreach (var c in clips.Values) c.Dispose();
    }

    private sealed class Voices : IDisposable
    {
        private readonly SoundEffectInstance?[] items = new SoundEffectInstance?[VoicesPerClip];
        private readonly long[] startedAt = new long[VoicesPerClip];
        private long plays;

        /// <summary>A free instance, or the one started longest ago, stopped.</summary>
        public SoundEffectInstance Take(SoundEffect effect)
        {
            int pick = -1;
            for (int i = 0; i < items.Length && pick < 0; i++)
            {
                if (items[i] == null) items[i] = effect.CreateInstance();
                if (items[i]!.State == SoundState.Stopped) pick = i;
            }
            if (pick < 0)
            {
                pick = 0;
                for (int i = 1; i < items.Length; i++)
                    if (startedAt[i] < startedAt[pick]) pick = i;
                items[pick]!.Stop();
            }
            startedAt[pick] = ++plays;
            return items[pick]!;
        }

        public void Dispose()
        {
            foreach (var it in items) it?.Dispose();
        }
    }
}
