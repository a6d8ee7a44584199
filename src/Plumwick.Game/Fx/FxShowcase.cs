/*
 * Install builds the scene once, and from then on the nested Driver runs it from its Update.
 * Driver maps its own clock onto an eight-second cycle and acts only when the phase changes: it
 * launches coins, then opens a popup, then destroys it. Install registers one ShowcaseBalance as
 * the credit target of EffectHelper and hands the same object to Driver, which prints its
 * displayed total. The static hooks on EffectHelper are replaced by each Install call.
 */
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Fx;

/// <summary>
/// A developer scene of the effects: a coin fly-out from a button into a balance that counts up as the coins land,
/// a tinted and desaturated (locked) button beside a shining one, and a popup over a blurred background, on a loop.
/// </summary>
public static class FxShowcase
{
    /// <summary>
    /// Keeps two totals: Balance grows as soon as an amount is added, while Displayed waits until
    /// the holder of that amount is released. After Add of 250,000, Balance is 1,250,000 and
    /// Displayed still 1,000,000.
    /// </summary>
    private sealed class ShowcaseBalance : ICurrencyCredit
    {
        private readonly Dictionary<object, long> m_Held = new();
        public long Balance = 1_000_000;
        public long Displayed = 1_000_000;

        public void Add(CurrencyType type, long amount, object holder)
        {
            Balance += amount;
            // Several amounts under one holder add up, so a single Release pays them all out.
            m_Held[holder] = m_Held.GetValueOrDefault(holder) + amount;
        }

        public void Release(object holder, bool refresh)
        {
            // Remove hands back the sum and drops the entry, so releasing a holder twice, or one
            // that never added anything, changes nothing.
            if (m_Held.Remove(holder, out long amount)) Displayed += amount;
        }
    }

    private sealed class Driver : Behaviour
    {
        public ShowcaseBalance Balance = null!;
        public Text BalanceText = null!;
        public GameObject Popup = null!;
        public GameObject PopupParent = null!;
        public RectTransform Button = null!;
        private float m_Clock;
        private int m_Step;

        protected override void Update()
        {
            // Without a current host the clock stands still and the loop pauses.
            m_Clock += GameHost.Current?.Clock.DeltaTime ?? 0f;
            BalanceText.Value = Balance.Displayed.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture);
            float cycle = m_Clock % 8f;
            // For example, a clock of 12.2 gives a cycle of 4.2 and so step 2, the popup.
            int step = cycle < 0.5f ? 0 : cycle < 4f ? 1 : cycle < 7f ? 2 : 3;
            // Lets each case run once on entering its phase, not every frame. m_Step starts at 0,
            // so the opening half second triggers nothing.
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
                    break;
            }
        }
    }

    public static void Install(GameHost host)
    {
        host.DrawList.ClearColor = new Color4(0.05f, 0.04f, 0.12f);
        var root = new GameObject("FxShowcase");
        root.AddComponent<Canvas>();
        new GameObject("SoundModelNew").AddComponent<SoundModelNew>().Play(AudioConstants.Lobby_Music);
        var balance = new ShowcaseBalance();
        EffectHelper.CurrencyCredit = balance;
        EffectHelper.Create();

        var background = Box(root, "Background", new Vector2(0, 0), new Vector2(960, 540), new Color4(0.12f, 0.1f, 0.3f));
        background.GetComponent<Image>()!.Gradient = Plumwick.Engine.Rendering.GradientKind.Vertical;
        background.GetComponent<Image>()!.Color2 = new Color4(0.3f, 0.1f, 0.35f);

        var bar = Box(root, "TopBar", new Vector2(0, 230), new Vector2(960, 80), new Color4(0.08f, 0.06f, 0.2f));
        var coin = Box(bar, "CoinIcon", new Vector2(-170, 0), new Vector2(40, 40), new Color4(1f, 0.82f, 0.2f));
        coin.GetComponent<Image>()!.Shape = ImageShape.Ellipse;
        var text = new GameObject("Balance", bar);
        text.RectTransform.SizeDelta = new Vector2(260, 50);
        text.RectTransform.AnchoredPosition = new Vector2(-20, 0);
        var balanceText = text.AddComponent<Text>();
        balanceText.FontSize = 30;
        balanceText.Bold = true;
        // The lambda reads the icon's position when asked, so a moved icon is still hit; other
        // currencies get null.
        EffectHelper.EndPositionProvider = t => t == CurrencyType.Coin ? coin.RectTransform.Position : null;

        var play = Box(root, "PlayButton", new Vector2(-160, -120), new Vector2(240, 90), new Color4(0.2f, 0.75f, 0.3f));
        play.GetComponent<Image>()!.CornerRadius = 18;
        Label(play, "COLLECT");
        play.AddComponent<ShinyAnimator>();

        var locked = Box(root, "LockedButton", new Vector2(160, -120), new Vector2(240, 90), new Color4(0.95f, 0.45f, 0.15f));
        locked.GetComponent<Image>()!.CornerRadius = 18;
        Label(locked, "LOCKED");
        var material = locked.AddComponent<DynamicMaterialGroup>();
        // Tint applies before saturation -1 turns the result to grey, so here it only sets how
        // dark the grey is. The orange box (0.95, 0.45, 0.15) becomes about 0.355 on each channel,
        // then 0.305 after the -0.05 brightness.
        material.SetColorCode("On|Alpha|-1|8FB0C8FF|0|-0.05|0|0|Off");

        var driver = root.AddComponent<Driver>();
        // Update uses these references unchecked, so they must be set before the first frame;
        // Popup stays unset until step 2 builds one.
        driver.Balance = balance;
        driver.BalanceText = balanceText;
        driver.PopupParent = root;
        driver.Button = play.RectTransform;
    }

    private static GameObject BuildPopup(GameObject parent)
    {
        var popup = new GameObject("Popup", parent);
        popup.RectTransform.StretchToParent();
        BlurredPopupBackground.Create(popup);
        var panel = Box(popup, "Panel", Vector2.Zero, new Vector2(420, 260), new Color4(0.95f, 0.9f, 0.8f));
        panel.GetComponent<Image>()!.CornerRadius = 24;
        Label(panel, "BIG WIN!").Color = new Color4(0.6f, 0.2f, 0.05f);
        return popup;
    }

    /// <summary>
    /// The Image is added unconditionally, which is why callers can use
    /// GetComponent&lt;Image&gt;()! on the result.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector2 position, Vector2 size, Color4 color)
    {
        var go = new GameObject(name, parent);
        go.RectTransform.SizeDelta = size;
        go.RectTransform.AnchoredPosition = position;
        go.AddComponent<Image>().Color = color;
        return go;
    }

    private static Text Label(GameObject parent, string value)
    {
        var go = new GameObject("Label", parent);
        // Stretching over the parent, with centred alignment, keeps the caption in the middle
        // whatever the box size.
        go.RectTransform.StretchToParent();
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 28;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
