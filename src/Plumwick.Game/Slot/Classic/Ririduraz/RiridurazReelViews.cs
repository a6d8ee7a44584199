using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Ririduraz;

/// <summary>
/// A lamp on the cabinet's edge over each reel, lit on the reels the current bet reaches: only they can bring a
/// collect symbol. A dim socket stays under every lamp so the player sees what a higher bet would add.
/// </summary>
public sealed class RiridurazReelIndicators : Behaviour
{
    public const float LAMP_WIDTH = 64f;
    public const float LAMP_HEIGHT = 10f;
    /// <summary>How far above the reel's top edge the lamp sits, on the cabinet's rim.</summary>
    public const float RIM_OFFSET = 11f;

    public readonly List<GameObject> Lamps = new();
    private readonly List<GameObject> m_Sockets = new();
    private readonly List<DefaultCylinder> m_Reels = new();

    public static RiridurazReelIndicators? Build(GameObject parent, MasterEngine engine)
    {
        if (engine.Cylinders.Count == 0) return null;
        var holder = new GameObject(nameof(RiridurazReelIndicators), parent);
        var indicators = holder.AddComponent<RiridurazReelIndicators>();
        foreach (var cylinder in engine.Cylinders)
        {
            var socket = UiStyle.Node(holder, "BetReach" + indicators.m_Sockets.Count, 0f, 0f, LAMP_WIDTH, LAMP_HEIGHT);
            var dim = socket.AddComponent<Image>();
            dim.Color = UiPalette.Shadow.WithAlpha(0.7f);
            dim.CornerRadius = LAMP_HEIGHT * 0.5f;
            dim.RaycastTarget = false;
            var lamp = UiStyle.Rect(socket, "Lamp", 0f, 0f, LAMP_WIDTH, LAMP_HEIGHT, UiPalette.GoldPale, LAMP_HEIGHT * 0.5f, UiPalette.Gold);
            lamp.OutlineThickness = 1.5f;
            lamp.OutlineColor = UiPalette.GoldDeep;
            lamp.GameObject.SetActive(false);
            indicators.m_Sockets.Add(socket);
            indicators.m_Reels.Add(cylinder);
            indicators.Lamps.Add(lamp.GameObject);
        }
        indicators.Follow();
        return indicators;
    }

    /// <summary>Lights the lamps of reels 0 to <paramref name="betIndex"/>; a bet outside the ladder lights none.</summary>
    public void Show(int betIndex)
    {
        for (int i = 0; i < Lamps.Count; i++)
        {
            bool lit = i <= betIndex;
            if (!Lamps[i].IsDestroyed && Lamps[i].ActiveSelf != lit) Lamps[i].SetActive(lit);
        }
    }

    public bool IsLit(int reel) => reel >= 0 && reel < Lamps.Count && !Lamps[reel].IsDestroyed && Lamps[reel].ActiveSelf;

    protected override void Update() => Follow();

    /// <summary>Keeps each lamp over its reel's top edge, wherever the window laid the reels out.</summary>
    private void Follow()
    {
        for (int i = 0; i < m_Sockets.Count; i++)
        {
            if (m_Reels[i].IsDestroyed || m_Sockets[i].IsDestroyed) continue;
            var reel = m_Reels[i].RectTransform.GetWorldRect();
            m_Sockets[i].RectTransform.Position = new Vector2(reel.Center.X, reel.Bottom + RIM_OFFSET);
        }
    }
}

/// <summary>
/// A collected symbol's flight from its reel cell to its bar: it swells on the cell, then shrinks back while it flies
/// to the bar, where it goes out; the bar fills as it arrives. Display only: the count was booked with the charge.
/// </summary>
public sealed class RiridurazSymbolFlight : Behaviour
{
    public const float START_SCALE = 1.6f;
    public const float SWELL_SCALE = 3f;
    public const float SWELL_SECONDS = 0.75f;
    public const float FLY_SECONDS = 1f;
    /// <summary>The bar starts filling just before the symbol lands on it.</summary>
    public const float FILL_AT = FLY_SECONDS + SWELL_SECONDS - FLY_SECONDS / 10f;

    public DefaultCylinderItem Symbol = null!;
    private Vector2 m_From;
    private Vector2 m_To;
    private float m_Time;
    private Action? m_OnFill;
    private bool m_Filled;

    public bool IsFlying => GameObject.ActiveSelf;

    public static RiridurazSymbolFlight Build(GameObject parent, MasterEngine engine)
    {
        var holder = UiStyle.Node(parent, nameof(RiridurazSymbolFlight), 0f, 0f, 0f, 0f);
        var flight = holder.AddComponent<RiridurazSymbolFlight>();
        flight.Symbol = engine.MakeCylinderItem(holder, "Symbol");
        var rt = flight.Symbol.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        holder.SetActive(false);
        return flight;
    }

    /// <summary>Flies <paramref name="symbol"/> from world point <paramref name="from"/> to <paramref name="to"/>; <paramref name="onFill"/> runs when the bar should fill.</summary>
    public void Fly(int symbol, Vector2 from, Vector2 to, Action onFill)
    {
        m_From = from;
        m_To = to;
        m_Time = 0f;
        m_OnFill = onFill;
        m_Filled = false;
        GameObject.SetActive(true);
        GameObject.RectTransform.SetAsLastSibling();
        Symbol.SetType(symbol, ModuleType.Collecting, null);
        Place(from, START_SCALE);
    }

    private void Place(Vector2 world, float scale)
    {
        GameObject.RectTransform.Position = world;
        // The flight's scales are of a symbol half a cell's size.
        float s = scale * 0.5f;
        GameObject.RectTransform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void Update()
    {
        if (!GameObject.ActiveSelf) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_Time < SWELL_SECONDS)
        {
            float t = EaseFunctions.Evaluate(Ease.InQuart, m_Time / SWELL_SECONDS);
            Place(m_From, START_SCALE + (SWELL_SCALE - START_SCALE) * t);
        }
        else
        {
            float t = EaseFunctions.Evaluate(Ease.OutQuart, Math.Clamp((m_Time - SWELL_SECONDS) / FLY_SECONDS, 0f, 1f));
            Place(Vector2.Lerp(m_From, m_To, t), SWELL_SCALE + (1f - SWELL_SCALE) * t);
        }
        if (!m_Filled && m_Time >= FILL_AT)
        {
            m_Filled = true;
            m_OnFill?.Invoke();
        }
        if (m_Time >= SWELL_SECONDS + FLY_SECONDS) Land();
    }

    /// <summary>Ends the flight where it is going: the bar gets its fill if it had not yet.</summary>
    public void Land()
    {
        if (!m_Filled)
        {
            m_Filled = true;
            m_OnFill?.Invoke();
        }
        m_OnFill = null;
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }
}
