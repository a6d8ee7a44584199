/*
 * Builds a lobby preview in code and runs it: Register ties a scene name to Build, which creates a
 * root canvas, lays out top bar, title, tiles and play button, and adds the popup layer last. From
 * then on the engine's callbacks drive it: Start plays music and counts the balance up, Update
 * handles the back key, OnDestroy stops the lobby music. Clicks on the bar, tiles and play button
 * meet in ShowComingSoon, which fills a card on the shared popup stack. Motion is left to tweens,
 * so Update holds no animation. The component works only when made through Build, which fills its
 * fields.
 */
using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Lobby.Preview;

/// <summary>
/// The first screen the window shows until the real lobby arrives: top bar with balance and level, the title,
/// a row of machine tiles that open "coming soon" popups, and a pulsing play button. Escape closes the top popup
/// and, with none open, asks whether to leave.
/// </summary>
public sealed class LobbyPreviewScreen : Behaviour
{
    public const string SceneName = "LobbyPreview";
    /// <summary>
    /// Drawn by the heading and again by the three shine strips; sharing one constant keeps the
    /// bright copies letter for letter over the title.
    /// </summary>
    public const string Title = "PLUMWICK Slots";
    public const string ExitQuestion = "Leave PLUMWICK Slots?";
    public const string ComingSoon = "COMING SOON";
    /// <summary>The player's coins as the profile has them (a sample balance when the preview runs without one).</summary>
    public static long StartingBalance => Plumwick.Game.Profile.UserProfile.Instance != null
        ? Plumwick.Game.Profile.ProfileHelper.GetCurrencyByType(Plumwick.Game.Profile.CurrencyType.Coin)
        : 1_000_000;

    /// <summary>The player's level as the profile has it.</summary>
    public static int PlayerLevel => Plumwick.Game.Profile.ProfileHelper.GetPlayerLevel();

    // Where the tiles sit on the 960×540 canvas; tests click them from here.
    public const float TileWidth = 164f, TileHeight = 232f, TileGap = 18f, TileTop = 164f;

    private GameHost m_Host = null!;
    /// <summary>
    /// Set as the last step of Build, after the buttons that need it. That works because their
    /// click handlers read the field when clicked, not when they are created.
    /// </summary>
    private PreviewPopupStack m_Popups = null!;
    /// <summary>
    /// The Text components of the balance, face and shadow; SetBalanceText writes the same string
    /// to each, or the shadow would show an old amount.
    /// </summary>
    private List<Text> m_BalanceLabels = null!;
    private GameObject m_Coin = null!;
    /// <summary>
    /// In the order of PreviewMachine.All, so an index here matches the index given to TileCentre.
    /// </summary>
    private readonly List<StyledButton> m_Tiles = new();

    public PreviewPopupStack Popups => m_Popups;
    public IReadOnlyList<StyledButton> Tiles => m_Tiles;
    public StyledButton PlayButton { get; private set; } = null!;

    /// <summary>The centre of tile <paramref name="index"/> in canvas coordinates.</summary>
    public static Vector2 TileCentre(int index)
    {
        // The row is centred on the 960 wide canvas, so a tile's place depends on how many
        // machines there are. With five, for example, the row is 5 × 164 + 4 × 18 = 892 wide and
        // starts at 34; tile 0 has its centre at (116, 280) and tile 1 at (298, 280), one width
        // and gap further.
        int count = PreviewMachine.All.Count;
        float row = count * TileWidth + (count - 1) * TileGap;
        float x = (960f - row) * 0.5f + index * (TileWidth + TileGap);
        return new Vector2(x + TileWidth * 0.5f, TileTop + TileHeight * 0.5f);
    }

    /// <summary>Registers the scene with the host's tree; <see cref="SceneTree.LoadScene"/> builds it.</summary>
    public static void Register(GameHost host) => host.Tree.RegisterScene(SceneName, _ => Build(host));

    /// <summary>Builds the screen under a new root canvas and starts its intro.</summary>
    public static LobbyPreviewScreen Build(GameHost host)
    {
        host.DrawList.ClearColor = UiPalette.Clear;

        var root = new GameObject("LobbyPreview");
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<LobbyPreviewScreen>();
        screen.m_Host = host;

        // Creation order is drawing order among siblings: the backdrop goes first to lie behind
        // the rest, and the popup cover goes last.
        LobbyBackdrop.Build(root);
        screen.BuildTopBar(root);
        screen.BuildTitle(root);
        screen.BuildTiles(root);
        screen.BuildPlayButton(root);
        UiStyle.Label(root, "Disclaimer", "Coins are for fun only: they have no cash value and cannot be exchanged for money or prizes.",
            120f, 510f, 720f, 20f, UiFontSizes.Small, UiPalette.TextMuted.WithAlpha(0.8f), bold: false);

        // Popups draw over everything else on this canvas.
        screen.m_Popups = new PreviewPopupStack(UiStyle.Cover(root, "Popups"));
        return screen;
    }

    protected override void Start()
    {
        // The labels were built with the full balance; the count-up sets them to 0 before raising
        // them again.
        UiSounds.Play(AudioConstants.Lobby_Music);
        CountUpBalance();
    }

    protected override void Update()
    {
        // CloseTop reports whether it closed something, and only a false leads to the exit
        // question. The question lives on the same stack, so a second press while it is open
        // closes it and does not leave the game.
        if (!m_Host.Input.BackPressed) return;
        if (!m_Popups.CloseTop()) ShowExitConfirmation();
    }

    protected override void OnDestroy()
    {
        // Stops the music only while the lobby's track is still the current one, so that a screen
        // which has already started its own music keeps it. The sound model may be missing or
        // destroyed by the time this runs, hence both checks.
        var sound = SoundModelNew.Instance;
        if (sound is { IsDestroyed: false } && sound.CurrentMusicId == AudioConstants.Lobby_Music) sound.StopMusic(0.5f);
    }

    // ---- top bar ---------------------------------------------------------------------------

    private void BuildTopBar(GameObject root)
    {
        var bar = UiStyle.TopBar(root, "TopBar");

        // Level: a star badge with the number, the word and an experience bar.
        var level = UiStyle.Node(bar, "Level", 14f, 4f, 220f, 50f);
        // The level number and caption are read once here and no reference to them is kept: a
        // level change after Build does not show on this screen.
        var star = UiStyle.Node(level, "Star", 0f, 0f, 50f, 50f).AddComponent<SymbolArt>();
        star.Kind = SymbolKind.Star;
        UiStyle.ShadowLabel(level, "Number", PlayerLevel.ToString(CultureInfo.InvariantCulture), 13f, 15f, 24f, 22f, 15f,
            UiPalette.TextDark, UiPalette.GoldPale.WithAlpha(0.6f), 1f);
        UiStyle.Label(level, "Caption", $"LEVEL {PlayerLevel}", 58f, 5f, 120f, 18f, UiFontSizes.Label, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        var progress = ProgressBar.Create(level, new Vector2(136f, 14f));
        UiStyle.Place(progress.RectTransform, 58f, 28f, 136f, 14f);
        // Progress is a fraction of the bar; without a profile a sample of 0.64 is shown.
        progress.SetProgress(Plumwick.Game.Profile.UserProfile.Instance != null ? Plumwick.Game.Profile.ProfileHelper.GetLevelProgress() : 0.64f, false, 0f);

        // Balance: a coin, the amount and a plus button that would lead to the shop.
        var balance = UiStyle.Panel(bar, "Balance", 352f, 9f, 256f, 40f, PanelLook.Inset with { CornerRadius = 20f });
        // The panel body is only a picture and must not take pointer hits; the plus button on it
        // has its own hit area.
        balance.Body.RaycastTarget = false;
        m_Coin = UiStyle.CoinIcon(balance.Root, "Coin", -12f, -4f, 48f);
        // The labels to update are looked up from the parent of the returned face, which also
        // finds its shadow. A further Text placed under that parent before the lookup would be
        // given the coin amount too.
        var amount = UiStyle.ShadowLabel(balance.Root, "Amount", FormatCoins(StartingBalance), 42f, 0f, 168f, 40f, UiFontSizes.Heading,
            UiPalette.GoldLight, UiPalette.Shadow.WithAlpha(0.8f), 2f);
        // The shadow copy follows the face.
        m_BalanceLabels = amount.GameObject.Parent!.GetComponentsInChildren<Text>();
        var plus = UiStyle.Button(balance.Root, "Buy", "", 214f, 3f, 34f, 34f, ButtonLook.Green,
            () => ShowComingSoon("Coin Shop", "The coin shop opens soon. Until then, enjoy the free coins on us!"));
        plus.HoverScale = 1.12f;
        // The plus sign is two crossed bars, 16 × 4 and 4 × 16, both centred on (17, 17), the
        // middle of the 34 × 34 button.
        UiStyle.Rect(plus.GameObject, "PlusH", 9f, 15f, 16f, 4f, UiPalette.Rgb(0x053A1A), 2f);
        UiStyle.Rect(plus.GameObject, "PlusV", 15f, 9f, 4f, 16f, UiPalette.Rgb(0x053A1A), 2f);

        // Settings on the right.
        var settings = UiStyle.Button(bar, "Settings", "", 902f, 9f, 40f, 40f, ButtonLook.Plum,
            () => ShowComingSoon("Settings", "Sound, music and notification settings are on their way."));
        settings.HoverScale = 1.1f;
        var gear = UiStyle.Node(settings.GameObject, "Gear", 8f, 8f, 24f, 24f).AddComponent<SymbolArt>();
        gear.Kind = SymbolKind.Gear;

        var bonus = UiStyle.Button(bar, "Bonus", "BONUS", 770f, 11f, 118f, 36f, ButtonLook.Gold,
            () => ShowComingSoon("Daily Bonus", "Come back every day for a free coin bonus that grows with your streak."), UiFontSizes.Label);
        bonus.HoverScale = 1.06f;
    }

    // ---- title -----------------------------------------------------------------------------

    private void BuildTitle(GameObject root)
    {
        var title = UiStyle.Node(root, "Title", 160f, 66f, 640f, 70f);
        UiStyle.Glow(title, "Glow", 40f, -30f, 560f, 130f, UiPalette.Magenta.WithAlpha(0.32f), 6);
        var text = UiStyle.GradientText(title, "Text", Title, 0f, 0f, 640f, 70f, UiFontSizes.Title,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold, UiPalette.GoldDeep }, UiPalette.GoldDark, 3f, 5f);

        // A light band sweeps across the lettering now and then: brighter copies of the title seen through
        // narrow moving windows, so only the letters catch the light.
        var shine = UiStyle.Node(text, "Shine", 0f, 0f, 640f, 70f);
        // Three windows of falling width and rising opacity move as one, so the light is brightest
        // in its middle and softens to the sides.
        var wide = ShineStrip(shine, "Wide", 64f, UiPalette.GoldPale.WithAlpha(0.3f));
        var middle = ShineStrip(shine, "Middle", 40f, UiPalette.GoldPale.WithAlpha(0.45f));
        var narrow = ShineStrip(shine, "Narrow", 18f, Color4.White.WithAlpha(0.85f));
        float sweep = -80f;
        // Takes x as the middle of the light: each strip is set back by half its width (64, 40 and
        // 18 give 32, 20 and 9), which keeps the three concentric.
        void MoveShine(float x)
        {
            sweep = x;
            PlaceStrip(wide, x - 32f);
            PlaceStrip(middle, x - 20f);
            PlaceStrip(narrow, x - 9f);
        }
        // Needed before the first wait: the strips are created at 0 and would otherwise sit lit
        // over the first letters for 1.2 seconds.
        MoveShine(sweep);
        // One round lasts 1.2 + 1.2 + 2.4 = 4.8 seconds. The sweep runs from -80 to 720 over
        // lettering 640 wide; even the widest strip then covers -112 to -48 at the start and 688
        // to 752 at the end, so a new round begins without a visible jump.
        Tween.Sequence()
            .AppendInterval(1.2f)
            .Append(Tween.To(() => sweep, MoveShine, 720f, 1.2f).SetEase(Ease.InOutSine))
            .AppendInterval(2.4f)
            .SetLoops(-1).SetTarget(shine);

        UiStyle.Label(root, "Subtitle", "SPIN FOR FUN  •  BIG WINS  •  FREE COINS EVERY DAY", 230f, 134f, 500f, 22f,
            UiFontSizes.Label, UiPalette.TextMuted);

        // The title drops in with a little overshoot.
        var rt = text.RectTransform;
        // The scale is set at once so that the title never shows at full size first. The shine is
        // a child of this text and grows with it; the glow hangs on the outer node and keeps its
        // size.
        rt.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.7f).SetEase(Ease.OutBack, 1.8f).SetTarget(text);
    }

    /// <summary>
    /// Makes a masked window with a full copy of the title inside; the mask lets only the part
    /// within the window show. The copy must keep the heading's box and font size, or its letters
    /// would not cover those below. PlaceStrip positions the returned pair.
    /// </summary>
    private static (RectTransform Window, RectTransform Copy) ShineStrip(GameObject parent, string name, float width, Color4 color)
    {
        var window = UiStyle.Node(parent, name, 0f, 0f, width, 70f);
        window.AddComponent<RectMask>();
        var copy = UiStyle.Label(window, "Face", Title, 0f, 0f, 640f, 70f, UiFontSizes.Title, color);
        return (window.RectTransform, copy.RectTransform);
    }

    /// <summary>Moves a shine window to <paramref name="x"/> while its copy of the title stays over the title.</summary>
    private static void PlaceStrip((RectTransform Window, RectTransform Copy) strip, float x)
    {
        // The copy is a child of the window, so moving the window by x needs a move of the copy by
        // -x: at x = 100 the copy sits at -100 inside it, which is 0 on the title. The window's
        // width is read back so that one method serves the three strips.
        UiStyle.Place(strip.Window, x, 0f, strip.Window.SizeDelta.X, 70f);
        UiStyle.Place(strip.Copy, -x, 0f, 640f, 70f);
    }

    // ---- tiles -----------------------------------------------------------------------------

    private void BuildTiles(GameObject root)
    {
        var machines = PreviewMachine.All;
        for (int i = 0; i < machines.Count; i++)
        {
            var m = machines[i];
            Vector2 centre = TileCentre(i);
            // The left edge is worked back from TileCentre, so layout and click position come from
            // the same formula and cannot drift apart.
            var slot = UiStyle.Node(root, "Slot: " + m.Name, centre.X - TileWidth * 0.5f, TileTop, TileWidth, TileHeight);
            var tile = BuildTile(slot, m);
            m_Tiles.Add(tile);
            // Each tile starts 0.09 seconds after the one before: 0.25, 0.34, 0.43 and so on. The
            // slot is animated rather than the tile inside it, which leaves the button's own
            // scaling alone.
            FloatIn(slot, 0.25f + i * 0.09f);
        }
    }

    /// <summary>
    /// Builds the tile from back to front, each later child lying over the earlier ones. The button
    /// sits on the panel's root and uses the panel's body as its target graphic. The symbol is
    /// centred by (164 - 108) / 2 = 28.
    /// </summary>
    private StyledButton BuildTile(GameObject slot, PreviewMachine m)
    {
        const float w = TileWidth, h = TileHeight;
        var look = new PanelLook(m.Top, m.Bottom, UiPalette.GoldEdge, 18f, 3f, 0.55f, 8f, 5, 0.14f);
        var panel = UiStyle.Panel(slot, "Tile", 0f, 0f, w, h, look);
        var tile = panel.Root;
        var button = tile.AddComponent<StyledButton>();
        button.TargetGraphic = panel.Body;
        button.OnClick.AddListener(() => ShowComingSoon(m.Name, "Final polish in progress. Check back soon for the grand opening!", m));

        // A dark window with a glow behind the symbol, then the symbol.
        UiStyle.Rect(tile, "Window", 10f, 12f, w - 20f, 140f, UiPalette.Shadow.WithAlpha(0.35f), 12f, UiPalette.Shadow.WithAlpha(0.05f));
        UiStyle.Glow(tile, "Glow", 2f, 6f, w - 4f, 150f, m.Glow.WithAlpha(0.5f), 6);
        Rays(tile, w * 0.5f, 82f, m.Glow);
        var art = UiStyle.Node(tile, "Symbol", (w - 108f) * 0.5f, 28f, 108f, 108f).AddComponent<SymbolArt>();
        art.Kind = m.Symbol;

        // Jackpot line and name plate.
        UiStyle.Label(tile, "JackpotCaption", "JACKPOT", 12f, 150f, w - 24f, 14f, UiFontSizes.Small - 1f, UiPalette.TextLight.WithAlpha(0.75f));
        UiStyle.ShadowLabel(tile, "Jackpot", m.Jackpot, 12f, 162f, w - 24f, 20f, 17f, UiPalette.GoldLight, UiPalette.Shadow.WithAlpha(0.8f), 1.5f);
        var plate = UiStyle.Rect(tile, "Plate", 8f, h - 46f, w - 16f, 38f, UiPalette.Shadow.WithAlpha(0.55f), 12f, UiPalette.Shadow.WithAlpha(0.75f));
        plate.OutlineThickness = 1f;
        plate.OutlineColor = UiPalette.GoldEdge.WithAlpha(0.45f);
        UiStyle.ShadowLabel(tile, "Name", m.Name, 14f, h - 46f, w - 28f, 38f, UiFontSizes.Label + 1f, UiPalette.TextLight, UiPalette.Shadow, 1.5f);

        // A null tag leaves the corner empty. Only the exact text "HOT" is red; another tag,
        // including "Hot" in a different case, comes out green.
        if (m.Tag != null)
        {
            var tagColor = m.Tag == "HOT" ? UiPalette.Red : UiPalette.Green;
            var tagDark = m.Tag == "HOT" ? UiPalette.RedDeep : UiPalette.GreenDeep;
            var tag = UiStyle.Rect(tile, "Tag", -6f, 12f, 52f, 22f, tagColor, 8f, tagDark);
            tag.OutlineThickness = 1.5f;
            tag.OutlineColor = UiPalette.GoldPale;
            UiStyle.Label(tag.GameObject, "Text", m.Tag, 2f, 0f, 48f, 22f, UiFontSizes.Small, Color4.White);
        }
        return button;
    }

    /// <summary>Soft beams fanning out from behind a symbol.</summary>
    private static void Rays(GameObject parent, float cx, float cy, Color4 color)
    {
        // The fan is a 2 × 2 node around the given centre. Each beam, 14 × 114 placed at (-6,
        // -56), has its middle at (1, 1), the middle of the fan, so it reaches out on both sides.
        // Eight steps of 22.5 degrees therefore span only a half turn.
        var fan = UiStyle.Node(parent, "Rays", cx - 1f, cy - 1f, 2f, 2f);
        for (int i = 0; i < 8; i++)
        {
            var ray = UiStyle.Rect(fan, $"Ray{i}", -6f, -56f, 14f, 114f, color.WithAlpha(0.12f), 0f, color.WithAlpha(0f));
            ray.Blend = BlendKind.Additive;
            ray.RectTransform.LocalRotation = i * 22.5f;
        }
        var rt = fan.RectTransform;
        // A full turn ends at the angle it began with, so with linear easing the endless loop
        // shows no seam; 24 seconds a turn is 15 degrees a second.
        Tween.To(() => rt.LocalRotation, r => rt.LocalRotation = r, 360f, 24f).SetEase(Ease.Linear).SetLoops(-1).SetTarget(fan);
    }

    /// <summary>
    /// Brings a slot in from 90 units away, smaller and transparent. The resting position must be
    /// read before the shift, as it is the tween's goal. The start values are set right away, since
    /// the tweens wait out their delay and the tile would otherwise be visible in place until then.
    /// Opacity is full after 0.3 of the 0.6 seconds, so the overshoot at the end is seen clearly.
    /// </summary>
    private static void FloatIn(GameObject slot, float delay)
    {
        var rt = slot.RectTransform;
        var group = slot.AddComponent<CanvasGroup>();
        Vector2 rest = rt.AnchoredPosition;
        rt.AnchoredPosition = rest - new Vector2(0f, 90f);
        rt.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        group.Alpha = 0f;
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, rest, 0.6f).SetEase(Ease.OutBack, 1.4f).SetDelay(delay).SetTarget(slot);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.6f).SetEase(Ease.OutBack, 1.4f).SetDelay(delay).SetTarget(slot);
        Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f).SetDelay(delay).SetTarget(slot);
    }

    // ---- play button -----------------------------------------------------------------------

    private void BuildPlayButton(GameObject root)
    {
        var holder = UiStyle.Node(root, "Play", 345f, 414f, 270f, 70f);
        var glow = UiStyle.Glow(holder, "Glow", -70f, -40f, 410f, 150f, UiPalette.Gold.WithAlpha(0.45f), 6);
        // The play button features the second machine, so PreviewMachine.All must hold at least
        // two entries; with fewer, the indexing throws and Build does not finish.
        var featured = PreviewMachine.All[1];
        PlayButton = UiStyle.GoldButton(holder, "Button", "PLAY NOW", 0f, 0f, 270f, 70f,
            () => ShowComingSoon(featured.Name, "The reels are being tuned. Your first spin is only a little way off!", featured), 30f);
        PlayButton.HoverScale = 1.04f;

        // A slow heartbeat on the holder, so the button's own hover and punch stay free.
        var rt = holder.RectTransform;
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(1.06f, 1.06f, 1f), 0.8f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(holder);
        // The glow gets a group of its own so that its fading leaves the button opaque. It uses
        // the same 0.8 seconds, easing and yoyo as the holder's scale, so it is brightest when the
        // button is largest; a full beat takes 1.6 seconds.
        var glowGroup = glow.AddComponent<CanvasGroup>();
        glowGroup.Alpha = 0.5f;
        Tween.To(() => glowGroup.Alpha, a => glowGroup.Alpha = a, 1f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(glow);
    }

    // ---- balance ---------------------------------------------------------------------------

    private void CountUpBalance()
    {
        // The tween's goal is the balance at the moment of this call, and the count ends 0.5 + 1.1
        // = 1.6 seconds later. It runs on a float, which holds whole numbers exactly only up to
        // 16,777,216, so larger balances may be rounded on the way.
        float shown = 0f;
        SetBalanceText(0);
        Tween.To(() => shown, v => { shown = v; SetBalanceText((long)v); }, StartingBalance, 1.1f)
            .SetEase(Ease.OutCubic).SetDelay(0.5f).SetTarget(this)
            .OnComplete(() =>
            {
                // Writes the balance again from its long value, which removes the float's rounding
                // and picks up a change made during the count.
                SetBalanceText(StartingBalance);
                UiSounds.Play(AudioConstants.Coin_Clink);
                var coin = m_Coin.RectTransform;
                Tween.Punch(() => coin.LocalScale, s => coin.LocalScale = s, new Vector3(0.3f, 0.3f, 0f), 0.45f, 6, 0.5f).SetTarget(m_Coin);
            });
    }

    private void SetBalanceText(long coins)
    {
        string text = FormatCoins(coins);
        foreach (var label in m_BalanceLabels) label.Value = text;
    }

    /// <summary>
    /// The invariant culture fixes the grouping whatever the system's language: 1000000 gives
    /// "1,000,000".
    /// </summary>
    public static string FormatCoins(long coins) => coins.ToString("N0", CultureInfo.InvariantCulture);

    // ---- popups ----------------------------------------------------------------------------

    /// <summary>Shows the "coming soon" card for a feature or machine.</summary>
    public PreviewPopup ShowComingSoon(string name, string message, PreviewMachine? machine = null)
    {
        // The stack hands the new popup to this callback, which fills its panel; the buttons
        // capture that popup and so close their own card.
        return m_Popups.Show(name, 470f, 300f, popup =>
        {
            var panel = popup.Panel;
            UiStyle.Rect(panel, "Header", 3f, 3f, 464f, 64f, Color4.White.WithAlpha(0.08f), 19f, Color4.White.WithAlpha(0f));
            UiStyle.GradientText(panel, "Name", name, 40f, 14f, 390f, 48f, UiFontSizes.PopupTitle,
                UiStyle.PopupTitleBands, UiPalette.GoldDark, 2f, 3f);

            // Without a machine the text column runs from 40 to 430. With one, the symbol takes
            // the left side and the column becomes 156 to 436.
            float textX = 40f, textW = 390f;
            if (machine != null)
            {
                UiStyle.Glow(panel, "SymbolGlow", 22f, 66f, 130f, 130f, machine.Glow.WithAlpha(0.5f), 5);
                var art = UiStyle.Node(panel, "Symbol", 42f, 86f, 90f, 90f).AddComponent<SymbolArt>();
                art.Kind = machine.Symbol;
                textX = 156f;
                textW = 280f;
            }
            // The 170 wide badge is centred on the text column, not on the card: its x is 40 + 110
            // = 150 without a machine and 156 + 55 = 211 with one.
            var badge = UiStyle.Rect(panel, "Badge", textX + (textW - 170f) * 0.5f, 84f, 170f, 28f, UiPalette.Magenta, 14f, UiPalette.Rgb(0x9A1A62));
            badge.OutlineThickness = 1.5f;
            badge.OutlineColor = UiPalette.Rgb(0xFFB3DA);
            UiStyle.Label(badge.GameObject, "Text", ComingSoon, 8f, 0f, 154f, 28f, UiFontSizes.Label, Color4.White);
            UiStyle.Paragraph(panel, "Message", message, textX, 120f, textW, 80f, UiFontSizes.Body, UiPalette.TextLight);

            UiStyle.GoldButton(panel, "Ok", "GOT IT", 155f, 220f, 160f, 52f, () => m_Popups.Close(popup));
            UiStyle.CloseButton(panel, "Close", 436f, -12f, 44f, () => m_Popups.Close(popup));
        });
    }

    /// <summary>Asks whether to leave the game; "Leave" ends the run.</summary>
    public PreviewPopup ShowExitConfirmation()
    {
        // The two buttons mirror each other on the 440 wide card: 44 to 204 and 236 to 396, with
        // 44 left at either side. There is no corner button; staying is done by "Stay" or the back
        // key.
        return m_Popups.Show(ExitQuestion, 440f, 250f, popup =>
        {
            var panel = popup.Panel;
            UiStyle.Rect(panel, "Header", 3f, 3f, 434f, 64f, Color4.White.WithAlpha(0.08f), 19f, Color4.White.WithAlpha(0f));
            UiStyle.GradientText(panel, "Question", ExitQuestion, 30f, 16f, 380f, 44f, UiFontSizes.Heading + 2f,
                UiStyle.PopupTitleBands, UiPalette.GoldDark, 2f, 3f);
            UiStyle.Paragraph(panel, "Message", "Your coins are safe. Come back soon: the reels miss you already!",
                40f, 76f, 360f, 70f, UiFontSizes.Body, UiPalette.TextLight);
            UiStyle.GoldButton(panel, "Stay", "Stay", 44f, 168f, 160f, 52f, () => m_Popups.Close(popup));
            // Only asks the host to quit; the popup is not closed here.
            UiStyle.Button(panel, "Leave", "Leave", 236f, 168f, 160f, 52f, ButtonLook.Plum, () => m_Host.RequestQuit());
        });
    }
}
