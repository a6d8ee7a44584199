using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Events;

/// <summary>
/// The small strip inside the event slot tile: the gems the event pays and the event's own progress look (a
/// hit-point row, a filling bar, or the league's medals and jackpot). It draws when bound and again each time it
/// is shown, so a tile coming back into view never shows stale progress.
/// </summary>
public abstract class SlotGameEventGuiItem : Behaviour
{
    public const float WIDTH = 158f, HEIGHT = 54f;
    protected const float ROW_Y = 29f, ROW_HEIGHT = 24f;

    public Text? m_GemReward;
    /// <summary>The formatted reward, written again whenever the strip is shown.</summary>
    public string m_RewardText = string.Empty;
    protected GameEvent? m_Event;
    protected bool m_Initialized;

    public GameEvent? Event => m_Event;

    public virtual void Initialize(GameEvent gameEvent)
    {
        long gems = (gameEvent as IGameEventReward)?.GetGemReward() ?? 0;
        m_RewardText = gems.ToString("#,##0", CultureInfo.InvariantCulture);
        if (m_GemReward != null) m_GemReward.Value = m_RewardText;
        m_Event = gameEvent;
        DrawProgress(gameEvent);
        m_Initialized = true;
    }

    protected override void OnEnable()
    {
        if (m_RewardText.Length > 0 && m_GemReward != null) m_GemReward.Value = m_RewardText;
        if (m_Initialized && m_Event != null) DrawProgress(m_Event);
    }

    protected abstract void DrawProgress(GameEvent gameEvent);

    /// <summary>The strip type for the event's kind, or none for a kind without one.</summary>
    public static Type? KindOf(GameEventDefinition? definition) => definition switch
    {
        AngelSlotGameEventSettings => typeof(AngelNewLiveOps),
        DevilSlotGameEventSettings => typeof(DevilLiveOps),
        GoldenPyramidSlotGameEventSettings => typeof(GoldenPyramidLiveOps),
        DoduZavizuSlotGameEventSettings => typeof(DoduZavizuEvent),
        Redariror81SlotGameEventSettings => typeof(Redariror81Event),
        RuzevideSlotGameEventSettings => typeof(RuzevideEvent),
        SocialSlotGameEventSettings => typeof(SocialLiveOps),
        PiratesSlotGameEventSettings => typeof(PiratesLiveOps),
        _ => null,
    };

    /// <summary>Builds the strip for the event's kind under <paramref name="parent"/>, or none.</summary>
    public static SlotGameEventGuiItem? Create(GameObject parent, GameEventDefinition? definition)
    {
        var kind = KindOf(definition);
        if (kind == null) return null;
        if (kind == typeof(AngelNewLiveOps)) return Build<AngelNewLiveOps>(parent, kind.Name);
        if (kind == typeof(DevilLiveOps)) return Build<DevilLiveOps>(parent, kind.Name);
        if (kind == typeof(GoldenPyramidLiveOps)) return Build<GoldenPyramidLiveOps>(parent, kind.Name);
        if (kind == typeof(DoduZavizuEvent)) return Build<DoduZavizuEvent>(parent, kind.Name);
        if (kind == typeof(Redariror81Event)) return Build<Redariror81Event>(parent, kind.Name);
        if (kind == typeof(RuzevideEvent)) return Build<RuzevideEvent>(parent, kind.Name);
        if (kind == typeof(SocialLiveOps)) return Build<SocialLiveOps>(parent, kind.Name);
        return Build<PiratesLiveOps>(parent, kind.Name);
    }

    private static T Build<T>(GameObject parent, string name) where T : SlotGameEventGuiItem, new()
    {
        var root = UiStyle.Node(parent, name, 0f, 0f, WIDTH, HEIGHT);
        var item = root.AddComponent<T>();
        var reward = UiStyle.Panel(root, "Reward", 0f, 0f, WIDTH, 26f, PanelLook.Inset).Root;
        UiStyle.GemIcon(reward, "Gem", 8f, 3f, 20f, UiPalette.Cyan, UiPalette.Rgb(0x1E4C8A));
        item.m_GemReward = UiStyle.Label(reward, "Gems", "0", 32f, 0f, WIDTH - 40f, 26f, UiFontSizes.Label, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        item.BuildProgress(root);
        return item;
    }

    protected abstract void BuildProgress(GameObject root);
}

/// <summary>A row of pips, the lit ones counting what the player holds (symbols collected, hit points left).</summary>
public sealed class HitPointRow : Behaviour
{
    private readonly List<Image> m_Pips = new();
    private Color4 m_On, m_OnBottom, m_Off;

    public int Count => m_Pips.Count;
    public int Lit { get; private set; }

    public static HitPointRow Build(GameObject parent, string name, float x, float y, float width, float height, int count, Color4 on, Color4 onBottom)
    {
        var root = UiStyle.Node(parent, name, x, y, width, height);
        var row = root.AddComponent<HitPointRow>();
        row.m_On = on;
        row.m_OnBottom = onBottom;
        row.m_Off = UiPalette.Shadow.WithAlpha(0.55f);
        count = Math.Max(1, count);
        float step = width / count, size = MathF.Min(height - 4f, step - 3f);
        for (int i = 0; i < count; i++)
        {
            float px = i * step + (step - size) * 0.5f, py = (height - size) * 0.5f;
            var pip = UiStyle.Ellipse(root, "Pip" + i.ToString(CultureInfo.InvariantCulture), px, py, size, size, row.m_Off);
            pip.OutlineThickness = 1.5f;
            pip.OutlineColor = UiPalette.GoldEdge;
            row.m_Pips.Add(pip);
        }
        return row;
    }

    public void Set(int lit)
    {
        Lit = Math.Clamp(lit, 0, m_Pips.Count);
        for (int i = 0; i < m_Pips.Count; i++)
        {
            bool on = i < Lit;
            m_Pips[i].Color = on ? m_On : m_Off;
            m_Pips[i].Color2 = on ? m_OnBottom : m_Off;
        }
    }
}

/// <summary>The angel jackpot symbols gathered on the event's machine.</summary>
public sealed class AngelNewLiveOps : SlotGameEventGuiItem
{
    public HitPointRow? Progress;

    private static int Max => Math.Max(1, AllDefinitions.AngelSlot?.ANGEL_SYMBOLS_MAX ?? 8);

    protected override void BuildProgress(GameObject root) =>
        Progress = HitPointRow.Build(root, "Progress", 4f, ROW_Y, WIDTH - 8f, ROW_HEIGHT, Max, UiPalette.Rgb(0xFFFFFF), UiPalette.Rgb(0x8FD8FF));

    protected override void DrawProgress(GameEvent gameEvent) =>
        Progress?.Set(gameEvent is AngelGameEvent angel ? angel.ShownSymbols : Max);
}

/// <summary>The devil's hit points left on the event's machine.</summary>
public sealed class DevilLiveOps : SlotGameEventGuiItem
{
    public HitPointRow? LifeComponent;

    protected override void BuildProgress(GameObject root) =>
        LifeComponent = HitPointRow.Build(root, "LifeComponent", 4f, ROW_Y, WIDTH - 8f, ROW_HEIGHT, DevilGameEvent.MaxHitPoints, UiPalette.Rgb(0xFF6A4A), UiPalette.Rgb(0x7A0E12));

    protected override void DrawProgress(GameEvent gameEvent) =>
        LifeComponent?.Set(gameEvent is DevilGameEvent devil ? devil.HitPoints : DevilGameEvent.MaxHitPoints);
}

/// <summary>A bar filled to the event's progress.</summary>
public abstract class ProgressImageLiveOps : SlotGameEventGuiItem
{
    private const float BAR_WIDTH = WIDTH - 8f;

    public Image? ProgressImage;
    public Text? PercentText;
    public float Fill { get; private set; }

    protected override void BuildProgress(GameObject root)
    {
        UiStyle.Rect(root, "ProgressBack", 4f, ROW_Y + 5f, BAR_WIDTH, 14f, UiPalette.Shadow.WithAlpha(0.6f), 7f);
        ProgressImage = UiStyle.Rect(root, "ProgressImage", 4f, ROW_Y + 5f, 1f, 14f, UiPalette.Green, 7f, UiPalette.GreenDeep);
        PercentText = UiStyle.Label(root, "Percent", "0%", 4f, ROW_Y + 1f, BAR_WIDTH, 22f, UiFontSizes.Small, UiPalette.TextLight);
    }

    protected override void DrawProgress(GameEvent gameEvent)
    {
        Fill = Math.Clamp(gameEvent.GetProgress, 0f, 1f);
        if (ProgressImage != null) UiStyle.Place(ProgressImage.RectTransform, 4f, ROW_Y + 5f, MathF.Max(1f, BAR_WIDTH * Fill), 14f);
        if (PercentText != null) PercentText.Value = ((int)MathF.Floor(Fill * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}

public sealed class GoldenPyramidLiveOps : ProgressImageLiveOps { }
public sealed class DoduZavizuEvent : ProgressImageLiveOps { }
public sealed class Redariror81Event : ProgressImageLiveOps { }
public sealed class RuzevideEvent : ProgressImageLiveOps { }

/// <summary>
/// A league's strip: three medals lit at a tenth, half and nine tenths of the way, and the biggest prize pool
/// running among the league's tournaments.
/// </summary>
public abstract class LeagueLiveOps : SlotGameEventGuiItem
{
    public static readonly float[] MedalThresholds = { 0.1f, 0.5f, 0.9f };

    public Text? m_JackpotText;
    /// <summary>The lit and the unlit medal looks (top, bottom colour), drawn in code.</summary>
    public (Color4 Top, Color4 Bottom) MedalSprite = (UiPalette.GoldLight, UiPalette.GoldDeep);
    public (Color4 Top, Color4 Bottom) MedalDisabledSprite = (UiPalette.Rgb(0x6A6A78), UiPalette.Rgb(0x2A2A34));
    public Image? Medal1, Medal2, Medal3;
    public LiveOpsSocialViewer? Viewer { get; private set; }
    private readonly bool[] m_Lit = new bool[3];

    public bool IsMedalLit(int index) => m_Lit[index];
    public int LitMedals => (m_Lit[0] ? 1 : 0) + (m_Lit[1] ? 1 : 0) + (m_Lit[2] ? 1 : 0);

    protected override void BuildProgress(GameObject root)
    {
        Medal1 = Medal(root, 0);
        Medal2 = Medal(root, 1);
        Medal3 = Medal(root, 2);
        UiStyle.Rect(root, "JackpotBack", 80f, ROW_Y, WIDTH - 80f, ROW_HEIGHT, UiPalette.Shadow.WithAlpha(0.55f), 8f);
        m_JackpotText = UiStyle.Label(root, "Jackpot", "$0", 82f, ROW_Y, WIDTH - 84f, ROW_HEIGHT, UiFontSizes.Small, UiPalette.GoldLight);
    }

    private Image Medal(GameObject root, int index)
    {
        var medal = UiStyle.Ellipse(root, "Medal" + (index + 1).ToString(CultureInfo.InvariantCulture), 2f + index * 25f, ROW_Y, 22f, 22f, MedalDisabledSprite.Top, MedalDisabledSprite.Bottom);
        medal.OutlineThickness = 2f;
        medal.OutlineColor = UiPalette.GoldEdge;
        return medal;
    }

    public override void Initialize(GameEvent gameEvent)
    {
        string slotId = (gameEvent as LiveGameEvent)?.GetSettings() is SlotGameEventSettings slot ? slot.SlotID : string.Empty;
        if (Viewer == null || Viewer.SlotId != slotId)
        {
            StopListening();
            Viewer = new LiveOpsSocialViewer(m_JackpotText, slotId);
        }
        base.Initialize(gameEvent);
        if (IsActiveAndEnabled) Listen((gameEvent as LiveGameEvent)?.GetSettings().Service ?? GameEventService.Current);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!m_Initialized) return;
        Viewer?.OnEnable();
        Listen((Event as LiveGameEvent)?.GetSettings().Service ?? GameEventService.Current);
    }

    protected override void OnDisable()
    {
        StopListening();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    /// <summary>Whether the strip follows the tournaments' prize pools now.</summary>
    public bool IsListening => m_Watch != null;

    private IDisposable? m_Watch;

    /// <summary>Follows the tournaments' pools while shown: each update and finish goes to the jackpot viewer.</summary>
    private void Listen(GameEventService? service)
    {
        if (m_Watch != null || Viewer is not { } viewer || service?.Tournaments is not { } tournaments) return;
        m_Watch = tournaments.WatchPrizePools(viewer.RefreshJackpot, viewer.Reset);
    }

    private void StopListening()
    {
        m_Watch?.Dispose();
        m_Watch = null;
    }

    protected override void DrawProgress(GameEvent gameEvent)
    {
        float progress = gameEvent.GetProgress;
        Span<Image?> medals = [Medal1, Medal2, Medal3];
        for (int i = 0; i < 3; i++)
        {
            m_Lit[i] = progress >= MedalThresholds[i];
            if (medals[i] is not { } medal) continue;
            var look = m_Lit[i] ? MedalSprite : MedalDisabledSprite;
            medal.Color = look.Top;
            medal.Color2 = look.Bottom;
        }
    }
}

public sealed class SocialLiveOps : LeagueLiveOps { }
public sealed class PiratesLiveOps : LeagueLiveOps { }

/// <summary>
/// The league strip's jackpot: the biggest prize pool among the tournaments of its machine. After the shown
/// tournament finishes, the next update is taken even when smaller, so the strip never keeps a pool that is gone.
/// </summary>
public sealed class LiveOpsSocialViewer
{
    public const float FIRST_COUNT_SECONDS = 0.2f, COUNT_SECONDS = 2f;

    private readonly Text? m_JackpotText;
    private readonly string m_SlotId;
    private bool m_FirstTime = true;
    private long m_TopJackpot;
    private string m_TopType = string.Empty;

    public string SlotId => m_SlotId;
    public long TopJackpot => m_TopJackpot;
    public string TopType => m_TopType;
    /// <summary>How long the last change counts the text up.</summary>
    public float LastCountSeconds { get; private set; }

    public LiveOpsSocialViewer(Text? jackpotText, string slotId)
    {
        m_JackpotText = jackpotText;
        m_SlotId = slotId;
        Show(0);
    }

    public void OnEnable() => m_FirstTime = true;

    /// <summary>A tournament's pool changed; <paramref name="typeSlotId"/> is the machine its type plays, when known.</summary>
    public void RefreshJackpot(string tournamentType, long prizePool, string? typeSlotId)
    {
        if (typeSlotId != null && !string.Equals(typeSlotId, m_SlotId, StringComparison.Ordinal)) return;
        if (prizePool <= m_TopJackpot && !m_FirstTime) return;
        LastCountSeconds = m_FirstTime ? FIRST_COUNT_SECONDS : COUNT_SECONDS;
        m_TopJackpot = prizePool;
        m_TopType = tournamentType;
        m_FirstTime = false;
        Show(prizePool);
    }

    /// <summary>A tournament finished: when it is the shown one, the next update replaces it.</summary>
    public void Reset(string tournamentType)
    {
        if (string.Equals(tournamentType, m_TopType, StringComparison.Ordinal)) m_FirstTime = true;
    }

    private void Show(long value)
    {
        if (m_JackpotText == null) return;
        m_JackpotText.Value = "$" + value.ToString("#,##0", CultureInfo.InvariantCulture);
    }
}
