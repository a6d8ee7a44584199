using Plumwick.Engine.Scene;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Startup;

/// <summary>Connects the effects and the sound model to the player's profile and the device game state.</summary>
internal static class EffectsWiring
{
    public static void Install(GameObject root)
    {
        EffectHelper.CurrencyCredit = new ProfileCurrencyCredit();
        SoundModelNew.GameState = new GameStateAudioSwitch();
        if (SoundModelNew.Instance == null || SoundModelNew.Instance.IsDestroyed)
            new GameObject("SoundModelNew", root).AddComponent<SoundModelNew>();
        EffectHelper.Create();
    }

    /// <summary>The fly-out credits through the profile, holding each item's share back from the display until it lands.</summary>
    private sealed class ProfileCurrencyCredit : ICurrencyCredit
    {
        public void Add(CurrencyType type, long amount, object holder) => ProfileHelper.AddCurrencyByType(type, amount, holder);
        public void Release(object holder, bool refresh) => ProfileHelper.ReleaseDelayedCurrency(holder, refresh);
    }

    /// <summary>Sound on/off is the device game state's switch, saved with it.</summary>
    private sealed class GameStateAudioSwitch : IAudioGameState
    {
        public bool IsAudioEnabled
        {
            get => GameModel.Instance.GameState.IsAudioEnabled;
            set => GameModel.Instance.GameState.IsAudioEnabled = value;
        }

        public void SaveGameState() => GameModel.Save();
    }
}
