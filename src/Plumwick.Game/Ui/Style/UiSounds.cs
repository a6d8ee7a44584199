using Plumwick.Engine.Audio;

namespace Plumwick.Game.Ui.Style;

/// <summary>The interface's sounds, synthesised once per process and registered under fixed ids.</summary>
public static class UiSounds
{
    public const string Click = "ui_click";
    public const string CoinClink = "ui_coin_clink";
    public const string LobbyMusic = "music_lobby";

    /// <summary>Music plays well under the effects so clicks and coins stay in front.</summary>
    public const float LobbyMusicVolume = 0.22f;

    // The music loop takes a moment to synthesise; every host (and every test) shares one copy.
    private static readonly Lazy<float[]> s_Click = new(() => SynthPresets.Click());
    private static readonly Lazy<float[]> s_Coin = new(() => SynthPresets.CoinClink());
    private static readonly Lazy<float[]> s_Music = new(() => Synth.Normalize(Synth.LowPass(SynthPresets.MusicLoop(bars: 4, bpm: 96f), 2600f), 0.8f));

    /// <summary>Registers the sounds that are not registered yet.</summary>
    public static void Register(AudioSystem audio)
    {
        if (!audio.HasClip(Click)) audio.RegisterClip(Click, s_Click.Value, Synth.SampleRate, maxVoices: 6);
        if (!audio.HasClip(CoinClink)) audio.RegisterClip(CoinClink, s_Coin.Value, Synth.SampleRate, maxVoices: 6);
        if (!audio.HasClip(LobbyMusic)) audio.RegisterClip(LobbyMusic, s_Music.Value, Synth.SampleRate, maxVoices: 1);
    }

    public static void Play(string id, float volume = 1f, float pitch = 1f) => AudioSystem.Current.PlayEffect(id, volume, pitch);
}
