using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Shop.Offers;

/// <summary>A closed sea route as a polyline: its length, the point at a distance along it and the distance nearest a point.</summary>
public sealed class PiratesShipPath
{
    private readonly Vector2[] m_Points;
    private readonly float[] m_Distances;

    public PiratesShipPath(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) throw new ArgumentException("a closed path needs three points", nameof(points));
        m_Points = points.ToArray();
        m_Distances = new float[m_Points.Length + 1];
        for (int i = 1; i <= m_Points.Length; i++)
            m_Distances[i] = m_Distances[i - 1] + Vector2.Distance(m_Points[i - 1], m_Points[i % m_Points.Length]);
    }

    /// <summary>An ellipse route of <paramref name="steps"/> points around <paramref name="centre"/>, starting at the left and running clockwise.</summary>
    public static PiratesShipPath Ellipse(Vector2 centre, Vector2 radii, int steps = 96) =>
        new(Enumerable.Range(0, steps).Select(i =>
        {
            float a = MathF.PI + MathF.Tau * i / steps;
            return centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }).ToList());

    public float Length => m_Distances[^1];

    /// <summary>The distance along the path of its point <paramref name="index"/>.</summary>
    public float DistanceOfPoint(int index) => m_Distances[((index % m_Points.Length) + m_Points.Length) % m_Points.Length];

    public Vector2 PointAt(float distance)
    {
        float d = distance - Length * MathF.Floor(distance / Length);
        int i = Array.BinarySearch(m_Distances, d);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, m_Points.Length - 1);
        float span = m_Distances[i + 1] - m_Distances[i];
        float t = span <= 0f ? 0f : (d - m_Distances[i]) / span;
        return Vector2.Lerp(m_Points[i], m_Points[(i + 1) % m_Points.Length], t);
    }
}

/// <summary>Moves the ship along its route; every wrap over the route's end, either way, is reported.</summary>
public sealed class PiratesShipPathFollower : Behaviour
{
    public PiratesShipPath? Path;
    public float Speed = 5f;
    public float DistanceTravelled;
    public Action? OnLoopCrossed;

    /// <summary>Advances the ship by <paramref name="dt"/> seconds (the screen drives it).</summary>
    public void Step(float dt)
    {
        var path = Path;
        if (path == null) return;
        DistanceTravelled += Speed * dt;
        if (DistanceTravelled > path.Length)
        {
            DistanceTravelled -= path.Length;
            OnLoopCrossed?.Invoke();
        }
        else if (DistanceTravelled < 0f)
        {
            DistanceTravelled += path.Length;
            OnLoopCrossed?.Invoke();
        }
        Place();
    }

    public void Place()
    {
        if (Path == null) return;
        var p = Path.PointAt(DistanceTravelled);
        // The route is in the map's top-left space, y down; the ship is centred on its point.
        RectTransform.AnchoredPosition = new Vector2(p.X, -p.Y);
    }
}

/// <summary>One island of the map: its button, where its treasure goes, its anchor marker and its place on the route.</summary>
public sealed class PiratesIslandSetup : Behaviour
{
    public StyledButton? m_Button;
    public GameObject? m_PlaceHolder;
    public GameObject? m_Anchor;
    public Image? m_Land;
    public float m_PathDistance;
    public int Index;

    private PiratesRewardSetup? m_Reward;
    private Action<PiratesIslandSetup>? m_ClickAction;

    public GameObject? PlaceHolder => m_PlaceHolder;
    public float PathDistance => m_PathDistance;
    public PiratesRewardSetup? Reward => m_Reward;
    public GameObject? Anchor => m_Anchor;

    protected override void Awake() => m_Button?.OnClick.AddListener(Click);

    public void Setup(PiratesRewardSetup reward, Action<PiratesIslandSetup> onClick)
    {
        m_Reward = reward;
        m_ClickAction = onClick;
        if (m_PlaceHolder != null)
            for (int i = m_PlaceHolder.ChildCount - 1; i >= 0; i--) m_PlaceHolder.GetChild(i).Destroy();
        ResetEffects();
        ShowIslandAnchor(false);
        if (m_Button != null) m_Button.Interactable = true;
    }

    public void Click()
    {
        if (m_Button is { Interactable: false }) return;
        m_ClickAction?.Invoke(this);
    }

    public void ShowIslandAnchor(bool show) => m_Anchor?.SetActive(show);

    public void DisableButton()
    {
        if (m_Button != null) m_Button.Interactable = false;
    }

    /// <summary>Greys the island out once its treasure shows.</summary>
    public void DisableEffects()
    {
        if (m_Land == null) return;
        var land = m_Land;
        Tween.Kill(land.GameObject);
        Tween.To(() => land.Color, c => land.Color = c, UiPalette.Rgb(0x6E6A5C), 1f).SetTarget(land.GameObject);
    }

    public void ResetEffects()
    {
        if (m_Land == null) return;
        Tween.Kill(m_Land.GameObject);
        m_Land.Color = UiPalette.Rgb(0x3FA34D);
    }

    /// <summary>Places a treasure label worth <paramref name="value"/> on the island.</summary>
    public Text? PlaceTreasure(long value, bool picked)
    {
        if (m_PlaceHolder == null) return null;
        var node = UiStyle.Node(m_PlaceHolder, picked ? "PickedTreasure" : "RevealedTreasure", 0f, 0f, 110f, 30f);
        UiStyle.Rect(node, "Back", 0f, 0f, 110f, 30f, (picked ? UiPalette.GoldDeep : UiPalette.Shadow).WithAlpha(0.85f), 10f, picked ? UiPalette.GoldLight : UiPalette.GoldEdge);
        return UiStyle.Label(node, "Value", "$" + OfferScreens.Coins(value), 4f, 0f, 102f, 30f, UiFontSizes.Small, picked ? UiPalette.GoldPale : UiPalette.TextLight);
    }
}

/// <summary>
/// The pirates island offer: bought, it becomes a pick game of three islands on a sea map. The purchase pipeline makes
/// the saved game for every purchase of the offer; each pick is saved before the ship sails; the game stays saved until
/// its win is claimed, and the claim credits and saves the win in one step before the coins fly. Reopened while a
/// game runs, the screen replays the saved picks and goes on from there.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PiratesEventSpecialOffer : SpecialOfferBase<PiratesEventSpecialOffer>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/PiratesIsland";
    private const float W = 860f, H = 490f, MAP_W = 800f, MAP_H = 380f;

    public GameObject? m_OfferPanel;
    public GameObject? m_GamePanel;
    public GameObject? m_FinalPanel;
    public Text? m_MinWin;
    public Text? m_MaxWin;
    public Text? m_CurrentWin;
    public Text? m_FinalWin;
    public StyledButton? m_ClaimButton;
    public GameObject? m_AnchorHolder;
    public List<PiratesIslandSetup> m_Islands = new();
    public PiratesShipPathFollower? m_ShipPathFollower;
    public GameObject? m_ShipDirector;
    public float m_ShipIdleSpeed = 50f;
    public float m_ShipSpeed = 150f;

    private long m_AverageWin = 10_000_000;
    private int m_CurrentPicks;
    private long m_TotalWin;
    private int m_Loops;
    private bool m_InputBlocked;
    private bool m_Subscribed;
    private bool m_Claimed;
    private PiratesIslandSetup? m_Target;
    private Routine? m_Routine;

    public override string SpecialOfferId => SpecialOfferManager.OFFER_DEVIL_GOLD;
    public override string Category => ProductCategoryIds.CATEGORY_OFFER_GAMIFIED;

    public bool IsInputBlocked => m_InputBlocked;
    public bool IsGameShown => m_GamePanel is { ActiveSelf: true };
    public bool IsFinalShown => m_FinalPanel is { ActiveSelf: true };
    public bool IsSailing => m_Target != null;
    public long TotalWin => m_TotalWin;
    public long AverageWin => m_AverageWin;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<PiratesEventSpecialOffer>("PiratesIsland", "PIRATES ISLAND", W, H);
        view.CloseButton = close;
        view.Panel = panel;
        var map = UiStyle.Node(panel, "Map", 30f, 80f, MAP_W, MAP_H);
        UiStyle.Rect(map, "Sea", 0f, 0f, MAP_W, MAP_H, UiPalette.Rgb(0x1B5FA8), 18f, UiPalette.Rgb(0x7CC4F2));
        UiStyle.Ellipse(map, "Shallows", 60f, 40f, MAP_W - 120f, MAP_H - 80f, UiPalette.Rgb(0x2A7BC4).WithAlpha(0.7f));
        var path = view.Route();
        view.ProductGroup = UiStyle.Node(panel, "Product", 0f, 0f, 1f, 1f);

        // The game: islands on the route, the ship, the picks left and the win so far.
        var game = UiStyle.Node(map, "GamePanel", 0f, 0f, MAP_W, MAP_H);
        view.m_GamePanel = game;
        int n = PiratesIslandGame.IslandCount;
        for (int i = 0; i < n; i++)
        {
            int point = (int)MathF.Round(i * 96f / n + 96f / (2 * n));
            var at = path.PointAt(path.DistanceOfPoint(point));
            var islandGo = UiStyle.Node(game, "Island" + i, at.X - 55f, at.Y - 40f, 110f, 80f);
            UiStyle.Ellipse(islandGo, "Sand", 5f, 20f, 100f, 52f, UiPalette.Rgb(0xE8D08A));
            var land = UiStyle.Ellipse(islandGo, "Land", 20f, 12f, 70f, 40f, UiPalette.Rgb(0x3FA34D));
            var palm = UiStyle.Node(islandGo, "Palm", 42f, 0f, 26f, 26f).AddComponent<SymbolArt>();
            palm.Kind = SymbolKind.Clover;
            var hit = UiStyle.Rect(islandGo, "Button", 0f, 0f, 110f, 80f, Color4.White.WithAlpha(0f));
            hit.RaycastTarget = true;
            var button = hit.GameObject.AddComponent<StyledButton>();
            button.TargetGraphic = hit;
            var anchor = UiStyle.Node(islandGo, "Anchor", 40f, -30f, 30f, 30f);
            anchor.AddComponent<SymbolArt>().Kind = SymbolKind.Anchor;
            anchor.SetActive(false);
            var holder = UiStyle.Node(islandGo, "PlaceHolder", 0f, 52f, 110f, 30f);
            var island = islandGo.AddComponent<PiratesIslandSetup>();
            island.m_Button = button;
            island.m_PlaceHolder = holder;
            island.m_Anchor = anchor;
            island.m_Land = land;
            island.m_PathDistance = path.DistanceOfPoint(point);
            island.Index = i;
            view.m_Islands.Add(island);
        }
        var ship = UiStyle.Node(game, "Ship", 0f, 0f, 54f, 44f);
        var director = UiStyle.Node(ship, "Director", 0f, 0f, 54f, 44f);
        UiStyle.Ellipse(director, "Hull", 2f, 26f, 50f, 16f, UiPalette.Rgb(0x6B3A1E));
        UiStyle.Rect(director, "Mast", 25f, 2f, 4f, 28f, UiPalette.Rgb(0x3B220F));
        UiStyle.Rect(director, "Sail", 30f, 4f, 18f, 20f, UiPalette.Rgb(0xF4EBD0), 3f, UiPalette.Rgb(0xC9B98A));
        UiStyle.Rect(director, "Flag", 10f, 4f, 14f, 9f, UiPalette.Rgb(0x1A1A1A));
        var follower = ship.AddComponent<PiratesShipPathFollower>();
        follower.Path = path;
        view.m_ShipPathFollower = follower;
        view.m_ShipDirector = director;
        var picks = UiStyle.Node(game, "PicksLeft", 16f, 12f, 130f, 36f);
        view.m_AnchorHolder = picks;
        for (int i = 0; i < PiratesIslandGame.TOTAL_PICKS; i++)
            UiStyle.Node(picks, "Pick" + i, i * 40f, 0f, 34f, 34f).AddComponent<SymbolArt>().Kind = SymbolKind.Anchor;
        UiStyle.Label(game, "WinTitle", "WIN", MAP_W - 236f, 8f, 60f, 36f, UiFontSizes.Label, UiPalette.GoldLight);
        view.m_CurrentWin = UiStyle.Label(game, "CurrentWin", "$0", MAP_W - 180f, 8f, 170f, 36f, UiFontSizes.Heading, UiPalette.GoldPale);
        UiStyle.Label(game, "Hint", "PICK THREE ISLANDS", 250f, 14f, 300f, 26f, UiFontSizes.Small, UiPalette.TextLight);

        // The offer over the map.
        var offer = UiStyle.Node(map, "OfferPanel", 0f, 0f, MAP_W, MAP_H);
        view.m_OfferPanel = offer;
        UiStyle.Rect(offer, "Shade", 0f, 0f, MAP_W, MAP_H, UiPalette.Shadow.WithAlpha(0.55f), 18f, UiPalette.Shadow.WithAlpha(0f));
        UiStyle.Panel(offer, "Card", 170f, 40f, 460f, 300f, PanelLook.Inset);
        UiStyle.Label(offer, "Lead", "SAIL TO THREE ISLANDS AND KEEP THEIR TREASURE", 190f, 56f, 420f, 26f, UiFontSizes.Small, UiPalette.TextLight);
        UiStyle.Label(offer, "MinTitle", "MIN WIN", 190f, 96f, 200f, 24f, UiFontSizes.Label, UiPalette.GoldLight);
        view.m_MinWin = UiStyle.Label(offer, "MinWin", "$0", 190f, 120f, 200f, 36f, UiFontSizes.Heading, UiPalette.TextLight);
        UiStyle.Label(offer, "MaxTitle", "MAX WIN", 410f, 96f, 200f, 24f, UiFontSizes.Label, UiPalette.GoldLight);
        view.m_MaxWin = UiStyle.Label(offer, "MaxWin", "$0", 410f, 120f, 200f, 36f, UiFontSizes.Heading, UiPalette.GoldPale);
        view.VipPointsText = UiStyle.Label(offer, "VipPoints", string.Empty, 190f, 170f, 420f, 22f, UiFontSizes.Label, UiPalette.GoldPale);
        view._TimerText = UiStyle.Label(offer, "Timer", string.Empty, 190f, 194f, 420f, 22f, UiFontSizes.Small, UiPalette.TextLight);
        view.BuyButton = UiStyle.GoldButton(offer, "Buy", "BUY", 290f, 236f, 220f, 60f, null);
        view._PriceText = view.BuyButton.Label;
        view._UnavailableText = OfferScreens.Unavailable(offer, 160f);
        view._UnavailableText.GameObject.SetActive(false);

        // The win, to claim.
        var final = UiStyle.Node(map, "FinalPanel", 0f, 0f, MAP_W, MAP_H);
        view.m_FinalPanel = final;
        UiStyle.Rect(final, "Shade", 0f, 0f, MAP_W, MAP_H, UiPalette.Shadow.WithAlpha(0.6f), 18f, UiPalette.Shadow.WithAlpha(0f));
        UiStyle.Panel(final, "Card", 200f, 60f, 400f, 260f, PanelLook.Inset);
        UiStyle.Label(final, "Title", "THE TREASURE IS YOURS", 220f, 80f, 360f, 30f, UiFontSizes.Heading, UiPalette.GoldLight);
        UiStyle.CoinIcon(final, "Coin", 376f, 124f, 48f);
        view.m_FinalWin = UiStyle.Label(final, "FinalWin", "$0", 220f, 180f, 360f, 44f, UiFontSizes.Title, UiPalette.GoldPale);
        view.m_ClaimButton = UiStyle.GoldButton(final, "Claim", "CLAIM", 300f, 246f, 200f, 56f, null);
        final.SetActive(false);
        return root;
    }

    private PiratesShipPath Route() => PiratesShipPath.Ellipse(new Vector2(MAP_W * 0.5f, MAP_H * 0.5f + 16f), new Vector2(310f, 118f));

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ClaimButton?.OnClick.AddListener(ClaimClick);
        if (m_ShipPathFollower != null) m_ShipPathFollower.OnLoopCrossed = () => m_Loops = Math.Max(0, m_Loops - 1);
    }

    protected override void OnShow()
    {
        StopRoutine();
        m_Claimed = false;
        m_Target = null;
        m_InputBlocked = false;
        base.OnShow();
        m_OfferPanel?.SetActive(true);
        m_GamePanel?.SetActive(false);
        m_FinalPanel?.SetActive(false);
        if (!m_Subscribed) Messages.Subscribe(ChannelId.IAP_PURCHASE, OnPurchase);
        m_Subscribed = true;
        if (Product != null) SetupOffer(Product);
        if (PiratesIslandGame.Record is { Running: true } running) StartGame(running);
    }

    protected override void Fill(GameProductVo product)
    {
        var price = PurchaseHelper.GetLocalizedPriceStringByGameProcutId(product);
        BuyButton?.SetLabel("BUY " + price.Price);
        if (VipPointsText != null) VipPointsText.Value = "+" + OfferScreens.VipPoints(product).ToString(CultureInfo.InvariantCulture) + " VIP POINTS";
    }

    private void SetupOffer(GameProductVo product)
    {
        m_AverageWin = PurchaseHelper.GetCreditsValueByGameProductId(product, false);
        long max = PiratesIslandGame.MaxWin(m_AverageWin);
        if (m_MinWin != null) m_MinWin.Value = "$" + OfferScreens.Coins(PiratesIslandGame.MinWin(m_AverageWin));
        if (m_MaxWin != null) m_MaxWin.Value = "$" + OfferScreens.Coins(max);
        EngineLog.Info($"Pirates island: a game on {m_AverageWin} coins pays up to {max}.");
    }

    // The pipeline made the game with the purchase and saves it right after announcing it; the game starts a frame on.
    private void OnPurchase(BoughtGameProductVO record, StoreProduct product, string source)
    {
        if (!IsShown || record?.CategoryId != ProductCategoryIds.CATEGORY_OFFER_GAMIFIED) return;
        Tween.DelayedCall(0f, () =>
        {
            if (IsShown && !IsGameShown && PiratesIslandGame.Record is { Running: true } data) StartGame(data);
        }).SetTarget(GameObject);
    }

    private void StartGame(PiratesOfferData data)
    {
        if (!PiratesIslandGame.IsPlayable(data, out string problem))
        {
            EngineLog.Error($"Pirates island: the saved game cannot be played ({problem}); its islands are dealt again.");
            PiratesIslandGame.Repair(data);
        }
        m_AverageWin = data.AveragePrice;
        m_OfferPanel?.SetActive(false);
        m_GamePanel?.SetActive(true);
        m_FinalPanel?.SetActive(false);
        m_CurrentPicks = 0;
        m_TotalWin = 0;
        if (m_CurrentWin != null) m_CurrentWin.Value = "$0";
        if (m_AnchorHolder != null)
            for (int i = 0; i < Math.Min(PiratesIslandGame.TOTAL_PICKS, m_AnchorHolder.ChildCount); i++)
                m_AnchorHolder.GetChild(i).SetActive(i >= data.PickedIndexes.Count);
        if (m_ShipDirector != null) m_ShipDirector.RectTransform.LocalScale = Vector3.One;
        if (m_ShipPathFollower != null)
        {
            m_ShipPathFollower.Speed = m_ShipIdleSpeed;
            m_ShipPathFollower.Place();
        }
        var ordered = PiratesIslandGame.Ordered();
        var islands = m_Islands.OrderBy(i => i.PathDistance).ToList();
        for (int i = 0; i < islands.Count; i++)
        {
            islands[i].Index = i;
            islands[i].Setup(ordered[data.IslandRewardIndexes[i]], Pick);
        }
        m_Islands = islands;
        if (data.PickedIndexes.Count > 0) m_Routine = StartCoroutineScreen(Replay(data));
        else m_InputBlocked = false;
    }

    private IEnumerator Replay(PiratesOfferData data)
    {
        m_InputBlocked = true;
        foreach (int picked in data.PickedIndexes.Take(PiratesIslandGame.TOTAL_PICKS).ToList())
        {
            m_Islands[picked].DisableButton();
            RevealPicked(m_Islands[picked], data);
            m_CurrentPicks++;
        }
        EngineLog.Info($"Pirates island: {m_CurrentPicks} saved pick(s) replayed.");
        if (m_CurrentPicks >= PiratesIslandGame.TOTAL_PICKS)
        {
            yield return new WaitForSeconds(1.5f);
            yield return EndReveal(data);
        }
        else m_InputBlocked = false;
    }

    /// <summary>A tap on an island: the pick is saved at once, then the ship sails there.</summary>
    public void Pick(PiratesIslandSetup island)
    {
        var data = PiratesIslandGame.Record;
        if (m_InputBlocked || data is not { Running: true } || !IsGameShown || data.PickedIndexes.Contains(island.Index)
            || data.PickedIndexes.Count >= PiratesIslandGame.TOTAL_PICKS) return;
        m_InputBlocked = true;
        island.DisableButton();
        data.PickedIndexes.Add(island.Index);
        UserProfile.Instance?.IncreaseSaveVersion();
        ProfileHelper.SaveProfileForced();
        EngineLog.Info($"Pirates island: pick {data.PickedIndexes.Count} (island {island.Index}) saved.");
        island.ShowIslandAnchor(true);
        var follower = m_ShipPathFollower;
        if (follower?.Path == null)
        {
            Arrive(island);
            return;
        }
        var voyage = PiratesVoyage.Plan(follower.DistanceTravelled, island.PathDistance, follower.Path.Length);
        follower.Speed = voyage.Forward ? m_ShipSpeed : -m_ShipSpeed;
        if (m_ShipDirector != null) m_ShipDirector.RectTransform.LocalScale = new Vector3(voyage.Forward ? 1f : -1f, 1f, 1f);
        m_Loops = voyage.Loops;
        m_Target = island;
    }

    protected override void Update()
    {
        base.Update();
        var follower = m_ShipPathFollower;
        if (!IsShown || follower == null || !IsGameShown) return;
        float before = follower.DistanceTravelled;
        follower.Step(GameHost.Current?.Clock.DeltaTime ?? 0f);
        var target = m_Target;
        if (target == null) return;
        float d = target.PathDistance, now = follower.DistanceTravelled;
        bool crossed = follower.Speed > 0f ? before < d && now >= d && now >= before : before > d && now <= d && now <= before;
        if (m_Loops == 0 && crossed)
        {
            follower.DistanceTravelled = d;
            follower.Place();
            Arrive(target);
        }
    }

    private void Arrive(PiratesIslandSetup island)
    {
        m_Target = null;
        if (m_ShipPathFollower != null) m_ShipPathFollower.Speed = 0f;
        var data = PiratesIslandGame.Record;
        if (data == null) return;
        m_Routine = StartCoroutineScreen(RevealLive(island, data));
    }

    private IEnumerator RevealLive(PiratesIslandSetup island, PiratesOfferData data)
    {
        island.ShowIslandAnchor(false);
        yield return new WaitForSeconds(1f);
        RevealPicked(island, data);
        yield return new WaitForSeconds(1.5f);
        m_CurrentPicks++;
        if (m_CurrentPicks < PiratesIslandGame.TOTAL_PICKS)
        {
            if (m_ShipPathFollower != null) m_ShipPathFollower.Speed = m_ShipIdleSpeed * MathF.Sign(m_ShipDirector?.RectTransform.LocalScale.X ?? 1f);
            m_InputBlocked = false;
            yield break;
        }
        yield return new WaitForSeconds(1.5f);
        yield return EndReveal(data);
    }

    private void RevealPicked(PiratesIslandSetup island, PiratesOfferData data)
    {
        if (m_AnchorHolder != null && m_CurrentPicks < m_AnchorHolder.ChildCount) m_AnchorHolder.GetChild(m_CurrentPicks).SetActive(false);
        long win = PiratesIslandGame.PickWin(data, island.Index);
        island.PlaceTreasure(win, picked: true);
        island.DisableEffects();
        m_TotalWin += win;
        if (m_CurrentWin != null) m_CurrentWin.Value = "$" + OfferScreens.Coins(m_TotalWin);
    }

    private IEnumerator EndReveal(PiratesOfferData data)
    {
        m_InputBlocked = true;
        foreach (var island in m_Islands)
        {
            if (data.PickedIndexes.Contains(island.Index)) continue;
            island.DisableButton();
            island.PlaceTreasure(PiratesIslandGame.RevealWin(data, island.Index), picked: false);
            island.DisableEffects();
            yield return null;
        }
        yield return new WaitForSeconds(4.5f);
        Finish();
    }

    // The game stays saved as running until the claim: a restart from here shows this panel again.
    private void Finish()
    {
        m_InputBlocked = false;
        m_GamePanel?.SetActive(false);
        m_FinalPanel?.SetActive(true);
        if (m_FinalWin != null) m_FinalWin.Value = "$" + OfferScreens.Coins(m_TotalWin);
        EngineLog.Info($"Pirates island: the game is over; {m_TotalWin} coins to claim.");
    }

    /// <summary>The claim: the win credited and the game closed in one save, then the coins fly and the popup closes.</summary>
    public void ClaimClick()
    {
        if (m_Claimed || !IsFinalShown) return;
        long win = PiratesIslandGame.Claim(ProfileHelper.UniversalHolder);
        m_Claimed = true;
        UiSounds.PlayClick();
        if (win != m_TotalWin) EngineLog.Warning($"Pirates island: the screen showed {m_TotalWin}; the saved game paid {win}.");
        if (m_FinalWin != null)
        {
            var label = m_FinalWin;
            long shown = win;
            Tween.To(() => 1f, f => label.Value = "$" + OfferScreens.Coins((long)(shown * f)), 0f, 0.5f).SetTarget(label.GameObject);
        }
        Tween.DelayedCall(0.8f, () =>
        {
            ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
            var holder = m_ScreenHolder as Plumwick.Game.Ui.ScreenHolder ?? Plumwick.Game.Ui.ScreenHolder.Instance;
            if (holder != null && holder.IsTopVisibleScreenView<PiratesEventSpecialOffer>()) holder.CloseLastPopup(true);
            var vip = GameContext?.ServiceLocator.Get<VipService>() ?? ShopService.Instance?.Context?.ServiceLocator.Get<VipService>();
            if (vip != null) _ = vip.ShowVipScreens();
        }).SetTarget(GameObject);
    }

    protected override void OnClose()
    {
        StopRoutine();
        m_Target = null;
        if (m_Subscribed) Messages.Unsubscribe(ChannelId.IAP_PURCHASE, OnPurchase);
        m_Subscribed = false;
        // Claimed coins still held back for the fly are shown now.
        if (m_Claimed) ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
        base.OnClose();
    }

    private void StopRoutine()
    {
        StopCoroutineScreen(m_Routine);
        m_Routine = null;
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's game: opens the offer, buys it when no game runs, then picks islands and claims on its own.</summary>
    public static async Task OpenAndPlay(int picks)
    {
        var view = Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<PiratesEventSpecialOffer>();
        if (view == null) return;
        for (int i = 0; i < 3600 && PurchaseScript.Instance is not { IsStoreReady: true }; i++) await Await.NextFrame();
        if (!PiratesIslandGame.IsRunning) view.BuyOffer();
        int made = 0;
        for (int frame = 0; frame < 20_000 && view.IsShown; frame++)
        {
            await Await.NextFrame();
            if (view.IsFinalShown)
            {
                if (picks >= PiratesIslandGame.TOTAL_PICKS) view.ClaimClick();
                return;
            }
            if (!view.IsGameShown || view.IsInputBlocked || view.IsSailing || made >= picks) continue;
            var data = PiratesIslandGame.Record;
            var next = view.m_Islands.FirstOrDefault(i => data != null && !data.PickedIndexes.Contains(i.Index));
            if (next == null) continue;
            view.Pick(next);
            made++;
        }
    }
#endif
}
