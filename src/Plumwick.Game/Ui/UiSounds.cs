using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Profile;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Ui;

/// <summary>
/// The one way the interface plays sounds: by sound id of the game's sound table, through a hook the composition
/// root points at the sound model, so screens and the style kit work (silently) before it is wired and in tests.
/// Music ids go the sound model's music way.
/// </summary>
public static class UiSounds
{
    /// <summary>The button click every button and close button plays.</summary>
    public const string CLICK_SOUND_ID = Plumwick.Game.Fx.Audio.AudioConstants.Click_sound;

    private static readonly HostLocal<Action<string>?> s_PlaySound = new();
    /// <summary>Plays a sound by id; null until the sound model is wired.</summary>
    public static Action<string>? PlaySound { get => s_PlaySound.Value; set => s_PlaySound.Value = value; }

    public static void PlayClick() => Play(CLICK_SOUND_ID);

    public static void Play(string soundId)
    {
        var play = PlaySound;
        if (play == null) return;
        try { play(soundId); }
        catch (Exception e) { EngineLog.Exception(e, $"UI sound '{soundId}'"); }
    }

    internal static void Reset() => PlaySound = null;
}

/// <summary>
/// What the screens read from services they must not own: the balance the top bar shows (the profile's
/// balance less what is still flying in) and the screenshot background behind popups.
/// </summary>
public static class UiSources
{
    private static readonly HostLocal<Func<CurrencyType, long>?> s_DisplayedBalance = new();
    /// <summary>The displayed balance of a currency; null until the profile is wired (overlays then show 0).</summary>
    public static Func<CurrencyType, long>? DisplayedBalance { get => s_DisplayedBalance.Value; set => s_DisplayedBalance.Value = value; }

    private static readonly HostLocal<Func<ScreenView, bool, uint, bool>?> s_RenderBackground = new();
    /// <summary>
    /// Puts a sharp (normal true) or blurred screenshot behind a view, tinted with a 0xRRGGBBAA colour; returns
    /// false when it could not, and the view falls back to a plain tinted dimmer.
    /// </summary>
    public static Func<ScreenView, bool, uint, bool>? RenderBackground { get => s_RenderBackground.Value; set => s_RenderBackground.Value = value; }

    public static long GetDisplayedBalance(CurrencyType type)
    {
        var source = DisplayedBalance;
        if (source == null) return 0;
        try { return source(type); }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Displayed balance of {type}");
            return 0;
        }
    }

    internal static void Reset()
    {
        DisplayedBalance = null;
        RenderBackground = null;
    }
}
