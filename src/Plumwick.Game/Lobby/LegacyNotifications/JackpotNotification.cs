using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Ui.Style;

namespace Assets.Main.src.app.screens.inGameNotification;

/// <summary>
/// A jackpot-win toast: a winner's name followed by " win:" and the jackpot's live coin value, sliding in from the
/// left edge of the screen. The template instance makes the toasts, one per tier's drawing, and stacks them
/// downwards in fixed slots (the lowest free slot first); each toast frees its slot when its animation ends.
/// </summary>
public class JackpotNotification : Behaviour
{
    public const float FIRST_SLOT_Y = 145f, SLOT_STEP = 120f, START_X = -1200f;
    public const float WIDTH = 300f, HEIGHT = 96f;
    /// <summary>How far the toast's panel slides in from its start, to stand 20 units inside the screen's left edge.</summary>
    public const float SLIDE = 890f;
    public const float SLIDE_SECONDS = 0.4f, STAY_SECONDS = 2.6f;

    public Text? _NameText;
    public Text? _PriceText;
    /// <summary>The toast's slide in, stay and slide out; its end frees the slot and removes the toast.</summary>
    public Sequence? _AnimationBasic;
    public GameObject? _Panel;
    /// <summary>The tiers' toast drawings.</summary>
    public Func<GameObject>? _PrefabGrant, _PrefabMajor, _PrefabMinor;

    /// <summary>The toast slots; true where the slot is free.</summary>
    private readonly List<bool> m_Positions = new();

    /// <summary>The slot this toast holds; -1 on the template.</summary>
    public int Slot { get; private set; } = -1;
    public JackpotType Tier { get; private set; }
    public IReadOnlyList<bool> Positions => m_Positions;

    /// <summary>The template: the three tiers' drawings, on an object that itself draws nothing.</summary>
    public static JackpotNotification BuildTemplate(GameObject parent)
    {
        var go = new GameObject("JackpotNotificationTemplate", parent);
        go.RectTransform.StretchToParent();
        var template = go.AddComponent<JackpotNotification>();
        template._PrefabGrant = () => BuildToast("GRAND", UiPalette.Magenta, JackpotType.Grand);
        template._PrefabMajor = () => BuildToast("MAJOR", UiPalette.Gold, JackpotType.Major);
        template._PrefabMinor = () => BuildToast("MINOR", UiPalette.Cyan, JackpotType.Minor);
        return template;
    }

    private static GameObject BuildToast(string tier, Color4 colour, JackpotType type)
    {
        var root = new GameObject("JackpotNotification" + tier);
        root.RectTransform.SizeDelta = new Vector2(WIDTH, HEIGHT);
        var slide = UiStyle.Node(root, "Slide", 0f, 0f, WIDTH, HEIGHT);
        UiStyle.Glow(slide, "Glow", -8f, -8f, WIDTH + 16f, HEIGHT + 16f, colour.WithAlpha(0.35f), 4);
        var panel = UiStyle.Panel(slide, "Panel", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup with { CornerRadius = 18f });
        panel.Body.RaycastTarget = false;
        UiStyle.Rect(panel.Root, "Ribbon", 14f, -10f, 96f, 24f, colour, 10f, UiPalette.Shadow);
        UiStyle.Label(panel.Root, "Tier", tier, 14f, -10f, 96f, 24f, UiFontSizes.Small, UiPalette.TextLight);
        UiStyle.CoinIcon(panel.Root, "Coin", 14f, 28f, 52f);
        var name = UiStyle.ShadowLabel(panel.Root, "Name", string.Empty, 76f, 18f, WIDTH - 90f, 28f, UiFontSizes.Body, UiPalette.TextLight, UiPalette.Shadow, 1.5f);
        var price = UiStyle.ShadowLabel(panel.Root, "Price", string.Empty, 76f, 48f, WIDTH - 90f, 34f, UiFontSizes.Heading, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        var toast = root.AddComponent<JackpotNotification>();
        toast._Panel = slide;
        toast._NameText = name;
        toast._PriceText = price;
        toast.Tier = type;
        return root;
    }

    /// <summary>The toast of a jackpot record: its live value on the machine and bet it stands for, and its winner.</summary>
    public GameObject? ShowNotification(NotificationVo.JackpotNotificationVo record)
    {
        JackpotDefinition definition;
        try { definition = JackpotManazer.Instance.GetJackpotDefinition(record.JackpotID); }
        catch (KeyNotFoundException)
        {
            EngineLog.Error($"JackpotNotification: no jackpot is called '{record.JackpotID}'; no toast.");
            return null;
        }
        var slots = definition.JackpotSlotBetMultiplierList.Select(r => r.SlotDefinitionId).ToList();
        if (slots.Count == 0)
        {
            EngineLog.Error($"JackpotNotification: the jackpot '{record.JackpotID}' has no machine; no toast.");
            return null;
        }
        string slotId = IsBigJackpotUnlocked() ? slots[Randomizer.Range(0, slots.Count)] : slots[0];
        var rows = AllDefinitions.Economy?.GetBetsConfigList(slotId, false);
        if (rows is not { Count: >= 2 })
        {
            EngineLog.Error($"JackpotNotification: '{slotId}' has fewer than two bet rows; no toast.");
            return null;
        }
        long minBet = rows[0].MinBet, maxBet = rows[0].MaxBet, bet = rows[1].MaxBet;
        if (IsRuzevideJackpot() && CurrentSlotId() is { } playing)
        {
            slotId = playing;
            long selected = GameModel.Instance.GameState.CurrentSelectedBet;
            bet = TierBet(definition.JackpotType, selected, minBet, maxBet, bet);
        }
        double win = JackpotManazer.Instance.GetJackpot(record.JackpotID, slotId, bet);
        string name = record.IsExpired
            ? Plumwick.Game.Tournaments.OpponentManager.GetOpponent(0.3f, 0).Name
            : Plumwick.Game.Profile.SignIn.SignedInUser.DisplayName();
        return CreateNotification(win, name, definition.JackpotType);
    }

    /// <summary>
    /// The bet a Ruzevide jackpot machine's toast is priced at: at the first row's lowest bet the grand keeps the
    /// default, the major takes the row's highest and the minor its lowest; at the row's highest bet the major and
    /// minor take it and the grand keeps the default; at any other bet, the default.
    /// </summary>
    public static long TierBet(JackpotType tier, long selected, long minBet, long maxBet, long defaultBet)
    {
        if (selected == minBet)
            return tier switch { JackpotType.Major => maxBet, JackpotType.Minor => minBet, _ => defaultBet };
        if (selected == maxBet)
            return tier is JackpotType.Major or JackpotType.Minor ? maxBet : defaultBet;
        return defaultBet;
    }

    /// <summary>A toast of the tier's drawing in the lowest free slot, sliding in; it removes itself at its animation's end.</summary>
    public GameObject? CreateNotification(double win, string name, JackpotType type)
    {
        var make = type switch { JackpotType.Minor => _PrefabMinor, JackpotType.Major => _PrefabMajor, _ => _PrefabGrant };
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (make == null || holder is not { IsDestroyed: false })
        {
            EngineLog.Error("JackpotNotification: no toast drawing or no screen holder; no toast.");
            return null;
        }
        var copy = make();
        var toast = copy.GetComponent<JackpotNotification>()!;
        if (toast._NameText != null) toast._NameText.Value = name + " win:";
        if (toast._PriceText != null) toast._PriceText.Value = StringHelper.FormatCurrency(win, true);
        copy.SetParent(holder.GameObject, worldPositionStays: false);
        copy.RectTransform.SetAsLastSibling();

        int slot = m_Positions.IndexOf(true);
        if (slot < 0)
        {
            m_Positions.Add(false);
            slot = m_Positions.Count - 1;
        }
        else m_Positions[slot] = false;
        toast.Slot = slot;
        copy.RectTransform.AnchorMin = copy.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        copy.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        copy.RectTransform.LocalPosition = SlotPosition(slot);
        // The slot is freed once, when the animation ends or when the toast is removed before (its record closed).
        toast.m_FreeSlot = () =>
        {
            if (!IsDestroyed && slot < m_Positions.Count) m_Positions[slot] = true;
        };
        toast.Play();
        return copy;
    }

    /// <summary>Where the toast of a slot stands: x -1200, and 120 lower for each slot from 145.</summary>
    public static Vector2 SlotPosition(int slot) => new(START_X, FIRST_SLOT_Y - SLOT_STEP * slot);

    private Action? m_FreeSlot;

    private void FreeSlot()
    {
        var free = m_FreeSlot;
        m_FreeSlot = null;
        free?.Invoke();
    }

    private void Completed()
    {
        FreeSlot();
        if (!IsDestroyed) GameObject.Destroy();
    }

    private void Play()
    {
        if (_Panel == null)
        {
            Completed();
            return;
        }
        var rect = _Panel.RectTransform;
        var start = rect.LocalPosition;
        var shown = start + new Vector2(SLIDE, 0f);
        _AnimationBasic = Tween.Sequence()
            .Append(Tween.To(() => rect.LocalPosition, p => rect.LocalPosition = p, shown, SLIDE_SECONDS).SetEase(Ease.OutBack))
            .AppendInterval(STAY_SECONDS)
            .Append(Tween.To(() => rect.LocalPosition, p => rect.LocalPosition = p, start, SLIDE_SECONDS).SetEase(Ease.InBack))
            .SetTarget(this);
        _AnimationBasic.OnComplete(Completed);
    }

    /// <summary>The big jackpot machine is open to the player: its level is reached.</summary>
    public static bool IsBigJackpotUnlocked() =>
        SlotsFactory.GetDefinition(SlotIds.RUZEVIDE_JACKPOT_BIG) is { } big && ProfileHelper.GetPlayerLevel() >= big.LevelNeed;

    /// <summary>The machine in play is one of the two Ruzevide jackpot machines.</summary>
    public static bool IsRuzevideJackpot() => CurrentSlotId() is SlotIds.RUZEVIDE_JACKPOT_SMALL or SlotIds.RUZEVIDE_JACKPOT_BIG;

    private static string? CurrentSlotId() => Plumwick.Game.Slot.Window.LevelScreenView.Instance?.CurrentSlotsDefinition?.GetSlotId();

    protected override void OnDestroy()
    {
        _AnimationBasic?.Kill();
        FreeSlot();
        base.OnDestroy();
    }
}
