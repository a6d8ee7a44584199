using Assets.Main.src.app.screens.inGameNotification;
using Plumwick.Engine.Scene;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Startup;

/// <summary>Connects the effects, the sound model and the screens to the player's profile and the device game state.</summary>
internal static class EffectsWiring
{
    public static void Install(GameObject root)
    {
        EffectHelper.CurrencyCredit = new ProfileCurrencyCredit();
        SoundModelNew.GameState = new GameStateAudioSwitch();
        var sounds = SoundModelNew.Instance is { IsDestroyed: false } made ? made : new GameObject("SoundModelNew", root).AddComponent<SoundModelNew>();
        EffectHelper.Create();

        var services = root.Tree.Services;
        services.Register<IUiSoundPlayer>(new UiSoundPlayer(sounds.Play));
        services.Register<IDisplayedBalance>(new ProfileDisplayedBalance());
        services.Register<IPopupBackdrop>(new BlurredBackdrop());
        NotifCondition.Context = new ScreenConditionContext();
    }

    /// <summary>What the sound play rules read of the screens.</summary>
    private sealed class ScreenConditionContext : INotifConditionContext
    {
        public bool HasLevelScreen => LevelScreenView.Instance != null;
        public bool HasScreenHolder => ScreenHolder.Instance != null;
        public bool IsAnyPopupOpen => ScreenHolder.Instance is { PopUpCount: > 0 };
        public string? CurrentScreenTypeName => ScreenHolder.Instance?.GetCurrentScreenType()?.Name;
        public string? CurrentSlotId => LevelScreenView.Instance?.CurrentSlotsDefinition?.GetSlotId();
    }

    /// <summary>The top bar's balance: the profile's less what is still flying in.</summary>
    private sealed class ProfileDisplayedBalance : IDisplayedBalance
    {
        public long Of(CurrencyType type) => ProfileHelper.GetCurrencyByType(type);
    }

    /// <summary>The popups' backdrop: a blurred picture of the screen behind under the tint's veil.</summary>
    private sealed class BlurredBackdrop : IPopupBackdrop
    {
        public bool Put(ScreenView view, bool normal, uint rgba)
        {
            var background = BlurredPopupBackground.Create(view.GameObject);
            background.VeilColor = new Plumwick.Engine.Color4(
                ((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f * 0.5f);
            return background.Screenshot != null;
        }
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
