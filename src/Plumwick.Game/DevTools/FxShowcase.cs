/*
 * Runs an endless eight-second demonstration of the effects that needs no input. Install builds
 * the scene once: it registers the sound player and coin target with the host, gives EffectHelper
 * a stand-alone balance to credit, lays out the widgets and passes the ones that change to a
 * Driver. From then on the Driver's Update does the work, choosing a phase from its own clock and
 * starting the coin flight, opening the popup or closing it as each phase begins. The balance
 * keeps credited and displayed totals apart, and the Driver polls the displayed one to set the
 * label counting.
 */
using Plumwick.Game.Fx;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.DevTools;

/// <summary>
/// A developer scene of the effects: a coin fly-out from a button into a balance that counts up as the coins land,
/// a tinted and desaturated (locked) button beside a shining one, and a popup over a blurred background, on a loop.
/// </summary>
public static class FxShowcase
{
    /// <summary>
    /// Displayed plus the amounts still held equals Balance: Add raises Balance and the held amount
    /// together, and Release moves a held amount into Displayed.
    /// </summary>
    private sealed class ShowcaseBalance : ICurrencyCredit
    {
        private readonly Dictionary<object, long> m_Held = new();
        public long Balance = 1_000_000;
        public long Displayed = 1_000_000;

        public void Add(CurrencyType type, long amount, object holder)
        {
            Balance += amount;
            // Amounts accumulate per holder, so adding 100,000 and then 150,000 under one holder
            // releases 250,000 at once.
            m_Held[holder] = m_Held.GetValueOrDefault(holder) + amount;
        }

        public void Release(object holder, bool refresh)
        {
            // Removing the entry as it is read makes a second release of the same holder add
            // nothing, as does releasing an unknown holder. The refresh flag is not used, because
            // the Driver notices the new figure on its next update.
            if (m_Held.Remove(holder, out long amount)) Displayed += amount;
        }
    }

    /// <summary>The showcase's coins land on its balance's coin.</summary>
    private sealed class CoinTarget(GameObject coin) : ICurrencyTargets
    {
        /// <summary>
        /// The position is read on each call, so it follows the coin if the layout moves; other
        /// currencies get null.
        /// </summary>
        public Vector2? Of(CurrencyType type) => type == CurrencyType.Coin ? coin.RectTransform.Position : null;
    }

    /// <summary>
    /// Update uses the balance, label, button and popup parent without null checks, so they must be
    /// assigned before its first run.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public ShowcaseBalance Balance = null!;
        public Plumwick.Game.Ui.CurrencyGUI BalanceLabel = null!;
        public GameObject? Popup;
        public GameObject PopupParent = null!;
        public RectTransform Button = null!;
        private float m_Clock;
        private int m_Step;

        protected override void Update()
        {
            m_Clock += GameHost.Current?.Clock.DeltaTime ?? 0f;
            // Comparing with the label's target, not the figure it currently shows, avoids asking
            // for a new count-up on each frame of a running one.
            if (BalanceLabel.Target != Balance.Displayed) BalanceLabel.SetAnimated(CurrencyType.Coin, Balance.Displayed, 0.4f);
            float cycle = m_Clock % 8f;
            // For example, a clock of 12.3 s gives a cycle of 4.3 s and so step 2, the popup
            // phase.
            int step = cycle < 0.5f ? 0 : cycle < 4f ? 1 : cycle < 7f ? 2 : 3;
            // Each action runs once, on entering its phase. Step 0 has no action, matching the
            // initial value of m_Step.
            if (step == m_Step) return;
            m_Step = step;
            switch (step)
            {
                case 1:
                    EffectHelper.Instance?.AddSoftCurrencyAnimated(250_000, Button.Position, EffectHelper.GetEndAnimPosition(CurrencyType.Coin), -1, true);
                    break;
                case 2:
                    Popup = BuildPopup(PopupParent);
                    SoundModelNew.Instance?.Play(AudioConstants.Lvl_Up);
                    break;
                case 3:
                    Popup?.Destroy();
                    Popup = null;
                    break;
            }
        }
    }

    public static void Install(GameHost host)
    {
        host.DrawList.ClearColor = UiPalette.Clear;
        var root = new GameObject("FxShowcase");
        root.AddComponent<Canvas>();
        var sounds = new GameObject("SoundModelNew").AddComponent<SoundModelNew>();
        // The showcase is its own start-up: the kit's buttons click through the sound model like the game's.
        host.Services.Register<IUiSoundPlayer>(new UiSoundPlayer(sounds.Play));
        UiSounds.Play(AudioConstants.Lobby_Music);
        var balance = new ShowcaseBalance();
        EffectHelper.CurrencyCredit = balance;
        EffectHelper.Create();

        UiStyle.Backdrop(root, "Background");
        var bar = UiStyle.TopBar(root, "TopBar");
        var well = UiStyle.Panel(bar, "Balance", 352f, 9f, 256f, 40f, PanelLook.Inset with { CornerRadius = 20f });
        well.Body.RaycastTarget = false;
        var amount = UiStyle.CurrencyLabel(well.Root, CurrencyType.Coin, balance.Displayed, UiFontSizes.Heading - 2f);
        amount.RectTransform.StretchToParent();
        var coin = amount.Icon!;
        // Has to follow the label's creation, since the landing point is the label's own icon.
        host.Services.Register<ICurrencyTargets>(new CoinTarget(coin));

        UiStyle.GradientText(root, "Title", "EFFECTS", 280f, 90f, 400f, 64f, UiFontSizes.Title * 0.8f,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold, UiPalette.GoldDeep }, UiPalette.GoldDark, 3f, 4f);
        UiStyle.Label(root, "Subtitle", "COIN FLY-OUT  •  SHINE  •  LOCKED TINT  •  BLURRED POPUP", 180f, 156f, 600f, 22f,
            UiFontSizes.Label, UiPalette.TextMuted);

        UiStyle.Glow(root, "PlayGlow", 120f, 290f, 400f, 170f, UiPalette.Gold.WithAlpha(0.4f), 6);
        // No click handler is given: the Driver's clock starts the flight, and the button only
        // marks where it begins.
        var play = UiStyle.GoldButton(root, "PlayButton", "COLLECT", 200f, 340f, 240f, 72f, null, 28f);
        play.GameObject.AddComponent<ShinyAnimator>();

        var locked = UiStyle.Button(root, "LockedButton", "LOCKED", 520f, 340f, 240f, 72f, ButtonLook.Green, null, 28f);
        var material = locked.GameObject.AddComponent<DynamicMaterialGroup>();
        material.SetColorCode("On|Alpha|-1|8FB0C8FF|0|-0.05|0|0|Off");

        var driver = root.AddComponent<Driver>();
        driver.Balance = balance;
        driver.BalanceLabel = amount;
        driver.PopupParent = root;
        driver.Button = play.RectTransform;
    }

    /// <summary>
    /// Everything hangs under the returned cover, so destroying that one object removes the whole
    /// popup.
    /// </summary>
    private static GameObject BuildPopup(GameObject parent)
    {
        var popup = UiStyle.Cover(parent, "Popup");
        BlurredPopupBackground.Create(popup);
        UiStyle.Glow(popup, "Glow", 150f, 50f, 660f, 440f, UiPalette.Magenta.WithAlpha(0.35f), 6);
        var panel = UiStyle.Panel(popup, "Panel", 270f, 140f, 420f, 260f, PanelLook.Popup);
        UiStyle.Rect(panel.Root, "Header", 3f, 3f, 414f, 64f, Color4.White.WithAlpha(0.08f), 19f, Color4.White.WithAlpha(0f));
        UiStyle.GradientText(panel.Root, "Title", "BIG WIN!", 30f, 18f, 360f, 70f, UiFontSizes.Title,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold, UiPalette.GoldDeep }, UiPalette.GoldDark, 3f, 4f);
        UiStyle.CoinIcon(panel.Root, "Coin", 96f, 112f, 56f);
        // Fixed text that repeats the 250,000 credited in the Driver's step 1; change both
        // together.
        UiStyle.ShadowLabel(panel.Root, "Amount", "250,000", 160f, 112f, 180f, 56f, UiFontSizes.Heading + 8f,
            UiPalette.GoldLight, UiPalette.Shadow.WithAlpha(0.8f), 2f, TextAnchor.MiddleLeft);
        UiStyle.Paragraph(panel.Root, "Message", "Added to your balance.", 40f, 186f, 340f, 44f, UiFontSizes.Body, UiPalette.TextLight);
        return popup;
    }
}
