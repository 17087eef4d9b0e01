/*
 * Plays through raylib what AudioState reports. A worker synthesises the clips into a queue, and
 * Update, called once a frame, drains it into base sounds; these are not played themselves, as
 * each voice and one-shot plays an alias of one. The Started and Stopped events create and end
 * voices, and Update keeps them in step with their sources, the pause and the listener. A source
 * that starts before its clip is uploaded gets a pending voice, which Update binds later.
 */
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sitework.Engine.Audio;
using Sitework.Engine.Audio.Synthesis;
using Sitework.Engine.Hosting;
using RL = Raylib_cs.Raylib;
using AudioSourceModel = Sitework.Engine.Audio.AudioSource;

namespace Sitework.Engine.Raylib.Audio;

/// <summary>
/// Turns the audio model into sound. Without an audio device it stays silent and calls nothing that could fail.
/// Clips are synthesised on a worker thread and uploaded on the game thread as they become ready.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private readonly Game game;
    private readonly AudioState state;
    /// <summary>
    /// Fixed in the constructor. When false, no handler is attached and no clip is built, and
    /// Update, PlayOneShot and Dispose return at once.
    /// </summary>
    private readonly bool ready;
    /// <summary>
    /// Hands clips from the BuildAll worker to Update. The plain dictionaries below have no lock,
    /// so the worker must not touch them.
    /// </summary>
    private readonly ConcurrentQueue<(string Name, ClipData Data)> built = new();
    private readonly Dictionary<string, Sound> clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the source object's identity, with at most one voice per source.
    /// </summary>
    private readonly Dictionary<AudioSourceModel, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSourceModel> ended = [];
    private readonly Dictionary<string, List<Sound>> oneShots = new(StringComparer.Ordinal);
    private bool paused;
    private readonly ListenerGate listeners = new();
    private bool muted;

    private sealed class Voice
    {
        public Sound Sound;
        public string Clip = "";
        public bool Loop;
        /// <summary>
        /// True until TryBind gives the voice an alias; until then Sound is a default value with
        /// nothing to play or unload.
        /// </summary>
        public bool Pending;
    }

    public AudioOutput(Game game)
    {
        this.game = game;
        state = AudioState.Of(game);
        RL.InitAudioDevice();
        ready = RL.IsAudioDeviceReady();
        if (!ready)
        {
            game.Log.Info("No audio device: the game runs silent.");
            return;
        }
        state.Started += OnStarted;
        state.Stopped += OnStopped;
        game.Scenes.SceneActivated += listeners.Follow;
        Task.Run(BuildAll);
    }

    public bool IsReady => ready;

    private void BuildAll()
    {
        var synth = new ClipSynth();
        var library = game.Clips;
        foreach (var name in library.Names)
        {
            // Caught per clip, so the rest are still built after a failure. The failed name never
            // reaches clips: a voice for it stays pending and its one-shots are dropped.
            try { built.Enqueue((name, library.Build(name, synth))); }
            catch (Exception ex) { game.Log.Exception(ex, $"synthesising clip {name}"); }
        }
    }

    /// <summary>Once per frame on the game thread: uploads finished clips, restarts loops, follows volumes and the pause.</summary>
    public void Update()
    {
        if (!ready) return;
        while (built.TryDequeue(out var clip)) Upload(clip.Name, clip.Data);

        // A scene with a listener hears nothing while that listener is switched off (the pause panel does so).
        bool deaf = listeners.IsDeaf(game.Scenes.Active);
        // Muting goes through the master volume, so sounds run on unheard instead of stopping.
        if (deaf != muted)
        {
            muted = deaf;
            RL.SetMasterVolume(muted ? 0f : 1f);
        }

        if (state.Paused != paused)
        {
            paused = state.Paused;
            // Pending voices have no frames and are skipped. One-shots are not in voices, so one
            // already playing runs to its end.
            foreach (var v in voices.Values)
                if (v.Sound.FrameCount > 0) { if (paused) RL.PauseSound(v.Sound); else RL.ResumeSound(v.Sound); }
        }

        foreach (var (source, voice) in voices)
        {
            // Collected here and stopped after the loop, so that voices does not change while it
            // is being walked.
            if (!source.IsAlive || !source.IsActiveAndEnabled) { ended.Add(source); continue; }
            if (voice.Pending && TryBind(voice)) { voice.Pending = false; if (!paused) RL.PlaySound(voice.Sound); }
            if (voice.Pending) continue;
            RL.SetSoundVolume(voice.Sound, source.Volume);
            // Raylib sounds do not loop by themselves, so a finished one is started again here. A
            // paused sound also counts as not playing; without the !paused test it would restart
            // during the pause.
            if (voice.Loop && !paused && !RL.IsSoundPlaying(voice.Sound)) RL.PlaySound(voice.Sound);
        }
        foreach (var s in ended) StopVoice(s);
        ended.Clear();
    }

    /// <summary>Plays a clip once, outside any source (UI clicks).</summary>
    public void PlayOneShot(string clip, float volume)
    {
        // A one-shot asked for during a pause, or before its clip is uploaded, is dropped and not
        // queued.
        if (!ready || paused || !clips.TryGetValue(clip, out var baseSound)) return;
        var alias = NextOneShot(clip, baseSound);
        RL.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(alias);
    }

    private void OnStarted(AudioSourceModel source, string clip, bool oneShot)
    {
        if (oneShot)
        {
            PlayOneShot(clip, source.Volume);
            return;
        }
        // Releases the source's old alias, which the assignment below would otherwise lose.
        StopVoice(source);
        var voice = new Voice { Clip = clip, Loop = source.Loop, Pending = true };
        voices[source] = voice;
        if (TryBind(voice))
        {
            voice.Pending = false;
            RL.SetSoundVolume(voice.Sound, source.Volume);
            if (!paused) RL.PlaySound(voice.Sound);
        }
    }

    private void OnStopped(AudioSourceModel source) => StopVoice(source);

    private bool TryBind(Voice voice)
    {
        if (!clips.TryGetValue(voice.Clip, out var baseSound)) return false;
        // An alias shares the base sound's samples but has its own position and volume, so two
        // sources can play one clip independently.
        voice.Sound = RL.LoadSoundAlias(baseSound);
        return true;
    }

    private Sound NextOneShot(string clip, Sound baseSound)
    {
        // A few aliases per clip let quick repeats overlap instead of cutting each other off.
        if (!oneShots.TryGetValue(clip, out var pool)) oneShots[clip] = pool = [];
        foreach (var s in pool)
            if (!RL.IsSoundPlaying(s)) return s;
        // With six playing, the first is handed out again and PlaySound starts it over, so a
        // seventh overlapping repeat cuts that one off.
        if (pool.Count >= 6) return pool[0];
        var alias = RL.LoadSoundAlias(baseSound);
        pool.Add(alias);
        return alias;
    }

    private void StopVoice(AudioSourceModel source)
    {
        // A pending voice has no alias yet, so removing it is enough.
        if (!voices.Remove(source, out var voice) || voice.Pending) return;
        RL.StopSound(voice.Sound);
        RL.UnloadSoundAlias(voice.Sound);
    }

    private unsafe void Upload(string name, ClipData data)
    {
        state.SetClipLength(name, data.DurationSeconds);
        // Wave needs a raw pointer, hence the unmanaged copy. LoadSoundFromWave makes its own copy
        // of the samples, so this one can be freed in the finally block.
        var bytes = (short*)NativeMemory.Alloc((nuint)(data.Samples.Length * sizeof(short)));
        try
        {
            data.Samples.CopyTo(new Span<short>(bytes, data.Samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)data.Samples.Length,
                SampleRate = (uint)data.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = bytes,
            };
            var sound = RL.LoadSoundFromWave(wave);
            if (RL.IsSoundValid(sound)) clips[name] = sound;
        }
        finally
        {
            NativeMemory.Free(bytes);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        state.Started -= OnStarted;
        state.Stopped -= OnStopped;
        // Aliases go before the base sounds whose samples they share, and the device closes last.
        foreach (var v in voices.Values) if (!v.Pending) RL.UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var pool in oneShots.Values)
            foreach (var s in pool) RL.UnloadSoundAlias(s);
        foreach (var s in clips.Values) RL.UnloadSound(s);
        RL.CloseAudioDevice();
    }
}
