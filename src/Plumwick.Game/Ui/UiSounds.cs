using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Profile;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Ui;

/// <summary>Plays a sound of the game's sound table by id; the composition root binds the sound model's in each game.</summary>
public interface IUiSoundPlayer
{
    void Play(string soundId);
}

/// <summary>A sound player over a play action (the composition root's over the sound model, a test's recorder).</summary>
public sealed class UiSoundPlayer(Action<string> play) : IUiSoundPlayer
{
    public void Play(string soundId) => play(soundId);
}

/// <summary>The balance of a currency the top bar shows: the profile's less what is still flying in.</summary>
public interface IDisplayedBalance
{
    long Of(CurrencyType type);
}

/// <summary>
/// Puts a sharp (normal true) or blurred screenshot behind a view, tinted with a 0xRRGGBBAA colour; false when it
/// could not, and the view falls back to a plain tinted dimmer.
/// </summary>
public interface IPopupBackdrop
{
    bool Put(ScreenView view, bool normal, uint rgba);
}

/// <summary>
/// The one way the interface plays sounds: by sound id of the game's sound table, through the game's
/// <see cref="IUiSoundPlayer"/>, so screens and the style kit work (silently) before one is bound and in tests.
/// Music ids go the sound model's music way.
/// </summary>
public static class UiSounds
{
    /// <summary>The button click every button and close button plays.</summary>
    public const string CLICK_SOUND_ID = Plumwick.Game.Fx.Audio.AudioConstants.Click_sound;

    public static void PlayClick() => Play(CLICK_SOUND_ID);

    /// <summary>Plays through the current game's player; a component plays through its own game's (<see cref="Play(ServiceContainer, string)"/>).</summary>
    public static void Play(string soundId) => Play(HostScope.Current, soundId);

    public static void Play(ServiceContainer services, string soundId)
    {
        if (services.TryResolve<IUiSoundPlayer>() is not { } player) return;
        try { player.Play(soundId); }
        catch (Exception e) { EngineLog.Exception(e, $"UI sound '{soundId}'"); }
    }
}

/// <summary>What the screens read from services they must not own, each game its own: the displayed balance and the popups' backdrop.</summary>
public static class UiSources
{
    /// <summary>The displayed balance of a currency in <paramref name="services"/>' game; 0 until the profile is bound (overlays then show 0).</summary>
    public static long GetDisplayedBalance(ServiceContainer services, CurrencyType type)
    {
        if (services.TryResolve<IDisplayedBalance>() is not { } source) return 0;
        try { return source.Of(type); }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Displayed balance of {type}");
            return 0;
        }
    }
}
