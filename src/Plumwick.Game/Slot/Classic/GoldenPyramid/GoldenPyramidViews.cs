/*
 * Draws and animates the collecting bars and the door-pick bonus of a slot machine: progress bars,
 * a wall of twelve doors, two rollers and a win popup. Each view is put together by its static
 * Build, and the pick game handed to the doors decides the wins that they show. A door round
 * starts with GoldenPyramidDoorsView.Open and then runs through named clips, whose float tracks
 * drive bound setters for the leaves, fades and scales; the clip player's completion signal goes
 * back to the game. The gold round's rollers need SetData before Rotate, and the popup needs
 * SetWin before OnShow, which walks the icons SetWin made. Tweens carry a target, so that a later
 * animation on the same object can kill the one it replaces.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Animation;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.GoldenPyramid;

/// <summary>How a door looks: red for the one-symbol game, gold for the gold game.</summary>
public enum ButtonVariant
{
    Red = 0,
    Gold = 1,
}

/// <summary>Numbers and multipliers as the door pick writes them, in the game's one culture.</summary>
public static class PickText
{
    /// <summary>
    /// Fixed rather than taken from the device, so separators and decimal points look the same on
    /// every machine.
    /// </summary>
    public static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>"1.5x": the bonus with the value the payment multiplies by.</summary>
    public static string Bonus(float bonus) => GoldenPyramidCollecting.BonusValue(bonus).ToString("0.##", Culture) + "x";

    /// <summary>
    /// No group separators here: 1500 gives "1500x", while Coins would write the same number as
    /// "$1,500".
    /// </summary>
    public static string Multiplier(uint multiplier) => multiplier.ToString(Culture) + "x";

    /// <summary>
    /// Groups thousands and drops decimals: 1234567 gives "$1,234,567" and 0 gives "$0".
    /// </summary>
    public static string Coins(long coins) => "$" + coins.ToString("#,##0", Culture);

    /// <summary>Rewrites a shadowed label: its face and the shadow under it.</summary>
    public static void SetShadowed(Text face, string value)
    {
        // The face is written first and needs no parent; a label without a "Shadow" sibling still
        // gets its new text.
        face.Value = value;
        // The shadow is a second Text found by name beside the face. Writing the face alone would
        // leave the old value showing under the new one.
        if (face.GameObject.Parent?.FindChild("Shadow")?.GetComponent<Text>() is { } shadow) shadow.Value = value;
    }
}

/// <summary>The collecting bars under the machine's title: one per symbol type, the current one marked.</summary>
public sealed class GoldenPyramidCollectingView : Behaviour
{
    /// <summary>
    /// The bar's left inset of 10 plus its width of 92 leaves another 10 on the right, so BAR_LEFT,
    /// BAR_WIDTH and this width have to change together.
    /// </summary>
    public const float WIDTH = 112f;
    /// <summary>The column's distance from the canvas's left edge.</summary>
    public const float LEFT = 8f;
    public const float ROW_HEIGHT = 52f;
    public const float BAR_LEFT = 10f;
    public const float BAR_WIDTH = 92f;
    public const float BAR_HEIGHT = 14f;

    /// <summary>
    /// Keyed by symbol type, not by row, as are the other dictionaries here. A type listed in
    /// SymbolDropChance has an entry; SetProgress and AnimateFill leave quietly for one that has
    /// none.
    /// </summary>
    public readonly Dictionary<int, Image> Fills = new();
    public readonly Dictionary<int, Image> Markers = new();
    public readonly Dictionary<int, Text> Names = new();
    /// <summary>
    /// The last settled progress, already clamped to 0 to 1. SetProgress writes it; the frames of a
    /// running fill tween do not, so it holds the old value until the tween completes.
    /// </summary>
    private readonly Dictionary<int, float> m_Progress = new();
    /// <summary>
    /// Parent of the flying symbols. It is made after the panel under the same parent, so that the
    /// symbols pass over the panel and not behind it.
    /// </summary>
    private GameObject m_FlyRoot = null!;

    /// <summary>
    /// A type with no bar, or one not yet set, reads as 0 instead of throwing.
    /// </summary>
    public float ProgressOf(int type) => m_Progress.TryGetValue(type, out var p) ? p : 0f;

    public static GoldenPyramidCollectingView Build(GameObject parent, string dataId, GoldenPyramidCollectingData data)
    {
        // At least one row of height is kept, so an empty drop list still gives a panel 92 high
        // with just its caption.
        int count = Math.Max(1, data.SymbolDropChance.Count);
        // Three symbols give 3 * 52 + 40 = 196. The 40 covers the 34 above the first row, where
        // the caption sits, and a small margin below the last.
        float height = count * ROW_HEIGHT + 40f;
        // A column beside the reels' cabinet, on its left.
        var root = UiStyle.Node(parent, nameof(GoldenPyramidCollectingView), LEFT, 116f, WIDTH, height);
        root.AddComponent<MachineSidePanel>();
        var view = root.AddComponent<GoldenPyramidCollectingView>();
        UiStyle.Panel(root, "Body", 0f, 0f, WIDTH, height, PanelLook.Popup);
        UiStyle.Label(root, "Caption", "COLLECT", 6f, 6f, WIDTH - 12f, 24f, UiFontSizes.Body, UiPalette.GoldLight);
        for (int i = 0; i < data.SymbolDropChance.Count; i++)
        {
            int type = data.SymbolDropChance[i].SymbolType;
            // Rows start below the caption: row 0 at 34, row 1 at 86, row 2 at 138.
            float y = 34f + i * ROW_HEIGHT;
            var marker = UiStyle.Rect(root, "Marker" + type, 4f, y, WIDTH - 8f, ROW_HEIGHT - 4f, UiPalette.Gold.WithAlpha(0.3f), 8f);
            // Markers start hidden; SetCurrent lights one later. Being added first in its row, the
            // marker lies behind the icon, name and bar.
            marker.GameObject.SetActive(false);
            view.Markers[type] = marker;
            // The row names the symbol as the reels draw it: its picture, and the picture's name.
            var look = ReelSymbolCatalogue.LookFor(dataId, type);
            var icon = UiStyle.Node(root, "Icon" + type, 8f, y + 2f, 22f, 22f).AddComponent<SymbolArt>();
            icon.Kind = look.Kind;
            icon.Color = look.Tint;
            // A symbol the catalogue has no name for falls back to its number, for example "SYMBOL
            // 7".
            string name = (ReelSymbolCatalogue.DisplayNameOf(dataId, type) ?? "Symbol " + type).ToUpperInvariant();
            view.Names[type] = UiStyle.Label(root, "Name" + type, name, 34f, y + 4f, WIDTH - 42f, 18f, UiFontSizes.Small, UiPalette.TextLight);
            UiStyle.Rect(root, "Track" + type, BAR_LEFT, y + 26f, BAR_WIDTH, BAR_HEIGHT, UiPalette.PanelDeep, 6f);
            // Starts with no width, which is progress 0. PlaceFill later rewrites the whole
            // rectangle, not just the width.
            var fill = UiStyle.Rect(root, "Fill" + type, BAR_LEFT, y + 26f, 0f, BAR_HEIGHT, UiPalette.GoldLight, 6f, UiPalette.GoldDeep);
            view.Fills[type] = fill;
            // PlaceFill needs this top edge again on each move, and must match the y given to the
            // track and the fill above.
            view.m_BarTop[type] = y + 26f;
        }
        view.m_FlyRoot = UiStyle.Cover(parent, "GoldenPyramidFlyingSymbols");
        return view;
    }

    private readonly Dictionary<int, float> m_BarTop = new();

    /// <summary>
    /// Width is the track's width times progress, so 0.5 gives 46 of 92. It expects a progress
    /// already within 0 to 1 and touches neither the stored progress nor the colour, which lets the
    /// tween call it each frame.
    /// </summary>
    private void PlaceFill(int type, Image fill, float progress) =>
        UiStyle.Place(fill.GameObject.RectTransform, BAR_LEFT, m_BarTop.TryGetValue(type, out var top) ? top : 0f, BAR_WIDTH * progress, BAR_HEIGHT);

    /// <summary>
    /// Sets a bar at once, without animation. It is also the end step of AnimateFill's tween, so
    /// the stored progress and the glow are settled here in both cases.
    /// </summary>
    public void SetProgress(int type, float progress)
    {
        if (!Fills.TryGetValue(type, out var fill)) return;
        progress = Math.Clamp(progress, 0f, 1f);
        m_Progress[type] = progress;
        // A fill tween still running for this bar would overwrite the new width on its next frame,
        // so it goes first.
        Tween.Kill(fill);
        PlaceFill(type, fill, progress);
        // Nearly full, the bar glows.
        fill.Color = progress > 0.89f ? UiPalette.GoldPale : UiPalette.GoldLight;
    }

    public void SetCurrent(int type)
    {
        // Visits the whole set so that the former marker goes dark. A type without a row leaves
        // every marker off.
        foreach (var (t, marker) in Markers) marker.GameObject.SetActive(t == type);
    }

    public void NewSymbolToAnimate(int type) => SetCurrent(type);

    /// <summary>The collected cells fly into the type's bar, which then fills from old to new progress.</summary>
    public IEnumerator AnimateFill(int type, List<DefaultCylinderItem> cells, float oldProgress, float newProgress, bool waitForFill)
    {
        // Puts the bar at its old value and ends an earlier fill before the flight starts, so the
        // target position below is read from a settled bar.
        SetProgress(type, oldProgress);
        if (!Fills.TryGetValue(type, out var fill)) yield break;
        var target = fill.GameObject.RectTransform.Position;
        // Holds the images made for this flight, in the same order as the starts list, so that
        // they can be moved by index and destroyed afterwards.
        var flying = new List<Image>();
        foreach (var cell in cells)
        {
            var start = cell.GameObject.RectTransform.Position;
            var image = UiStyle.Ellipse(m_FlyRoot, "Flying", 0f, 0f, 34f, 34f, UiPalette.GoldLight);
            // The ellipse is created at 0,0 and then moved in the position space shared by the
            // cell and the bar, because the cell has a different parent.
            image.GameObject.RectTransform.Position = start;
            flying.Add(image);
            // Scaling to zero hides the cell while its image flies and leaves the object active.
            // The scale goes back to one when the flight ends.
            cell.GameObject.RectTransform.LocalScale = Vector3.Zero;
        }
        float t = 0f;
        // The start points are copied before anything moves. Lerping from the live positions would
        // compound the easing from frame to frame.
        var starts = flying.Select(f => f.GameObject.RectTransform.Position).ToList();
        // About one second of clock time. With no collected cells the loop is skipped and the bar
        // fills straight away.
        while (t < 1f && flying.Count > 0)
        {
            // Without a running host the step is a full second, so the flight finishes in one pass
            // instead of looping for ever.
            t += Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? 1f;
            // Quartic ease-out: at half time k is 1 - 0.5^4 = 0.9375, so the symbols dash off and
            // glide in. The clamp stops a long last frame from overshooting the bar.
            float k = 1f - MathF.Pow(1f - Math.Clamp(t, 0f, 1f), 4f);
            for (int i = 0; i < flying.Count; i++) flying[i].GameObject.RectTransform.Position = Vector2.Lerp(starts[i], target, k);
            yield return null;
        }
        foreach (var image in flying) image.GameObject.Destroy();
        foreach (var cell in cells) cell.GameObject.RectTransform.LocalScale = Vector3.One;
        // The tween reads and writes this captured variable, and each write redraws the bar.
        float from = oldProgress;
        // Runs for one second on the tween engine, apart from this coroutine. SetTarget(fill) is
        // what lets Tween.Kill(fill) in SetProgress find it, and completion goes through
        // SetProgress to store the value and pick the glow colour.
        var fillTween = Tween.To(() => from, v => { from = v; PlaceFill(type, fill, v); }, Math.Clamp(newProgress, 0f, 1f), 1f)
            .SetEase(Ease.OutQuart).SetTarget(fill).SetId(MasterEngine.TWEENS_ID).OnComplete(() => SetProgress(type, newProgress));
        // The wait equals the tween's length. Without it the coroutine ends at once and the bar
        // goes on filling while the caller continues.
        if (waitForFill) yield return new WaitForSeconds(1f);
        _ = fillTween;
    }
}

/// <summary>One door of the pick wall: it shows a question mark until pressed or revealed, then its multiplier.</summary>
public sealed class PickWinButton : Behaviour
{
    public StyledButton Button = null!;
    public Image Face = null!;
    public Text Label = null!;
    public Image WinMark = null!;
    private GoldenPyramidPickFeatureGame m_FeatureGame = null!;
    /// <summary>
    /// True once the player has spent a pick on this door. Show alone does not set it, so a door
    /// revealed at the end of the game still counts as not used.
    /// </summary>
    private bool m_WasUsed;
    private ButtonVariant m_Variant;

    public bool WasUsed => m_WasUsed;
    /// <summary>
    /// Set by Show, whether the door was picked or merely uncovered; ResetState clears it together
    /// with Shown.
    /// </summary>
    public bool Revealed { get; private set; }
    /// <summary>
    /// The multiplier on display, or 0 while the question mark shows.
    /// </summary>
    public uint Shown { get; private set; }

    public static PickWinButton Build(GameObject parent, int index, float x, float y, float width, float height, GoldenPyramidPickFeatureGame game)
    {
        // The button's own "?" ends up under the face added below; the text that changes later is
        // the separate Label.
        var button = UiStyle.Button(parent, "Door" + index, "?", x, y, width, height, ButtonLook.Plum, null, UiFontSizes.PopupTitle);
        var door = button.GameObject.AddComponent<PickWinButton>();
        door.Button = button;
        door.m_FeatureGame = game;
        door.Face = UiStyle.Rect(button.GameObject, "Face", 0f, 0f, width, height, UiPalette.RedDeep, 12f, UiPalette.Red);
        UiStyle.Rect(door.Face.GameObject, "Arch", width * 0.2f, height * 0.12f, width * 0.6f, height * 0.76f, UiPalette.Shadow.WithAlpha(0.18f), width * 0.3f);
        // A translucent highlight between the face and the number, lit for a picked door only.
        door.WinMark = UiStyle.Rect(button.GameObject, "WinMark", 2f, 2f, width - 4f, height - 4f, UiPalette.GoldPale.WithAlpha(0.35f), 10f);
        door.WinMark.GameObject.SetActive(false);
        door.Label = UiStyle.Label(button.GameObject, "Value", "?", 4f, 0f, width - 8f, height, UiFontSizes.PopupTitle, UiPalette.GoldLight);
        // Mouse and touch presses use the same handler that PressFirstUnused calls directly, so
        // both meet the same guards.
        button.OnClick.AddListener(door.OnButtonClick);
        return door;
    }

    /// <summary>
    /// Undoes everything Show changes, including both scales. Without this a door would begin the
    /// next round dimmed, shrunken or still showing its number.
    /// </summary>
    public void ResetState(ButtonVariant variant)
    {
        m_Variant = variant;
        m_WasUsed = false;
        Revealed = false;
        Shown = 0;
        Button.Interactable = true;
        Face.Color = variant == ButtonVariant.Gold ? UiPalette.GoldDeep : UiPalette.RedDeep;
        Face.Color2 = variant == ButtonVariant.Gold ? UiPalette.Gold : UiPalette.Red;
        Label.Value = "?";
        Label.Color = UiPalette.GoldLight;
        Label.GameObject.RectTransform.LocalScale = Vector3.One;
        WinMark.GameObject.SetActive(false);
        Button.GameObject.RectTransform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Stops presses through the button itself. OnButtonClick does not look at Interactable, so
    /// calls from code rely on the guards there.
    /// </summary>
    public void Deactivate() => Button.Interactable = false;

    public void OnButtonClick()
    {
        // One door spends one pick: a door already used, or a game with no pick to give, leaves
        // before anything is consumed.
        if (m_WasUsed || !m_FeatureGame.CanConsumePick()) return;
        // Refuses picks while the view says it is not ready, for example before the doors have
        // opened. A game without a view passes this test.
        if (m_FeatureGame.View is { AcceptsPicks: false }) return;
        // Consuming comes after the guards because it takes the pick and returns the win. The door
        // has no multiplier of its own until then.
        var win = m_FeatureGame.ConsumePick();
        m_WasUsed = true;
        // Both flags are true, though playerPick alone already selects the large text and the
        // green face.
        Show(win, true, true);
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.Win_Small);
    }

    /// <summary>Reveals a multiplier: the player's pick and the biggest win large, the others small and dim.</summary>
    public void Show(WinData data, bool playerPick, bool biggest)
    {
        Revealed = true;
        Shown = data.Multiplier;
        Label.Value = PickText.Multiplier(data.Multiplier);
        // Size depends on either flag, but the colours put playerPick first: a picked door gets
        // pale gold on green, an unpicked biggest win gets gold on the dark panel.
        bool large = playerPick || biggest;
        Label.GameObject.RectTransform.LocalScale = new Vector3(large ? 1f : 0.7f, large ? 1f : 0.7f, 1f);
        Label.Color = playerPick ? UiPalette.GoldPale : biggest ? UiPalette.Gold : UiPalette.TextMuted;
        Face.Color = playerPick ? UiPalette.GreenDeep : UiPalette.PanelDeep;
        Face.Color2 = playerPick ? UiPalette.Green : UiPalette.PanelBottom;
        WinMark.GameObject.SetActive(playerPick);
        var rt = Button.GameObject.RectTransform;
        // Starts 15 percent too large and springs back to normal in 0.3 seconds, which draws the
        // eye to the door just revealed.
        rt.LocalScale = new Vector3(1.15f, 1.15f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetTarget(rt).SetId(MasterEngine.TWEENS_ID);
    }
}

/// <summary>
/// The door pick's wall over the machine: two doors that close and open, the pick buttons behind them, the picks
/// and bonus labels, the play button on the closed doors, and the gold game's rollers.
/// </summary>
public sealed class GoldenPyramidDoorsView : Behaviour
{
    /// <summary>
    /// Position and size of the visible area. Each leaf takes half of WIDTH, so closed leaves meet
    /// at 420.
    /// </summary>
    public const float LEFT = 60f, TOP = 84f, WIDTH = 840f, HEIGHT = 380f;
    /// <summary>
    /// Build makes COLUMNS * ROWS doors. The grid is centred across the width, but its row spacing
    /// is sized for two rows between the title and the labels at the bottom.
    /// </summary>
    public const int COLUMNS = 6, ROWS = 2;
    public const float DOOR_SECONDS = 0.6f;

    /// <summary>
    /// In grid order, left to right and top to bottom, which is also the order PressFirstUnused
    /// tries them in.
    /// </summary>
    public readonly List<PickWinButton> Buttons = new();
    /// <summary>The doors' clip player: every step of a door game is one of its clips.</summary>
    public AnimationBasic DoorClips = null!;
    public GoldenPyramidDoorClips Clips = null!;
    /// <summary>
    /// Fades the whole view. The "Alpha" track drives it, so doors, frame and rollers fade as one.
    /// </summary>
    public CanvasGroup Group = null!;
    /// <summary>
    /// CylindersGroup is driven by its clip track; the two gold label groups are driven from code,
    /// by FadeGoldDoorGroups and SetGoldDoorGroups. The labels sit inside the rollers' node, so
    /// both fades act on them.
    /// </summary>
    public CanvasGroup CylindersGroup = null!, GoldDoorPickCountGroup = null!, GoldDoorBonusGroup = null!;
    public Image Gleam = null!;
    public GameObject Frame = null!;
    public Image LeftDoor = null!, RightDoor = null!;
    public Text Title = null!;
    public Text PickCountText = null!, BonusText = null!;
    public StyledButton Play = null!;
    public GoldenPyramidCylinders Cylinders = null!;
    public Text GoldDoorPickCount = null!, GoldDoorBonus = null!;
    /// <summary>
    /// The gate that PickWinButton reads through the game's view. Open and Close lower it, and
    /// nothing in this class raises it, so the owner has to do so once the wall may be pressed.
    /// </summary>
    public bool AcceptsPicks;
    private ButtonVariant m_Variant;
    /// <summary>
    /// Derived from the door position in PlaceDoors: from halfway on, the doors count as closed.
    /// </summary>
    private bool m_Closed;

    public bool DoorsClosed => m_Closed;

    public static GoldenPyramidDoorsView Build(GameObject parent, GoldenPyramidPickFeatureGame game)
    {
        var root = UiStyle.Cover(parent, nameof(GoldenPyramidDoorsView));
        var view = root.AddComponent<GoldenPyramidDoorsView>();
        var area = UiStyle.Node(root, "Area", LEFT, TOP, WIDTH, HEIGHT);
        // The leaves slide into the wall's sides, out of sight.
        area.AddComponent<RectMask>();
        // Holds the wall and its buttons. It comes before the leaves, so they slide over it, and
        // it can be scaled or hidden without touching them.
        view.Frame = UiStyle.Node(area, "Frame", 0f, 0f, WIDTH, HEIGHT);
        UiStyle.Panel(view.Frame, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        view.Title = UiStyle.ShadowLabel(view.Frame, "Title", "PICK A DOOR", 20f, 10f, WIDTH - 40f, 40f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        view.PickCountText = UiStyle.Label(view.Frame, "Picks", "PICKS 1x", 30f, HEIGHT - 46f, 260f, 34f, UiFontSizes.Body, UiPalette.TextLight);
        view.BonusText = UiStyle.Label(view.Frame, "Bonus", "BONUS 1x", WIDTH - 290f, HEIGHT - 46f, 260f, 34f, UiFontSizes.Body, UiPalette.GoldLight);
        const float doorW = 118f, doorH = 130f, gap = 14f;
        // Six doors of 118 and five gaps of 14 take 778, so the left margin is (840 - 778) / 2 =
        // 31.
        float gridLeft = (WIDTH - (COLUMNS * doorW + (COLUMNS - 1) * gap)) * 0.5f;
        for (int i = 0; i < COLUMNS * ROWS; i++)
        {
            // The remainder gives the column and the quotient the row. Index 7 is column 1, row 1:
            // x = 31 + 132 = 163 and y = 56 + 144 = 200.
            float x = gridLeft + i % COLUMNS * (doorW + gap), y = 56f + i / COLUMNS * (doorH + gap);
            view.Buttons.Add(PickWinButton.Build(view.Frame, i, x, y, doorW, doorH, game));
        }
        view.LeftDoor = UiStyle.Rect(area, "LeftDoor", 0f, 0f, WIDTH * 0.5f, HEIGHT, UiPalette.RedDeep, 10f, UiPalette.Red);
        view.RightDoor = UiStyle.Rect(area, "RightDoor", WIDTH * 0.5f, 0f, WIDTH * 0.5f, HEIGHT, UiPalette.RedDeep, 10f, UiPalette.Red);
        // The leaves mirror each other. The left one has its edge strip at 410 and its handle at
        // 368, the right one its edge at 0 and its handle at 24, so both handles end 24 from the
        // seam.
        foreach (var (door, edgeX, knobX) in new[] { (view.LeftDoor, WIDTH * 0.5f - 10f, WIDTH * 0.5f - 52f), (view.RightDoor, 0f, 24f) })
        {
            // Carved panels, the meeting edge and a ring handle on each leaf.
            float panelW = WIDTH * 0.5f - 80f;
            UiStyle.Rect(door.GameObject, "PanelTop", 40f, 28f, panelW, HEIGHT * 0.42f, UiPalette.Shadow.WithAlpha(0.22f), 10f);
            UiStyle.Rect(door.GameObject, "PanelBottom", 40f, HEIGHT * 0.52f, panelW, HEIGHT * 0.4f, UiPalette.Shadow.WithAlpha(0.22f), 10f);
            UiStyle.Rect(door.GameObject, "Edge", edgeX, 0f, 10f, HEIGHT, UiPalette.GoldDark);
            UiStyle.Ellipse(door.GameObject, "Handle", knobX, HEIGHT * 0.5f - 14f, 28f, 28f, UiPalette.GoldLight);
            UiStyle.Ellipse(door.GameObject, "HandleHole", knobX + 8f, HEIGHT * 0.5f - 6f, 12f, 12f, UiPalette.GoldDark);
        }
        // Added after the leaves, so the rollers stand in front of the closed golden doors.
        view.Cylinders = GoldenPyramidCylinders.Build(area, WIDTH, HEIGHT);
        view.GoldDoorPickCount = UiStyle.ShadowLabel(view.Cylinders.GameObject, "PickCount", "1", 0f, HEIGHT - 120f, WIDTH * 0.5f, 40f, UiFontSizes.PopupTitle, UiPalette.GoldPale, UiPalette.Shadow, 2f);
        view.GoldDoorBonus = UiStyle.ShadowLabel(view.Cylinders.GameObject, "BonusCount", "1x", WIDTH * 0.5f, HEIGHT - 120f, WIDTH * 0.5f, 40f, UiFontSizes.PopupTitle, UiPalette.GoldPale, UiPalette.Shadow, 2f);
        view.Cylinders.GameObject.SetActive(false);
        view.Play = UiStyle.GoldButton(area, "Play", "PLAY", WIDTH * 0.5f - 90f, HEIGHT * 0.5f - 28f, 180f, 56f, game.PlayButton);
        view.Play.GameObject.SetActive(false);
        // A band of light sweeping over the closing leaves, under the rollers and the play button.
        view.Gleam = UiStyle.Rect(area, "Gleam", 0f, 0f, GLEAM_WIDTH, HEIGHT, Color4.White.WithAlpha(0f));
        // The sweep passes over the whole area and must not swallow presses meant for what lies
        // beneath it.
        view.Gleam.RaycastTarget = false;
        view.Gleam.GameObject.RectTransform.SetSiblingIndex(view.RightDoor.GameObject.RectTransform.GetSiblingIndex() + 1);
        view.Gleam.GameObject.SetActive(false);
        view.Group = root.AddComponent<CanvasGroup>();
        view.CylindersGroup = view.Cylinders.GameObject.AddComponent<CanvasGroup>();
        // Placed on the label's parent, which is also where SetShadowed looks for the shadow, so
        // that face and shadow fade together.
        view.GoldDoorPickCountGroup = view.GoldDoorPickCount.GameObject.Parent!.AddComponent<CanvasGroup>();
        view.GoldDoorBonusGroup = view.GoldDoorBonus.GameObject.Parent!.AddComponent<CanvasGroup>();
        view.DoorClips = root.AddComponent<AnimationBasic>();
        // These names are the link to GoldenPyramidDoorClips: they must match the AddTrack names
        // there letter for letter. Each track's float goes to the setter bound here.
        view.DoorClips.Bind("Doors", view.PlaceDoors);
        view.DoorClips.Bind("Alpha", a => view.Group.Alpha = a);
        view.DoorClips.Bind("Gleam", view.PlaceGleam);
        view.DoorClips.Bind("Frame/Scale", v => view.Frame.RectTransform.LocalScale = new Vector3(v, v, 1f));
        // A track carries floats, so 0.5 is the dividing line between hidden and shown.
        view.DoorClips.Bind("Cylinders/Active", v => view.Cylinders.GameObject.SetActive(v >= 0.5f));
        view.DoorClips.Bind("Cylinders/Alpha", a => view.CylindersGroup.Alpha = a);
        view.DoorClips.Bind("Cylinders/Scale", v => view.Cylinders.GameObject.RectTransform.LocalScale = new Vector3(v, v, 1f));
        view.Clips = GoldenPyramidDoorClips.Build();
        view.DoorClips.Clips = view.Clips.All.ToList();
        // Lets the game know that a step has finished, so that it can choose the next one.
        view.DoorClips.SIGNAL_ANIMATION_COMPLETED.AddListener(game.DoorAnimationCompleted);
        // Stays inactive until Open, so building the view does not cover the machine.
        root.SetActive(false);
        return view;
    }

    public const float GLEAM_WIDTH = 90f;

    private void PlaceGleam(float t)
    {
        // At both ends the band is off, so a gleam track that rests at 0 or at its final 1 leaves
        // nothing on screen.
        bool on = t > 0.001f && t < 0.999f;
        if (Gleam.GameObject.ActiveSelf != on) Gleam.GameObject.SetActive(on);
        if (!on) return;
        // Travels from just outside the left edge to the right edge: at t = 0.5 it is at -90 + 930
        // * 0.5 = 375, centred on 420.
        UiStyle.Place(Gleam.GameObject.RectTransform, -GLEAM_WIDTH + (WIDTH + GLEAM_WIDTH) * t, 0f, GLEAM_WIDTH, HEIGHT);
        // The sine is 0 at both ends and 1 in the middle, so the light swells to an opacity of
        // 0.35 and dies away without a hard start or stop.
        Gleam.Color = Color4.White.WithAlpha(0.35f * MathF.Sin(t * MathF.PI));
    }

    /// <summary>The golden doors' pick and bonus displays fade in or out over <paramref name="seconds"/>.</summary>
    public IEnumerator FadeGoldDoorGroups(float from, float to, float seconds)
    {
        float t = 0f;
        // The alpha is set before the first yield, so the labels take the start value at once, and
        // the loop ends only after the exact end value has been written.
        while (true)
        {
            // A length of zero or less jumps straight to the end and also avoids dividing by zero.
            float k = seconds > 0f ? Math.Clamp(t / seconds, 0f, 1f) : 1f;
            GoldDoorPickCountGroup.Alpha = GoldDoorBonusGroup.Alpha = from + (to - from) * k;
            if (k >= 1f) yield break;
            yield return null;
            // Without a running host the step is the whole length, so the next pass finishes.
            t += Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? seconds;
        }
    }

    /// <summary>
    /// Sets both labels at once, without a fade.
    /// </summary>
    public void SetGoldDoorGroups(float alpha) => GoldDoorPickCountGroup.Alpha = GoldDoorBonusGroup.Alpha = alpha;

    /// <summary>
    /// Puts the view into the state the first closing clip expects: on top, leaves parted, wall
    /// hidden, doors reset and everything transparent. It starts no clip; the caller plays one
    /// next.
    /// </summary>
    public void Open(ButtonVariant variant)
    {
        m_Variant = variant;
        GameObject.SetActive(true);
        // Brings the view in front of siblings added since it was built.
        GameObject.RectTransform.SetAsLastSibling();
        AcceptsPicks = false;
        foreach (var button in Buttons) button.ResetState(variant);
        var (top, bottom) = variant == ButtonVariant.Gold ? (UiPalette.GoldDeep, UiPalette.GoldLight) : (UiPalette.RedDeep, UiPalette.Red);
        foreach (var door in new[] { LeftDoor, RightDoor })
        {
            door.Color = top;
            door.Color2 = bottom;
        }
        PickText.SetShadowed(Title, variant == ButtonVariant.Gold ? "GOLD GAME" : "PICK A DOOR");
        // The wall stays hidden until the leaves cover it; otherwise it would show during the
        // fade-in, while the doors are still apart.
        ShowFrame(false);
        PlaceDoors(0f);
        PlaceGleam(0f);
        // Clips leave their last values behind: CloseCylinder, for one, ends with the rollers at
        // scale 0.6 and alpha 0. A round that uses other clips would inherit them without these
        // resets.
        Frame.RectTransform.LocalScale = Vector3.One;
        Cylinders.GameObject.RectTransform.LocalScale = Vector3.One;
        CylindersGroup.Alpha = 1f;
        // The first clip fades the doors in over the machine.
        Group.Alpha = 0f;
    }

    public void Close()
    {
        AcceptsPicks = false;
        // Stopped before hiding, so a clip cut short does not go on moving parts of a closed view.
        DoorClips.Stop();
        GameObject.SetActive(false);
    }

    public void ShowFrame(bool show) => Frame.SetActive(show);

    public void ShowPlay(bool show) => Play.GameObject.SetActive(show);

    public void SetPickCount(int picks) => PickCountText.Value = "PICKS " + picks.ToString(PickText.Culture) + "x";

    public void SetBonus(float bonus) => BonusText.Value = "BONUS " + PickText.Bonus(bonus);

    public void DeactivateButtons()
    {
        foreach (var button in Buttons) button.Deactivate();
    }

    /// <summary>The spin key's pick: the first door not opened yet.</summary>
    public void PressFirstUnused() => Buttons.FirstOrDefault(b => !b.WasUsed)?.OnButtonClick();

    /// <summary>How far the doors are closed: 0 open (beside the frame), 1 closed over it.</summary>
    public float Closed { get; private set; }

    private void PlaceDoors(float closed)
    {
        // Keeps the leaves between fully parted and just meeting, so an overshooting curve cannot
        // push them across each other.
        closed = Math.Clamp(closed, 0f, 1f);
        Closed = closed;
        m_Closed = closed >= 0.5f;
        // Distance of each leaf from its closed place. At 0.25 it is 420 * 0.75 = 315, so the left
        // leaf is at -315 and the right one at 735.
        float slide = WIDTH * 0.5f * (1f - closed);
        UiStyle.Place(LeftDoor.GameObject.RectTransform, -slide, 0f, WIDTH * 0.5f, HEIGHT);
        UiStyle.Place(RightDoor.GameObject.RectTransform, WIDTH * 0.5f + slide, 0f, WIDTH * 0.5f, HEIGHT);
        // Fully parted leaves lie outside the masked area, so they are switched off as well.
        LeftDoor.GameObject.SetActive(closed > 0.001f);
        RightDoor.GameObject.SetActive(closed > 0.001f);
    }

    /// <summary>
    /// Counts up from 1. The tween runs on floats, and rounding keeps fractions off the label on
    /// the way.
    /// </summary>
    public void CountPickCount(int picks, float seconds) => Count(GoldDoorPickCount, 1f, picks, seconds, v => ((int)MathF.Round(v)).ToString(PickText.Culture));

    /// <summary>
    /// One decimal is kept at all times, so the text does not jump in width while counting: 3 shows
    /// as "3.0x".
    /// </summary>
    public void CountBonus(float bonus, float seconds) => Count(GoldDoorBonus, 1f, bonus, seconds, v => v.ToString("0.0", PickText.Culture) + "x");

    /// <summary>
    /// Shared by both gold labels. The start value is written at once, each step rewrites face and
    /// shadow, and completion writes the exact end value, whatever the last step was.
    /// </summary>
    private static void Count(Text label, float from, float to, float seconds, Func<float, string> format)
    {
        float value = from;
        PickText.SetShadowed(label, format(from));
        Tween.To(() => value, v => { value = v; PickText.SetShadowed(label, format(v)); }, to, seconds).SetTarget(label).SetId(MasterEngine.TWEENS_ID)
            .OnComplete(() => PickText.SetShadowed(label, format(to)));
    }
}

/// <summary>
/// The door game's clips, each a step of the game as the pick game names it: the red or golden doors closing over
/// the machine (fading in, a light sweeping the gold), opening onto the wall of doors, closing over it again and
/// opening back onto the machine (fading out); the rollers rising over the closed golden doors and sinking as the
/// doors open onto the wall.
/// </summary>
public sealed class GoldenPyramidDoorClips
{
    /// <summary>
    /// The four steps of the red round in playing order. The leaves are shut at the end of the
    /// first and third, which is when what lies behind them can be changed unseen.
    /// </summary>
    public AnimationClip StartRedDoorClose = null!, StartRedDoorOpen = null!, EndRedDoorClose = null!, EndRedDoorOpen = null!;
    /// <summary>
    /// The gold round puts the rollers between closing and opening. In CloseCylinder they fade out
    /// by 0.45 and switch off at 0.46, while the leaves start to part at 0.4, so the two movements
    /// overlap slightly.
    /// </summary>
    public AnimationClip StartGoldDoorClose = null!, OpenCylinder = null!, CloseCylinder = null!, EndGoldDoorClose = null!, EndGoldDoorOpen = null!;

    /// <summary>
    /// The order has no bearing on play, but a clip missing from this list never reaches the clip
    /// player.
    /// </summary>
    public IEnumerable<AnimationClip> All => new[]
    {
        StartRedDoorClose, StartRedDoorOpen, EndRedDoorClose, EndRedDoorOpen, StartGoldDoorClose, OpenCylinder, CloseCylinder,
        EndGoldDoorClose, EndGoldDoorOpen,
    };

    /// <summary>
    /// Time in seconds first, then value. For Shut(0.15, 0.85) the keys fall at 0.15, 0.71, 0.78
    /// and 0.85: the leaves meet, spring back to 0.965, about 15 units each, and settle.
    /// </summary>
    private static Keyframe K(float t, float v) => new(t, v);

    // Closing: the leaves meet a little hard and settle back onto each other.
    private static AnimationCurve Shut(float start, float end) =>
        new(K(start, 0f), K(start + (end - start) * 0.8f, 1f), K(start + (end - start) * 0.9f, 0.965f), K(end, 1f));

    // Opening: the leaves give a little first, then part.
    private static AnimationCurve Part(float start, float end) =>
        new(K(start, 1f), K(start + (end - start) * 0.18f, 0.95f), K(start + (end - start) * 0.3f, 0.97f), K(end, 0f));

    /// <summary>
    /// Track names must match those bound in GoldenPyramidDoorsView.Build. A "Doors" value of 1 is
    /// shut and 0 is parted, so closing clips end at 1 and opening clips at 0, and the next clip
    /// starts where the last one stopped. Opening clips that show the wall also grow the frame from
    /// 0.94 to 1, while the final ones fade the view out near their end, once the leaves are well
    /// apart.
    /// </summary>
    public static GoldenPyramidDoorClips Build() => new()
    {
        StartRedDoorClose = new AnimationClip(nameof(StartRedDoorClose))
            .AddTrack("Alpha", AnimationCurve.Linear(0f, 0f, 0.25f, 1f))
            .AddTrack("Doors", Shut(0.15f, 0.85f)),
        StartRedDoorOpen = new AnimationClip(nameof(StartRedDoorOpen))
            .AddTrack("Doors", Part(0f, 0.8f))
            .AddTrack("Frame/Scale", new AnimationCurve(K(0f, 0.94f), K(0.8f, 1f))),
        EndRedDoorClose = new AnimationClip(nameof(EndRedDoorClose))
            .AddTrack("Doors", Shut(0f, 0.7f)),
        EndRedDoorOpen = new AnimationClip(nameof(EndRedDoorOpen))
            .AddTrack("Doors", Part(0f, 0.7f))
            .AddTrack("Alpha", new AnimationCurve(K(0f, 1f), K(0.55f, 1f), K(0.9f, 0f))),
        StartGoldDoorClose = new AnimationClip(nameof(StartGoldDoorClose))
            .AddTrack("Alpha", AnimationCurve.Linear(0f, 0f, 0.25f, 1f))
            .AddTrack("Doors", Shut(0.15f, 0.95f))
            .AddTrack("Gleam", AnimationCurve.Linear(0.8f, 0f, 1.4f, 1f)),
        OpenCylinder = new AnimationClip(nameof(OpenCylinder))
            .AddTrack("Cylinders/Active", AnimationCurve.Constant(0f, 0.8f, 1f))
            .AddTrack("Cylinders/Alpha", AnimationCurve.Linear(0f, 0f, 0.35f, 1f))
            .AddTrack("Cylinders/Scale", new AnimationCurve(K(0f, 0.6f), K(0.45f, 1.06f), K(0.8f, 1f))),
        CloseCylinder = new AnimationClip(nameof(CloseCylinder))
            .AddTrack("Cylinders/Scale", new AnimationCurve(K(0f, 1f), K(0.15f, 1.05f), K(0.45f, 0.6f)))
            .AddTrack("Cylinders/Alpha", new AnimationCurve(K(0f, 1f), K(0.15f, 1f), K(0.45f, 0f)))
            .AddTrack("Cylinders/Active", new AnimationCurve(K(0f, 1f), K(0.45f, 1f), K(0.46f, 0f), K(1.2f, 0f)))
            .AddTrack("Doors", Part(0.4f, 1.2f))
            .AddTrack("Frame/Scale", new AnimationCurve(K(0.4f, 0.94f), K(1.2f, 1f))),
        EndGoldDoorClose = new AnimationClip(nameof(EndGoldDoorClose))
            .AddTrack("Doors", Shut(0f, 0.8f))
            .AddTrack("Gleam", AnimationCurve.Linear(0.7f, 0f, 1.3f, 1f)),
        EndGoldDoorOpen = new AnimationClip(nameof(EndGoldDoorOpen))
            .AddTrack("Doors", Part(0f, 0.8f))
            .AddTrack("Alpha", new AnimationCurve(K(0f, 1f), K(0.6f, 1f), K(1f, 0f))),
    };
}

/// <summary>One roller: a strip of texts that scrolls down and stops with its wanted value in the centre place.</summary>
public sealed class SimpleCylinder : Behaviour
{
    /// <summary>
    /// The tinted centre band in Build is a third of the height and the list generators place the
    /// wanted value third from the end, so both fit three visible items.
    /// </summary>
    public int NumberOfVisibleItems = 3;
    /// <summary>
    /// Items kept above the window when the strip stops, so that the top edge does not end in a
    /// gap.
    /// </summary>
    public int m_ItemsReserveCount = 1;
    public float m_AnimationTime = 2f;
    public string Format = "{0}";
    private readonly List<Text> m_Items = new();
    private GameObject m_Root = null!;
    private float m_Width, m_Height;

    /// <summary>
    /// Starts true, turns false in FillData and true again at the end of Rotate. Clearing it in
    /// FillData makes a roller still waiting for its start delay count as unfinished.
    /// </summary>
    public bool IsFinished { get; private set; } = true;
    public IReadOnlyList<Text> Items => m_Items;

    public static SimpleCylinder Build(GameObject parent, string name, float x, float y, float width, float height, string format)
    {
        var node = UiStyle.Node(parent, name, x, y, width, height);
        var cylinder = node.AddComponent<SimpleCylinder>();
        UiStyle.Panel(node, "Body", 0f, 0f, width, height, PanelLook.Inset);
        UiStyle.Rect(node, "Centre", 0f, height / 3f, width, height / 3f, UiPalette.Gold.WithAlpha(0.25f));
        var mask = UiStyle.Node(node, "Mask", 0f, 0f, width, height);
        // Clips the strip, which is far taller than the roller, to the visible window.
        mask.AddComponent<RectMask>();
        cylinder.m_Root = UiStyle.Node(mask, "Items", 0f, 0f, width, height);
        cylinder.m_Width = width;
        cylinder.m_Height = height;
        cylinder.Format = format;
        return cylinder;
    }

    /// <summary>
    /// 180 / 3 = 60 for the rollers built here; Math.Max guards against dividing by zero.
    /// </summary>
    private float ItemHeight => m_Height / Math.Max(1, NumberOfVisibleItems);

    public void FillData(List<string> dataToShow)
    {
        // Destroys the labels of the last spin first, since the new strip is built from nothing.
        Clear();
        IsFinished = false;
        for (int i = 0; i < dataToShow.Count; i++)
        {
            // Item 0 sits in the lowest visible place; the strip rises above it.
            float y = m_Height - (i + 1) * ItemHeight;
            var label = UiStyle.Label(m_Root, "Item" + i, string.Format(PickText.Culture, Format, dataToShow[i]), 0f, y, m_Width, ItemHeight,
                UiFontSizes.PopupTitle, UiPalette.GoldPale);
            m_Items.Add(label);
        }
        // Back to the start position, which also gives the new labels their sizes.
        MoveStrip(0f);
    }

    private float m_Offset;

    // The strip moved down by <paramref name="offset"/>, which brings the items above into view.
    private void MoveStrip(float offset)
    {
        m_Offset = offset;
        UiStyle.Place(m_Root.RectTransform, 0f, offset, m_Width, m_Height);
        ApplySizes();
    }

    /// <summary>The text in the centre place once the strip has stopped.</summary>
    public string CentreText()
    {
        // The strip stops with Count - 4 items passed below the window, and the centre is one
        // place above the lowest. With 14 items that is index 14 - 3 - 1 + 1 = 11, the very place
        // GeneratePicks writes to.
        int index = m_Items.Count - NumberOfVisibleItems - m_ItemsReserveCount + 1;
        // Too short a list gives an empty text instead of an index error.
        return index >= 0 && index < m_Items.Count ? m_Items[index].Value : string.Empty;
    }

    /// <summary>
    /// Scrolls the strip down so that the last items come into view. FillData has to run first,
    /// because the distance comes from the number of items.
    /// </summary>
    public IEnumerator Rotate()
    {
        IsFinished = false;
        // With 14 items of 60 the strip moves 60 * 10 = 600, which puts item 11 at y = 180 - 720 +
        // 600 = 60, the top of the centre band. A list too short to scroll stays where it is.
        float distance = ItemHeight * Math.Max(0, m_Items.Count - NumberOfVisibleItems - m_ItemsReserveCount);
        float t = 0f;
        while (t < m_AnimationTime)
        {
            t += Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? m_AnimationTime;
            float k = Math.Clamp(t / m_AnimationTime, 0f, 1f);
            // Cubic ease-out: at half time 1 - 0.5^3 = 0.875 of the way is done, so the roller
            // starts fast and slows into its stop.
            float eased = 1f - MathF.Pow(1f - k, 3f);
            MoveStrip(distance * eased);
            yield return null;
        }
        // Ends on the exact distance, also when the animation time is zero and the loop never ran.
        MoveStrip(distance);
        IsFinished = true;
    }

    // Items scale by their nearness to the centre line.
    private void ApplySizes()
    {
        float offset = m_Offset;
        float centre = m_Height * 0.5f;
        for (int i = 0; i < m_Items.Count; i++)
        {
            // The middle of item i, half an item above its lower edge, in the roller's own
            // coordinates where y grows downwards.
            float y = m_Height - (i + 0.5f) * ItemHeight + offset;
            float near = 1f - Math.Clamp(MathF.Abs(y - centre) / (2f * ItemHeight), 0f, 1f);
            // On the centre line the scale is 1.1, one item away 0.85, and from two items on 0.6.
            float scale = 0.6f + 0.5f * near;
            m_Items[i].GameObject.RectTransform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    public void Clear()
    {
        foreach (var item in m_Items) item.GameObject.Destroy();
        m_Items.Clear();
    }
}

/// <summary>The gold game's two rollers: the number of picks on the left, the bonus multiplier on the right.</summary>
public sealed class GoldenPyramidCylinders : Behaviour
{
    /// <summary>
    /// The list lengths set the scroll distance. 18 bonuses travel 840 against 600 for 14 picks in
    /// the same time, so the right roller spins faster.
    /// </summary>
    public int m_PickItemsCount = 14;
    public int m_BonusItemsCount = 18;
    public float m_AnimationTime = 2.2f;
    public float m_PickRotateStartTime = 0f;
    /// <summary>
    /// Seconds before the bonus roller starts, so that the picks stop first: at 2.2 seconds against
    /// 1 + 2.2 = 3.2.
    /// </summary>
    public float m_BonusRotateStartTime = 1f;
    public SimpleCylinder m_PickCylinder = null!, m_BonusCylinder = null!;

    public static GoldenPyramidCylinders Build(GameObject parent, float width, float height)
    {
        var root = UiStyle.Node(parent, nameof(GoldenPyramidCylinders), 0f, 0f, width, height);
        var cylinders = root.AddComponent<GoldenPyramidCylinders>();
        UiStyle.ShadowLabel(root, "PicksCaption", "PICKS", 0f, 30f, width * 0.5f, 34f, UiFontSizes.Button, UiPalette.TextLight, UiPalette.Shadow, 2f);
        UiStyle.ShadowLabel(root, "BonusCaption", "BONUS", width * 0.5f, 30f, width * 0.5f, 34f, UiFontSizes.Button, UiPalette.TextLight, UiPalette.Shadow, 2f);
        // The format puts the sign around the raw text: "5" becomes "+5" here and "5x" on the
        // bonus roller.
        cylinders.m_PickCylinder = SimpleCylinder.Build(root, "PickCylinder", width * 0.25f - 70f, 70f, 140f, 180f, "+{0}");
        cylinders.m_BonusCylinder = SimpleCylinder.Build(root, "BonusCylinder", width * 0.75f - 70f, 70f, 140f, 180f, "{0}x");
        return cylinders;
    }

    /// <summary>Filler picks 2 to 8, shuffled, with the wanted count at the place the roller stops in the centre.</summary>
    public static List<string> GeneratePicks(int itemsCount, int wantedValue)
    {
        var list = new List<string>();
        for (int i = 0; i < itemsCount; i++) list.Add(Randomizer.Range(2, 9).ToString(CultureInfo.InvariantCulture));
        Randomizer.ShuffleList(list);
        // Written after the shuffle, which would otherwise move it away from the stop. Third from
        // the end matches CentreText for three visible items and one in reserve; a list shorter
        // than three does not get the wanted value.
        if (itemsCount >= 3) list[itemsCount - 3] = wantedValue.ToString(CultureInfo.InvariantCulture);
        return list;
    }

    /// <summary>Filler bonuses 1 to 9.5 in halves ("1", "4.5"), with the wanted bonus at the centre stop.</summary>
    public static List<string> GenerateBonus(int itemsCount, float wantedValue)
    {
        var list = new List<string>();
        // Half steps come from whole numbers: 2 gives "1" and 9 gives "4.5".
        for (int i = 0; i < itemsCount; i++) list.Add((Randomizer.Range(2, 20) * 0.5f).ToString("#.#", CultureInfo.InvariantCulture));
        Randomizer.ShuffleList(list);
        // Uses the same BonusValue as PickText.Bonus, so the roller and the bonus labels start
        // from one value. As with the picks, it is written after the shuffle.
        if (itemsCount >= 3) list[itemsCount - 3] = GoldenPyramidCollecting.BonusValue(wantedValue).ToString("#.#", CultureInfo.InvariantCulture);
        return list;
    }

    /// <summary>
    /// Must come before Rotate: it fills both strips, moves them to the start and marks both
    /// rollers unfinished.
    /// </summary>
    public void SetData(int pickCount, float bonusMultiplier)
    {
        m_PickCylinder.m_AnimationTime = m_BonusCylinder.m_AnimationTime = m_AnimationTime;
        m_PickCylinder.FillData(GeneratePicks(m_PickItemsCount, pickCount));
        m_BonusCylinder.FillData(GenerateBonus(m_BonusItemsCount, bonusMultiplier));
    }

    /// <summary>
    /// Ends once both rollers have stopped. Each callback belongs to its own roller and may be
    /// null.
    /// </summary>
    public IEnumerator Rotate(Action? onFirstCylinderFinished, Action? onSecondCylinderFinished)
    {
        var host = m_PickCylinder.GameObject;
        var routines = Plumwick.Game.Slot.Engine.MasterEngine.Instance?.Coroutines;
        // With no coroutine runner the rollers turn one after the other. The bonus delay then
        // counts from the end of the picks, so it takes 2.2 + 1 + 2.2 = 5.4 seconds instead of
        // 3.2.
        if (routines == null)
        {
            yield return Delayed(m_PickCylinder.Rotate(), m_PickRotateStartTime, onFirstCylinderFinished);
            yield return Delayed(m_BonusCylinder.Rotate(), m_BonusRotateStartTime, onSecondCylinderFinished);
            yield break;
        }
        // Calling Rotate here just creates the enumerator; its body starts when Delayed reaches
        // it, after the delay.
        routines.StartRoutine(Delayed(m_PickCylinder.Rotate(), m_PickRotateStartTime, onFirstCylinderFinished));
        routines.StartRoutine(Delayed(m_BonusCylinder.Rotate(), m_BonusRotateStartTime, onSecondCylinderFinished));
        _ = host;
        while (!m_PickCylinder.IsFinished || !m_BonusCylinder.IsFinished) yield return null;
    }

    private static IEnumerator Delayed(IEnumerator rotate, float delay, Action? onEnd)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        yield return rotate;
        // Runs after the roller has set IsFinished, so a callback that reads CentreText sees the
        // final place.
        onEnd?.Invoke();
    }
}

/// <summary>
/// The door pick's win popup: the bet, the picked multipliers adding up one by one, the gold game's bonus, and the
/// claim, which flies the coins (credited when the pick was decided) to the top bar and closes the popup.
/// </summary>
public sealed class GoldenPyramidWinPopup : SlotPopup
{
    public const int MAX_ONE_LINE_ICONS = 5;
    public const float WIDTH = 560f, HEIGHT = 380f;
    public const float TIME_ICONS_DELAY = 0.5f;

    public Text Title = null!, BetText = null!, TotalText = null!, BonusText = null!;
    public GameObject IconsGroup = null!;
    public StyledButton ClaimButton = null!;
    public readonly List<Text> Icons = new();
    /// <summary>
    /// Parallel to Icons: the same index gives the label and the multiplier it stands for.
    /// </summary>
    private readonly List<uint> m_Multipliers = new();
    private PickWinData m_WinData = new();
    private GameType m_GameType;
    private long m_Bet, m_Jackpot;
    /// <summary>
    /// Key for the coins held back from the top bar. When it is null, ClaimJackpot takes the plain
    /// fly-out instead.
    /// </summary>
    private object? m_Holder;
    private IMachineTopBar? m_TopBar;
    private bool m_CanClaim, m_Claimed;
    /// <summary>
    /// The amount on screen at this moment. CountTo starts from it, so one count carries on from
    /// where another was cut off.
    /// </summary>
    private long m_Shown;

    public long Jackpot => m_Jackpot;
    public bool CanClaim => m_CanClaim;
    public IReadOnlyList<uint> Multipliers => m_Multipliers;
    /// <summary>How many icons each row holds, top row first.</summary>
    public List<int> RowCounts { get; } = new();

    public static GoldenPyramidWinPopup Build(GameObject parent)
    {
        var root = UiStyle.Cover(parent, nameof(GoldenPyramidWinPopup));
        var popup = root.AddComponent<GoldenPyramidWinPopup>();
        var panel = new GameObject("Panel", root);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        UiStyle.Panel(panel, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        popup.Title = UiStyle.ShadowLabel(panel, "Title", "YOU WON", 20f, 12f, WIDTH - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        popup.BetText = UiStyle.Label(panel, "Bet", string.Empty, 20f, 60f, WIDTH - 40f, 28f, UiFontSizes.Body, UiPalette.TextMuted);
        popup.IconsGroup = UiStyle.Node(panel, "Icons", 20f, 96f, WIDTH - 40f, 110f);
        popup.BonusText = UiStyle.ShadowLabel(panel, "FinalBonus", string.Empty, 20f, 206f, WIDTH - 40f, 40f, UiFontSizes.PopupTitle, UiPalette.Gold, UiPalette.Shadow, 2f);
        UiStyle.Panel(panel, "TotalFrame", 60f, 248f, WIDTH - 120f, 60f, PanelLook.Inset);
        popup.TotalText = UiStyle.Label(panel, "Total", "$0", 70f, 252f, WIDTH - 140f, 52f, UiFontSizes.Title * 0.8f, UiPalette.Gold);
        popup.ClaimButton = UiStyle.GoldButton(panel, "Claim", "COLLECT", WIDTH * 0.5f - 90f, HEIGHT - 66f, 180f, 52f, popup.ClaimJackpot);
        popup.SetPanel(panel);
        root.SetActive(false);
        return popup;
    }

    /// <summary>Prepares the popup for a decided pick; <paramref name="holder"/> holds its coins back until they land.</summary>
    public void SetWin(PickWinData winData, GameType gameType, long bet, long coins, object? holder, IMachineTopBar? topBar)
    {
        m_WinData = winData;
        m_GameType = gameType;
        m_Bet = bet;
        m_Jackpot = coins;
        m_Holder = holder;
        m_TopBar = topBar;
        m_CanClaim = false;
        m_Claimed = false;
        m_Shown = 0;
        m_Multipliers.Clear();
        // The gold game adds up its list of won doors, looked up by index in PossibleWins; the
        // other games show the single win.
        if (gameType == GameType.AllSymbolsFinished) m_Multipliers.AddRange(winData.MultipleWinIndexes.Select(i => winData.PossibleWins[i].Multiplier));
        else m_Multipliers.Add(winData.Win.Multiplier);
        // Smallest first, so the total climbs in growing steps.
        m_Multipliers.Sort();
        foreach (var icon in Icons) icon.GameObject.Destroy();
        Icons.Clear();
        RowCounts.Clear();
        RowCounts.AddRange(Rows(m_Multipliers.Count));
        int index = 0;
        float width = WIDTH - 40f;
        for (int row = 0; row < RowCounts.Count; row++)
        {
            int inRow = RowCounts[row];
            // Centres the row: five icons take 5 * 86 + 4 * 10 = 470 of 520, so the first starts
            // at 25.
            float iconW = 86f, gap = 10f, left = (width - (inRow * iconW + (inRow - 1) * gap)) * 0.5f;
            // A single row sits in the middle of the 110-high group; two rows start at 0 and 54,
            // so the second ends at 104.
            float y = RowCounts.Count == 1 ? 30f : row * 54f;
            for (int k = 0; k < inRow; k++, index++)
            {
                var icon = UiStyle.Label(IconsGroup, "Icon" + index, PickText.Multiplier(m_Multipliers[index]), left + k * (iconW + gap), y, iconW, 50f,
                    UiFontSizes.PopupTitle, UiPalette.TextLight);
                // Hidden until OnShow reaches it and adds its amount.
                icon.GameObject.SetActive(false);
                Icons.Add(icon);
            }
        }
        PickText.SetShadowed(Title, gameType == GameType.AllSymbolsFinished ? "GOLD GAME WIN" : "YOU WON");
        BetText.Value = "YOUR BET " + PickText.Coins(bet);
        PickText.SetShadowed(BonusText, string.Empty);
        TotalText.Value = PickText.Coins(0);
        ClaimButton.Interactable = false;
        GameObject.SetActive(true);
    }

    /// <summary>Up to five in one row; more split in two, the first row taking the larger half.</summary>
    public static List<int> Rows(int count)
    {
        // A count of 0 gives one row holding nothing, so RowCounts has an entry even then.
        if (count <= MAX_ONE_LINE_ICONS) return new List<int> { count };
        // Rounds up: 7 splits into 4 and 3, 8 into 4 and 4.
        int first = (count + 1) / 2;
        return new List<int> { first, count - first };
    }

    protected override IEnumerator OnShow()
    {
        ClaimButton.Interactable = false;
        yield return new WaitForSeconds(0.6f);
        long total = 0;
        for (int i = 0; i < Icons.Count; i++)
        {
            // Multiplier times bet, capped at the largest long instead of wrapping to a negative
            // amount. The bet test comes first so that a bet of 0 does not divide by zero. With a
            // bet of 100, multipliers 2 and 5 bring the total to 200 and then 700.
            total = Sum(total, m_Bet > 0 && m_Multipliers[i] > long.MaxValue / m_Bet ? long.MaxValue : m_Multipliers[i] * m_Bet);
            Icons[i].GameObject.SetActive(true);
            Icons[i].Color = UiPalette.GoldLight;
            CountTo(total, 0.8f);
            // The count takes 0.8 seconds and the total then rests for half a second, so one icon
            // is done before the next appears.
            yield return new WaitForSeconds(0.8f + TIME_ICONS_DELAY);
            Icons[i].Color = UiPalette.TextMuted;
        }
        if (m_GameType == GameType.AllSymbolsFinished)
        {
            // The sum so far leaves the bonus out; the count below brings the total up to the
            // amount that includes it.
            PickText.SetShadowed(BonusText, "BONUS " + PickText.Bonus(m_WinData.BonusMultiplier));
            yield return new WaitForSeconds(0.6f);
        }
        // The total shown is the amount paid, in the same precision.
        CountTo(m_Jackpot, 1f);
        // Longer than the one-second count, so the claim opens when the final amount is already
        // standing still.
        yield return new WaitForSeconds(1.2f);
        m_CanClaim = true;
        ClaimButton.Interactable = true;
        yield return null;
    }

    private void CountTo(long target, float seconds)
    {
        // Taken from the screen value, not from the last target, so an interrupted count does not
        // jump.
        long from = m_Shown;
        float k = 0f;
        // Two counts on the same text would fight over it, so the earlier one ends here.
        Tween.Kill(TotalText);
        // Tweens a fraction from 0 to 1 and scales it in double, because a float cannot hold large
        // coin amounts exactly. The cast cuts off fractions, and completion writes the exact
        // target.
        Tween.To(() => k, v => { k = v; m_Shown = from + (long)((target - from) * (double)v); TotalText.Value = PickText.Coins(m_Shown); }, 1f, seconds)
            .SetTarget(TotalText).SetId(MasterEngine.TWEENS_ID).OnComplete(() => { m_Shown = target; TotalText.Value = PickText.Coins(target); });
    }

    /// <summary>The spin key's claim, once the claim is offered.</summary>
    public void ClaimIfReady()
    {
        if (m_CanClaim && !m_Claimed) ClaimJackpot();
    }

    public void ClaimJackpot()
    {
        // Shared guard for the button and the spin key.
        if (!m_CanClaim || m_Claimed) return;
        // Set before anything flies, so a second press cannot start another fly-out.
        m_Claimed = true;
        ClaimButton.Interactable = false;
        var flyOut = Plumwick.Game.Fx.EffectHelper.Instance;
        var start = TotalText.GameObject.RectTransform.Position;
        // Without a top bar the coins have nowhere to go and end where they start.
        var end = m_TopBar?.GetCoinPosition() ?? start;
        // Counts as landed from the outset, so with no effect helper or nothing won the popup
        // closes after the short pause alone.
        Task landed = Task.CompletedTask;
        if (flyOut != null && m_Jackpot > 0)
            landed = m_Holder != null
                ? flyOut.FlyHeldCurrency(Plumwick.Game.Core.Messaging.CurrencyType.Coin, m_Jackpot, m_Holder, start, end)
                : Fly(flyOut, start, end);
        // Drains the total to zero while the coins leave it.
        CountTo(0, 1f);
        // The waiting needs a coroutine runner. When there is none, the next line closes the popup
        // at once.
        Plumwick.Game.Slot.Engine.MasterEngine.Instance?.Coroutines?.StartRoutine(CloseWhenLanded(landed));
        if (Plumwick.Game.Slot.Engine.MasterEngine.Instance?.Coroutines == null) ClosePopup();
    }

    private Task Fly(Plumwick.Game.Fx.EffectHelper flyOut, Vector2 start, Vector2 end)
    {
        // Re-armed after a restart the coins were already shown: only the items fly.
        flyOut.ShowSoftCurrencyAnimated(m_Jackpot, start, end);
        // This path gives back no task to wait for, so the popup does not stay for the flight.
        return Task.CompletedTask;
    }

    private IEnumerator CloseWhenLanded(Task landed)
    {
        float waited = 0f;
        // The fly-out lands within a few seconds; a missing one never holds the popup open.
        while (!landed.IsCompleted && waited < 4f)
        {
            // Without a running host one step uses up the whole limit of 4 seconds. IsCompleted is
            // also true for a failed or cancelled task, so those end the wait too.
            waited += Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? 4f;
            yield return null;
        }
        yield return new WaitForSeconds(0.3f);
        ClosePopup();
    }

    /// <summary>
    /// Adds without wrapping: a sum past the largest long stays at that value. It expects b to be
    /// zero or more, since the test subtracts it from the maximum.
    /// </summary>
    private static long Sum(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;
}
