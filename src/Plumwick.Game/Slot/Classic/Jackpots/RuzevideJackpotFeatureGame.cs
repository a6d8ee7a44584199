using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Jackpots;

/// <summary>
/// The jackpot free games of the four jackpot-symbol machines: the free spins the wheels gave, played uncharged at
/// the bet they were won at (after a reopening, at the machine's opening bet), with the spins left on a panel and a
/// window of the total at the end, which the engine's claim then pays. They are kept in the machine's collecting
/// record, so a player who leaves with spins left plays them on the next open.
/// </summary>
public sealed class RuzevideJackpotFeatureGame : FeatureGame
{
    private RuzevideJackpotCollectingVo dataSave = new();

    public RuzevideJackpotFreeSpinScript? FreeSpinsPanel { get; private set; }
    public RuzevideJackpotFGWindowScript? Window { get; private set; }
    public RuzevideJackpotCollectingVo Save => dataSave;
    public override bool WaitsForPress => Window is { IsOpenned: true };

    public override void OnInit()
    {
        base.OnInit();
        dataSave = RuzevideJackpotCollecting.FindRecord(m_Engine.SlotsDefinition.GetSlotId());
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        FreeSpinsPanel = RuzevideJackpotFreeSpinScript.Build(host);
        Window = RuzevideJackpotFGWindowScript.Build(host);
        if (dataSave.FreeSpins > 0) StartFeatureGame();
    }

    public override void OnDeInit()
    {
        if (Window != null && !Window.IsDestroyed) Window.GameObject.Destroy();
        Window = null;
        base.OnDeInit();
    }

    public void StartFeatureGame()
    {
        FreeSpinsPanel?.SetSpins(dataSave.FreeSpins);
        FreeSpinsPanel?.Show();
        IsActive = true;
        m_Engine.IsFeatureSpin = true;
        if (dataSave.LastBet > 0 && m_Engine.Bet != dataSave.LastBet) m_Engine.Bet = dataSave.LastBet;
        m_Engine.BottomBar?.RefreshBet();
        EngineLog.Info($"Jackpots: '{m_Engine.SlotsDefinition.GetSlotId()}' plays {dataSave.FreeSpins} jackpot free spins at {m_Engine.Bet}.");
    }

    public override void OnEnter()
    {
        base.OnEnter();
        CanContinue = false;
        m_Engine.Coroutines?.StartRoutine(Proccess());
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        Window?.Press();
    }

    private IEnumerator Proccess()
    {
        if (IsActive)
        {
            dataSave.FreeSpins = Math.Max(0, dataSave.FreeSpins - 1);
            FreeSpinsPanel?.SetSpins(dataSave.FreeSpins);
            m_Engine.SaveProfile(false);
            if (dataSave.FreeSpins == 0)
            {
                if (Window != null)
                {
                    Window.ShowFinalWinWindow(m_Engine.CurrentWin);
                    yield return Window.Show();
                }
                FreeSpinsPanel?.Hide();
                IsActive = false;
                m_Engine.IsFeatureSpin = false;
            }
        }
        else if (dataSave.FreeSpins > 0) StartFeatureGame();
        CanContinue = true;
    }
}

/// <summary>The jackpot free games' panel of spins left.</summary>
public sealed class RuzevideJackpotFreeSpinScript : Behaviour
{
    public const float WIDTH = 118f;
    public Text Text = null!;
    private bool _isShowed;
    public int Spins { get; private set; }

    public static RuzevideJackpotFreeSpinScript Build(GameObject parent)
    {
        var root = new GameObject(nameof(RuzevideJackpotFreeSpinScript), parent);
        var rt = root.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 0.5f);
        // Right of the reels' cabinet, in the strip it leaves free.
        rt.SizeDelta = new Vector2(WIDTH, 96f);
        rt.AnchoredPosition = new Vector2(-4f, 0f);
        var panel = root.AddComponent<RuzevideJackpotFreeSpinScript>();
        UiStyle.Panel(root, "Body", 0f, 0f, WIDTH, 96f, PanelLook.Popup);
        UiStyle.Label(root, "Caption", "FREE GAMES", 4f, 8f, WIDTH - 8f, 26f, UiFontSizes.Small, UiPalette.GoldLight);
        panel.Text = UiStyle.Label(root, "Spins", "0", 4f, 38f, WIDTH - 8f, 48f, UiFontSizes.Title, UiPalette.TextLight);
        root.SetActive(false);
        return panel;
    }

    public void SetSpins(int spins)
    {
        Spins = spins;
        Text.Value = spins.ToString(CultureInfo.InvariantCulture);
    }

    public void Show()
    {
        GameObject.SetActive(true);
        _isShowed = true;
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        _isShowed = false;
    }

    public bool IsShowed => _isShowed;
}

/// <summary>The window that closes the jackpot free games with their total win.</summary>
public sealed class RuzevideJackpotFGWindowScript : SlotPopup
{
    public const float WIDTH = 520f, HEIGHT = 300f, BUTTON_AT = 1.6f;
    public Text WinCreditText = null!;
    public StyledButton CollectButton = null!;
    private long m_Win;
    private float m_Time;

    public long Win => m_Win;

    public static RuzevideJackpotFGWindowScript Build(GameObject parent)
    {
        var root = UiStyle.Cover(parent, nameof(RuzevideJackpotFGWindowScript));
        var window = root.AddComponent<RuzevideJackpotFGWindowScript>();
        var panel = new GameObject("PanelEnd", root);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        UiStyle.Panel(panel, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        UiStyle.ShadowLabel(panel, "Title", "FREE GAMES WIN", 20f, 14f, WIDTH - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        UiStyle.Panel(panel, "AmountFrame", 50f, 84f, WIDTH - 100f, 90f, PanelLook.Inset);
        window.WinCreditText = UiStyle.Label(panel, "Amount", "$0", 60f, 89f, WIDTH - 120f, 80f, UiFontSizes.Title, UiPalette.Gold);
        window.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", WIDTH * 0.5f - 90f, 220f, 180f, 52f, window.Press);
        window.SetPanel(panel);
        window.UseColor = true;
        window.DesiredColor = UiPalette.Dimmer;
        root.SetActive(false);
        return window;
    }

    public void ShowFinalWinWindow(long winCredit)
    {
        EngineLog.Info("ShowFinalWinWindow:" + winCredit.ToString(CultureInfo.InvariantCulture));
        m_Win = Math.Max(0, winCredit);
        m_Time = 0f;
        CollectButton.Interactable = false;
        WinCreditText.Value = "$0";
        GameObject.SetActive(true);
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.Lvl_Up);
    }

    protected override void Update()
    {
        if (!IsOpenned) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        double share = Math.Clamp((m_Time - 0.6f) / 1f, 0f, 1f);
        WinCreditText.Value = "$" + ((long)(m_Win * share)).ToString("N0", CultureInfo.InvariantCulture);
        if (m_Time >= BUTTON_AT) CollectButton.Interactable = true;
    }

    public void Press()
    {
        if (!IsOpenned || !CollectButton.Interactable) return;
        CollectButton.Interactable = false;
        WinCreditText.Value = "$" + m_Win.ToString("N0", CultureInfo.InvariantCulture);
        ClosePopup();
    }
}

/// <summary>The modules of the jackpot-symbol machines.</summary>
public static class JackpotSymbolMachine
{
    public static Func<GameObject, Collecting>? CollectingFor(string? dataId) => JackpotMachineVariant.ForDataId(dataId) != null
        ? parent => new GameObject(nameof(RuzevideJackpotCollecting), parent).AddComponent<RuzevideJackpotCollecting>()
        : null;

    public static Func<GameObject, FeatureGame>? FeatureGameFor(string? dataId) => JackpotMachineVariant.ForDataId(dataId) != null
        ? parent => new GameObject(nameof(RuzevideJackpotFeatureGame), parent).AddComponent<RuzevideJackpotFeatureGame>()
        : null;
}
