using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.MegaJoker;

/// <summary>The MegaJoker machine's feature settings; the pick needs none beyond its start grids' targets.</summary>
[Serializable]
public class MegaJokerFeatureGameData : FeatureGameData
{
}

/// <summary>
/// The MegaJoker machine's fruit-basket pick. A feature-start grid opens a start window, then baskets hiding five
/// kinds of fruit; each pick sends its fruit to the kind's container, and the third fruit of one kind pays that
/// container. The winning fruit is the start grid's target, so the prize is decided with the spin's charge and
/// reaches the disk with it; the picks are staged to land on it. The prize joins the spin's win, which the claim
/// then pays like any win; a kill during the pick pays the decided win at the next start.
/// </summary>
public sealed class MegaJokerNewFeatureGame : FeatureGame
{
    public const int BASKETS = 15;
    public const int BASKET_COLUMNS = 5;
    public const float WIDTH = 720f, HEIGHT = 400f;
    public const string REVEAL_SOUND = "e4046af1-64c0-460a-afde-9c86c380b17c";
    public const string WIN_SOUND = "9f1faff9-3e77-4e28-a34c-52f37387611c";
    public const string WINDOW_SOUND = "96b9c9a7-ff28-479b-9b90-847b8df120c5";

    private static readonly SymbolKind[] s_Fruits = { SymbolKind.Cherries, SymbolKind.Lemon, SymbolKind.Orange, SymbolKind.Plum, SymbolKind.Grapes };

    public GameObject Root = null!, StartWindow = null!, PickWindow = null!, PanelEnd = null!;
    public StyledButton StartButton = null!, ClaimButton = null!;
    public readonly List<StyledButton> BasketList = new();
    public readonly List<SymbolArt> FruitsList = new();
    public readonly List<FruitContainerScript> FruitContainers = new();
    public Text WinCreditText = null!;

    private MegaJokerPick? m_Plan;
    private readonly List<int> m_ToReveal = new();
    private int m_TryCountCurrent;
    private bool m_IsWin;
    private bool m_StartOpen, m_ClaimOffered, m_Claimed;
    private long m_Prize;
    private float? m_DecidedTarget;
    private readonly List<Routine> m_Routines = new();

    public MegaJokerPick? Plan => m_Plan;
    public int TryCountCurrent => m_TryCountCurrent;
    public bool IsDecided => m_IsWin;
    public bool IsStartOpen => m_StartOpen;
    public bool IsClaimOffered => m_ClaimOffered;
    public long Prize => m_Prize;

    public override void OnInit()
    {
        base.OnInit();
        Build(m_Engine.GameObject.Parent ?? m_Engine.GameObject);
    }

    public override void OnDeInit()
    {
        base.OnDeInit();
        foreach (var routine in m_Routines) routine.Stop();
        m_Routines.Clear();
        // Closed during the pick: the spin's decided win, prize included, is paid now; nothing of it was paid yet.
        if (IsActive && !m_Claimed && UserProfile.Instance != null && m_Engine.DecidedWin > 0)
        {
            PayOwedWinOnClose(m_Engine.DecidedWin, $"MegaJoker: closed during the basket pick; the spin's win {m_Engine.DecidedWin} is paid.");
        }
        Root.Destroy();
    }

    /// <summary>
    /// The basket pick decided without a machine, as the charge decides it: a start grid's prize is the container of
    /// the fruit its target names at <paramref name="bet"/>, beyond the grid's lines; the picks' order draws nothing
    /// that changes it, and no free spins follow. Any other grid plays nothing.
    /// </summary>
    public static (long Win, int Spins) DecideHeadless(string dataId, WinPrototypes.SlotData data, long bet, WinPrototypeVo start) =>
        IsFeatureStart(start) ? (MegaJokerPick.Prize(bet, MegaJokerPick.KindFor(start.GetParameter(PrototypeConsts.FeatureMultiplier))), 0) : (0, 0);

    /// <summary>With the charge: a start grid's prize, the container of the fruit its target names, at the machine's bet.</summary>
    public override long DecideFeatureWin(WinPrototypeVo prototype, long decidedSoFar)
    {
        if (!IsFeatureStart(prototype)) return 0;
        m_DecidedTarget = prototype.GetParameter(PrototypeConsts.FeatureMultiplier);
        long prize = MegaJokerPick.Prize(m_Engine.Bet, MegaJokerPick.KindFor(m_DecidedTarget.Value));
        // From the charge until the claim the crash record never holds less than the spin's win with the prize: the
        // win state writes only the grid's lines.
        m_Engine.OwedWinFloor = decidedSoFar > long.MaxValue - prize ? long.MaxValue : decidedSoFar + prize;
        return prize;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (IsFeatureStart(m_Engine.LastPrototype))
        {
            CanContinue = false;
            IsActive = true;
            Run(ProcessFeatureGame());
        }
        else CanContinue = true;
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        if (m_StartOpen) StartClaimClick();
        else if (m_ClaimOffered) ShowFinalWinWindowComplete();
        else if (!m_IsWin && PickWindow.ActiveSelf)
        {
            int next = BasketList.FindIndex(b => b.Interactable && b.GameObject.ActiveSelf);
            if (next >= 0) BasketClick(next);
        }
    }

    private IEnumerator ProcessFeatureGame()
    {
        CanContinue = false;
        float target = m_DecidedTarget ?? m_Engine.LastPrototype!.GetParameter(PrototypeConsts.FeatureMultiplier);
        m_DecidedTarget = null;
        m_Engine.StopAutoSpin();
        Root.SetActive(true);
        Root.RectTransform.SetAsLastSibling();
        ShowWindow(StartWindow);
        PickWindow.SetActive(false);
        m_StartOpen = true;
        Play(WINDOW_SOUND);
        while (m_StartOpen) yield return null;

        InitBeforeShow(target);
        ShowWindow(PickWindow);
        EngineLog.Info($"MegaJoker: basket pick opened: fruit {m_Plan!.WinSymbol} in {m_Plan.TryCountWin} picks, prize {m_Prize}.");
        if (m_Engine.Context.InAutoTestMode())
        {
            m_IsWin = true;
            Tween.DelayedCall(2f, ShowFinalAnimation).SetId(MasterEngine.TWEENS_ID);
        }
        while (!m_Claimed) yield return null;
        Root.SetActive(false);
        m_Engine.IsWin = m_Engine.CurrentWin > 0;
        IsActive = false;
        CanContinue = true;
    }

    private void StartClaimClick()
    {
        if (!m_StartOpen) return;
        m_StartOpen = false;
        StartWindow.SetActive(false);
    }

    /// <summary>Sets up a pick for the start grid's target: the plan, the baskets closed, the containers' prizes.</summary>
    public void InitBeforeShow(float target, int? picks = null)
    {
        m_Plan = MegaJokerPick.Plan(target, picks);
        m_ToReveal.Clear();
        m_ToReveal.AddRange(m_Plan.AllSymbolsList);
        m_IsWin = false;
        m_Claimed = false;
        m_ClaimOffered = false;
        m_TryCountCurrent = 0;
        long bet = m_Engine.Bet > 0 ? m_Engine.Bet : 10;
        m_Prize = MegaJokerPick.Prize(bet, m_Plan.WinSymbol);
        for (int i = 0; i < BasketList.Count; i++)
        {
            BasketList[i].Interactable = true;
            BasketList[i].GameObject.SetActive(true);
            BasketList[i].GameObject.RectTransform.LocalScale = Vector3.One;
            FruitsList[i].GameObject.SetActive(false);
        }
        for (int k = 0; k < FruitContainers.Count; k++) FruitContainers[k].Init(MegaJokerPick.Prize(bet, k + 1));
        ClaimButton.Interactable = false;
        PanelEnd.SetActive(false);
    }

    /// <summary>A pick: the basket opens and its fruit flies to its container; the last staged pick decides the game.</summary>
    public void BasketClick(int index)
    {
        if (m_IsWin || m_Plan == null || index < 0 || index >= BasketList.Count || !BasketList[index].Interactable) return;
        m_TryCountCurrent++;
        var basket = BasketList[index];
        basket.Interactable = false;
        var rt = basket.GameObject.RectTransform;
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(0.01f, 0.01f, 1f), 0.4f).SetId(MasterEngine.TWEENS_ID)
            .OnComplete(() => basket.GameObject.SetActive(false));
        int kind = m_ToReveal[0];
        m_ToReveal.RemoveAt(0);
        FruitContainers[kind - 1].AddFruit(rt.Position);
        if (m_TryCountCurrent >= m_Plan.TryCountWin)
        {
            m_IsWin = true;
            ShowFinalAnimation();
        }
    }

    /// <summary>The reveal: the baskets left open one after another, then the winning container lights.</summary>
    public void ShowFinalAnimation()
    {
        float t = 1f;
        for (int i = 0; i < BasketList.Count; i++)
        {
            var basket = BasketList[i];
            if (!basket.Interactable || !basket.GameObject.ActiveSelf) continue;
            basket.Interactable = false;
            t += 0.1f;
            int kind = m_ToReveal.Count > 0 ? m_ToReveal[0] : 0;
            if (m_ToReveal.Count > 0) m_ToReveal.RemoveAt(0);
            var fruit = FruitsList[i];
            Tween.DelayedCall(t, () =>
            {
                basket.GameObject.SetActive(false);
                if (kind is >= 1 and <= MegaJokerPick.KINDS)
                {
                    fruit.Kind = s_Fruits[kind - 1];
                    fruit.GameObject.SetActive(true);
                }
                Play(REVEAL_SOUND);
            }).SetId(MasterEngine.TWEENS_ID);
        }
        var winner = FruitContainers[m_Plan!.WinSymbol - 1];
        Tween.DelayedCall(t + 0.5f, () =>
        {
            winner.Ramcek.SetActive(true);
            Play(WIN_SOUND);
        }).SetId(MasterEngine.TWEENS_ID);
        Tween.DelayedCall(t + 4f, () => ShowFinalWinWindow(winner.WinCredits)).SetId(MasterEngine.TWEENS_ID);
    }

    public void ShowFinalWinWindow(long winCredit)
    {
        WinCreditText.Value = string.Empty;
        PanelEnd.SetActive(true);
        Play(WINDOW_SOUND);
        var rt = PanelEnd.RectTransform;
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetId(MasterEngine.TWEENS_ID);
        float v = 0f;
        Tween.To(() => v, (float x) =>
        {
            v = x;
            WinCreditText.Value = Money((long)(winCredit * (double)x));
        }, 1f, 1f).SetDelay(0.5f).SetId(MasterEngine.TWEENS_ID).OnComplete(() => WinCreditText.Value = Money(winCredit));
        Tween.DelayedCall(3f, () =>
        {
            ClaimButton.Interactable = true;
            m_ClaimOffered = true;
        }).SetId(MasterEngine.TWEENS_ID);
    }

    /// <summary>The claim: the prize joins the spin's win once; the claim state then pays the whole win.</summary>
    public void ShowFinalWinWindowComplete()
    {
        if (!m_ClaimOffered || m_Claimed) return;
        m_ClaimOffered = false;
        m_Claimed = true;
        long win = m_Engine.CurrentWin;
        // From here the win is an ordinary pending win, which a gamble may lower.
        m_Engine.OwedWinFloor = 0;
        m_Engine.CurrentWin = win > long.MaxValue - m_Prize ? long.MaxValue : win + m_Prize;
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.BottomBar?.RefreshWin(true, 0.4f);
        PanelEnd.SetActive(false);
    }

    // ---- The views ----------------------------------------------------------------------------------------------

    private void Build(GameObject host)
    {
        Root = UiStyle.Cover(host, "MegaJokerPick");
        var dim = UiStyle.WindowBackdrop(Root);

        StartWindow = Window(Root, "StartWindow", "FRUIT BASKETS", 440f, 300f, out var start);
        UiStyle.Paragraph(start, "Text", "Pick the baskets: the first fruit to fill its basket of three wins its prize.", 30f, 70f, 380f, 110f,
            UiFontSizes.Body, UiPalette.TextLight);
        StartButton = UiStyle.GoldButton(start, "Claim", "START", 130f, 220f, 180f, 52f, StartClaimClick);

        PickWindow = Window(Root, "PickWindow", "PICK A BASKET", WIDTH, HEIGHT, out var pick);
        const float containerWidth = 124f, containerGap = 12f;
        float left = (WIDTH - (containerWidth * MegaJokerPick.KINDS + containerGap * (MegaJokerPick.KINDS - 1))) * 0.5f;
        for (int k = 0; k < MegaJokerPick.KINDS; k++)
            FruitContainers.Add(FruitContainerScript.Build(pick, $"Container{k + 1}", left + k * (containerWidth + containerGap), 56f, containerWidth, s_Fruits[k]));
        const float basket = 60f, gap = 10f;
        float gridLeft = (WIDTH - (basket * BASKET_COLUMNS + gap * (BASKET_COLUMNS - 1))) * 0.5f;
        for (int i = 0; i < BASKETS; i++)
        {
            float x = gridLeft + i % BASKET_COLUMNS * (basket + gap), y = 186f + i / BASKET_COLUMNS * (basket + gap);
            var fruit = UiStyle.Node(pick, $"Fruit{i}", x + 6f, y + 6f, basket - 12f, basket - 12f).AddComponent<SymbolArt>();
            fruit.GameObject.SetActive(false);
            FruitsList.Add(fruit);
            int index = i;
            var button = UiStyle.Button(pick, $"Basket{i}", "?", x, y, basket, basket, ButtonLook.Plum, () => BasketClick(index), UiFontSizes.Heading);
            UiStyle.Rect(button.GameObject, "Weave", 10f, basket * 0.55f, basket - 20f, 4f, UiPalette.GoldDark.WithAlpha(0.6f), 2f);
            BasketList.Add(button);
        }

        PanelEnd = UiStyle.Node(pick, "PanelEnd", WIDTH * 0.5f - 200f, HEIGHT * 0.5f - 130f, 400f, 260f);
        UiStyle.Panel(PanelEnd, "Body", 0f, 0f, 400f, 260f, PanelLook.Popup);
        UiStyle.ShadowLabel(PanelEnd, "Title", "YOU WON", 20f, 16f, 360f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        WinCreditText = UiStyle.Label(PanelEnd, "WinCredit", "", 20f, 76f, 360f, 80f, UiFontSizes.Title, UiPalette.Gold);
        ClaimButton = UiStyle.GoldButton(PanelEnd, "Claim", "COLLECT", 110f, 180f, 180f, 52f, ShowFinalWinWindowComplete);
        PanelEnd.SetActive(false);
        Root.SetActive(false);
    }

    private static GameObject Window(GameObject root, string name, string title, float width, float height, out GameObject body)
    {
        var holder = new GameObject(name, root);
        var rt = holder.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(width, height);
        UiStyle.Panel(holder, "Body", 0f, 0f, width, height, PanelLook.Popup);
        UiStyle.ShadowLabel(holder, "Title", title, 20f, 12f, width - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        body = holder;
        holder.SetActive(false);
        return holder;
    }

    private static void ShowWindow(GameObject window)
    {
        window.SetActive(true);
        var rt = window.RectTransform;
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetId(MasterEngine.TWEENS_ID);
    }

    private void Run(IEnumerator routine)
    {
        if (m_Engine.Coroutines?.StartRoutine(routine) is { } started) m_Routines.Add(started);
    }

    private static string Money(long value) => "$" + value.ToString("#,##0", CultureInfo.InvariantCulture);

    private static void Play(string id) => Fx.Audio.SoundModelNew.Instance?.Play(id);
}

/// <summary>One fruit's container: its prize, three slots the picked fruits fly into, and the frame of the winner.</summary>
public sealed class FruitContainerScript : Behaviour
{
    public const int SLOTS = 3;
    public readonly List<GameObject> FruitImages = new();
    public int FruitCount { get; private set; }
    public long WinCredits { get; private set; }
    public Text WinCreditsText = null!;
    public GameObject Ramcek = null!;

    public static FruitContainerScript Build(GameObject parent, string name, float x, float y, float width, SymbolKind fruit)
    {
        var root = UiStyle.Node(parent, name, x, y, width, 120f);
        var container = root.AddComponent<FruitContainerScript>();
        container.Ramcek = UiStyle.Glow(root, "Ramcek", -8f, -8f, width + 16f, 136f, UiPalette.GoldLight);
        UiStyle.Panel(root, "Body", 0f, 0f, width, 120f, PanelLook.Inset);
        UiStyle.Node(root, "Icon", width * 0.5f - 20f, 6f, 40f, 40f).AddComponent<SymbolArt>().Kind = fruit;
        float slot = (width - 16f) / SLOTS;
        for (int i = 0; i < SLOTS; i++)
        {
            var holder = UiStyle.Node(root, $"Slot{i}", 8f + i * slot, 50f, slot, 34f);
            UiStyle.Ellipse(holder, "Hole", slot * 0.5f - 14f, 3f, 28f, 28f, UiPalette.Shadow.WithAlpha(0.5f));
            var image = UiStyle.Node(holder, "Fruit", slot * 0.5f - 16f, 1f, 32f, 32f);
            image.AddComponent<SymbolArt>().Kind = fruit;
            container.FruitImages.Add(image);
        }
        container.WinCreditsText = UiStyle.Label(root, "Prize", "$0", 4f, 88f, width - 8f, 28f, UiFontSizes.Body, UiPalette.Gold);
        return container;
    }

    public void Init(long winCredits)
    {
        WinCredits = winCredits;
        WinCreditsText.Value = "$" + winCredits.ToString("#,##0", CultureInfo.InvariantCulture);
        FruitCount = 0;
        foreach (var image in FruitImages) image.SetActive(false);
        Ramcek.SetActive(false);
    }

    /// <summary>The next slot fills with a fruit flying in from <paramref name="fromPosition"/>; a full container takes no more.</summary>
    public void AddFruit(Vector2 fromPosition)
    {
        if (FruitCount >= FruitImages.Count) return;
        var image = FruitImages[FruitCount++];
        image.SetActive(true);
        var rt = image.RectTransform;
        var rest = rt.AnchoredPosition;
        var start = rt.Position;
        rt.AnchoredPosition = rest + (fromPosition - start);
        rt.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, rest, 1f).SetDelay(0.6f).SetEase(Ease.OutCubic).SetId(MasterEngine.TWEENS_ID);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 1f).SetDelay(0.6f).SetId(MasterEngine.TWEENS_ID);
    }
}
