/*
 * Exercises AudioControl and PlayAudio against an in-memory backend that records what each voice
 * was told to do. Start installs that backend in the static AudioOutput, stores the music and
 * sound switches and only then adds the service; the tests play through AudioControl's static
 * methods and read the results from the fake voices and the service's source list. To flip a
 * switch in mid-test, they change the stored value and then dispatch the matching event.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.Tests.Support;

namespace Game.Tests.DataLayer;

public class AudioTests
{
    /// <summary>
    /// Playing changes only through these calls or when a test sets it. No clip runs out by itself,
    /// so a test that needs an idle source has to clear the flag.
    /// </summary>
    private sealed class FakeVoice : IAudioVoice
    {
        public AudioClip? Clip;
        public float Volume;
        public bool Loop;
        public bool Playing;

        public void Play(AudioClip clip, float volume, bool loop) => (Clip, Volume, Loop, Playing) = (clip, volume, loop, true);

        public void Stop() => Playing = false;

        public void SetVolume(float volume) => Volume = volume;

        public bool IsPlaying => Playing;

        public void Dispose() => Playing = false;
    }

    private sealed class FakeBackend : IAudioBackend
    {
        /// <summary>
        /// Kept in creation order, which the Last lookups in the tests rely on.
        /// </summary>
        public readonly List<FakeVoice> Voices = new();

        public string Name => "fake";

        public bool IsSilent => true;

        public IAudioVoice CreateVoice()
        {
            var v = new FakeVoice();
            Voices.Add(v);
            return v;
        }
    }

    /// <summary>
    /// Each call makes a new clip object. A test that later looks up a voice by clip has to keep
    /// the reference it played.
    /// </summary>
    private static AudioClip Clip(string name = "c") => AudioClip.FromSamples(name, new float[100], 44100);

    /// <summary>
    /// The caller must dispose the returned host.
    /// </summary>
    private static (GameTestHost Host, FakeBackend Backend, AudioControl Service) Start(bool music = true, bool sound = true)
    {
        var host = new GameTestHost();
        var backend = new FakeBackend();
        AudioOutput.Backend = backend;
        // The switches are stored before the service is added and no event follows, so the service
        // has to go by the stored values.
        LocalDataManager.SetBool(LocalKey.AudioBGM, music);
        LocalDataManager.SetBool(LocalKey.AudioSound, sound);
        var service = host.Add<AudioControl>();
        return (host, backend, service);
    }

    /// <summary>
    /// Picks the newest voice holding this clip and throws if there is none, so a sound that was
    /// never started fails the test at this point.
    /// </summary>
    private static FakeVoice VoiceOf(FakeBackend backend, AudioClip clip) => backend.Voices.Last(v => v.Clip == clip);

    [Fact]
    public void Sounds_reuse_the_last_idle_source_and_grow_the_pool_only_when_all_are_busy()
    {
        var (host, backend, service) = Start();
        using (host)
        {
            AudioControl.PlaySound(Clip("a"), 1f, false);
            AudioControl.PlaySound(Clip("b"), 1f, false);
            AudioControl.PlaySound(Clip("c"), 1f, false);
            Assert.Equal(3, service.m_SoundAudioSources.Count);
            // Leaves b busy and makes a and c idle, that is, sources 0 and 2.
            backend.Voices.ForEach(v => v.Playing = v.Clip?.Name == "b");
            var d = Clip("d");
            AudioControl.PlaySound(d, 0.5f, false);
            Assert.Equal(3, service.m_SoundAudioSources.Count);
            // Both 0 and 2 were free; taking 2 shows that the last idle source is preferred.
            Assert.Same(d, service.m_SoundAudioSources[2].Clip);
            AudioControl.PlaySound(Clip("e"), 1f, false);
            // Now b and d are playing, so source 0 is the only idle one and the pool stays at
            // three.
            Assert.Equal("e", service.m_SoundAudioSources[0].Clip!.Name);
            AudioControl.PlaySound(Clip("f"), 1f, false);
            // With all three busy, a fourth source has to be created.
            Assert.Equal(4, service.m_SoundAudioSources.Count);
        }
    }

    [Fact]
    public void Muting_sound_silences_playing_sources_loops_included_and_unmuting_restores_them()
    {
        var (host, backend, service) = Start();
        using (host)
        {
            var loop = Clip("loop");
            AudioControl.PlaySound(loop, 0.8f, true);
            var voice = VoiceOf(backend, loop);
            Assert.Equal((0.8f, true), (voice.Volume, voice.Loop));

            // The same call with the same arguments mutes here and unmutes further down, so it
            // flips the stored switch and does not simply store true.
            LocalDataManager.ChangeBool(LocalKey.AudioSound, true);
            DispathMethod.dispathEvent(AudioControl.Sound);
            Assert.Equal(0f, voice.Volume);
            // Muting works through volume alone. The loop keeps running, so it can be heard again
            // without being restarted.
            Assert.True(voice.Playing);
            var later = Clip("later");
            AudioControl.PlaySound(later, 1f, false);
            // A sound started while muted still gets a voice, at volume 0.
            Assert.Equal(0f, VoiceOf(backend, later).Volume);

            LocalDataManager.ChangeBool(LocalKey.AudioSound, true);
            DispathMethod.dispathEvent(AudioControl.Sound);
            // Returns to the 0.8 it was played with, not to full volume.
            Assert.Equal(0.8f, voice.Volume);
            Assert.Equal(1f, service.m_SoundVolume);
        }
    }

    [Fact]
    public void Music_switch_keeps_the_asked_volume_for_when_it_comes_back()
    {
        var (host, backend, service) = Start(music: false);
        using (host)
        {
            var song = Clip("song");
            AudioControl.PlayBGM(song, 0.8f, true);
            var voice = VoiceOf(backend, song);
            // With music off the song still gets its voice, only silent, so switching on later
            // needs no second PlayBGM.
            Assert.Equal(0f, voice.Volume);
            LocalDataManager.SetBool(LocalKey.AudioBGM, true);
            DispathMethod.dispathEvent(AudioControl.BGM);
            Assert.Equal(0.8f, voice.Volume);
            Assert.Equal(0.8f, service.m_BGMVolumecache);
        }
    }

    [Fact]
    public void Music_switched_on_before_any_music_gives_volume_0_and_the_switches_default_on()
    {
        // Start is not used here because it would store both switches, and this test is about the
        // values that apply when none were stored.
        using var host = new GameTestHost();
        var service = host.Add<AudioControl>();
        // Both switch volumes are 1, yet the music source stays at 0 because no music has been
        // asked for.
        Assert.Equal((1f, 1f, 0f), (service.m_BGMVolume, service.m_SoundVolume, service.m_BGMAudioSource!.Volume));
    }

    [Fact]
    public void Keyed_sounds_play_their_clip_from_the_content_and_unknown_keys_make_no_source()
    {
        using var host = new GameTestHost();
        var backend = new FakeBackend();
        AudioOutput.Backend = backend;
        using var content = new ContentFixture();
        // The key is listed twice: first with clip "x", for which no file is added, then with the
        // real clip in upper case. The assertions below expect the second entry's clip, found
        // despite the difference in case, and its volume of 0.5.
        content.Add("sounds/sfx_pop.wav", ContentFixture.TinyWav())
            .Add("settings/AudioSpace.json", "{\"m_eliminateClips\":[{\"m_key\":\"普通消除\",\"m_clip\":\"x\"},{\"m_key\":\"普通消除\",\"m_clip\":\"SFX_POP\",\"m_Volume\":0.5,\"m_loop\":false}]}")
            .IndexAndLoad();
        var service = host.Add<AudioControl>();
        AudioControl.PlayAudioDic("没有");
        Assert.Empty(service.m_SoundAudioSources);
        AudioControl.PlayAudioDic("普通消除");
        var source = Assert.Single(service.m_SoundAudioSources);
        Assert.Equal("sfx_pop", source.Clip!.Name);
        Assert.Equal(0.5f, backend.Voices.Last().Volume);
    }

    [Fact]
    public void A_click_sound_plays_after_its_delay_and_a_show_sound_when_shown()
    {
        var (host, backend, _) = Start();
        using (host)
        {
            var clickClip = Clip("click");
            var go = host.NewObject("Button");
            // The object is kept inactive while PlayAudio is added, so its fields are filled in
            // before it first becomes active.
            go.SetActive(false);
            var click = go.AddComponent<PlayAudio>();
            click.m_clip = clickClip;
            click.m_delay = 0.5f;
            go.SetActive(true);
            // The test never adds a Button itself; it expects to find one on the object after
            // activation.
            var button = go.GetComponent<Button>();
            Assert.NotNull(button);
            button!.OnClick.Invoke();
            // The delay is 0.5 s: nothing may play after 0.3 s, and the second run brings the
            // total to 0.6 s, past the delay.
            host.RunFor(0.3f);
            Assert.DoesNotContain(backend.Voices, v => v.Clip == clickClip);
            host.RunFor(0.3f);
            Assert.Contains(backend.Voices, v => v.Clip == clickClip);

            var music = Clip("music");
            var panel = host.NewObject("Panel");
            panel.SetActive(false);
            var show = panel.AddComponent<PlayAudio>();
            (show.m_clip, show.m_mode, show.AudioType, show.m_loop) = (music, AudioPlayMode.Show, AudioType.BGM, true);
            panel.SetActive(true);
            host.Step();
            // Covers two things at once: VoiceOf throws if showing the panel started no music, and
            // the loop flag must have reached the voice.
            Assert.True(VoiceOf(backend, music).Loop);
        }
    }
}
