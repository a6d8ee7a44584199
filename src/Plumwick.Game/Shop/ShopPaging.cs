using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Ui;
using UiScrollRect = Plumwick.Game.Ui.ScrollRect;

namespace Plumwick.Game.Shop;

/// <summary>
/// A scroller that settles on pages: next and previous buttons step one page, and a released drag snaps to the nearest
/// page once (a new touch allows the next snap). The scroller's position is read as a value from 0 (first page) to 1
/// (last page) along its axis.
/// </summary>
public class ShopScrollScript : Behaviour
{
    public const float PAGE_SECONDS = 0.3f;
    /// <summary>Content movement in one frame at or under which the scroller counts as settling.</summary>
    public const float SETTLE_DISTANCE = 20f;

    public int ScreenSize = 9;
    public UiScrollRect? MainScrollbar;
    public RectTransform? SelectorContent;
    public Button? NextButton;
    public Button? PrewButton;

    private float m_Step;
    private float[] m_Pages = Array.Empty<float>();
    private bool m_MouseDown;
    private Vector2 m_PreviousContentPosition;
    private TweenBase? m_Sequence;
    private int m_CurrentPage;
    private bool m_Built;

    public int CurrentPage => m_CurrentPage;
    public int PageCount => m_Pages.Length;
    public IReadOnlyList<float> PagePositions => m_Pages;
    public bool IsDragging => m_MouseDown;

    /// <summary>The scroller's position from 0 to 1 along its axis; 0 when the content does not overflow.</summary>
    public float Value
    {
        get
        {
            if (MainScrollbar == null) return 0f;
            var max = MainScrollbar.MaxOffset;
            var offset = MainScrollbar.ContentOffset;
            float range = MainScrollbar.Horizontal ? max.X : max.Y;
            return range <= 0f ? 0f : (MainScrollbar.Horizontal ? offset.X : offset.Y) / range;
        }
    }

    // Components are added before their references are set, so the set-up waits for the first frame.
    protected override void Start() => Build();

    /// <summary>Lays the pages out and wires the buttons, once; the first frame runs it when nobody did before.</summary>
    public void Build()
    {
        if (m_Built) return;
        m_Built = true;
        int pages = Math.Max(1, ScreenSize);
        m_Step = pages > 1 ? 1f / (pages - 1) : 0f;
        m_Pages = new float[pages];
        for (int i = 0; i < pages; i++) m_Pages[i] = m_Step * i;
        m_CurrentPage = 0;
        NextButton?.OnClick.AddListener(OnNextButton);
        PrewButton?.OnClick.AddListener(OnPrewButton);
        m_PreviousContentPosition = ContentPosition;
    }

    public void OnNextButton()
    {
        UiSounds.PlayClick();
        if (m_CurrentPage < m_Pages.Length - 1) m_CurrentPage++;
        TweenToPage(m_CurrentPage);
    }

    public void OnPrewButton()
    {
        UiSounds.PlayClick();
        if (m_CurrentPage > 0) m_CurrentPage--;
        TweenToPage(m_CurrentPage);
    }

    /// <summary>Scrolls to <paramref name="page"/>, clamped to the pages there are.</summary>
    public void ScrollToPage(int page)
    {
        if (m_Pages.Length == 0) return;
        m_CurrentPage = Math.Clamp(page, 0, m_Pages.Length - 1);
        TweenToPage(m_CurrentPage);
    }

    /// <summary>Takes the page nearest the scroller's position as the current one without moving (after a scroll made elsewhere).</summary>
    public void SyncPage()
    {
        m_CurrentPage = NearestPage(Value);
        m_PreviousContentPosition = ContentPosition;
        RefreshButtons();
    }

    /// <summary>The page within half a step of <paramref name="value"/>; at an exact midpoint, the higher one.</summary>
    public int NearestPage(float value)
    {
        if (m_Pages.Length <= 1 || m_Step <= 0f) return 0;
        int page = (int)MathF.Floor(value / m_Step + 0.5f);
        return Math.Clamp(page, 0, m_Pages.Length - 1);
    }

    protected override void Update()
    {
        if (MainScrollbar == null || !m_Built) return;
        RefreshButtons();
        var input = GameHost.Current?.Input;
        if (input != null && input.GetPointerButtonDown(PointerButton.Left))
        {
            m_MouseDown = true;
            m_Sequence?.Kill();
            m_Sequence = null;
        }
        if (input != null && input.GetPointerButtonUp(PointerButton.Left)) m_MouseDown = false;
        if (m_MouseDown) return;
        var position = ContentPosition;
        float moved = Vector2.Distance(position, m_PreviousContentPosition);
        m_PreviousContentPosition = position;
        if (moved > SETTLE_DISTANCE || m_Sequence != null) return;
        m_CurrentPage = NearestPage(Value);
        TweenToPage(m_CurrentPage);
    }

    private void RefreshButtons()
    {
        // The first page offers only the way on, the second only the way back; further pages keep what they show.
        if (m_CurrentPage == 0)
        {
            NextButton?.GameObject.SetActive(true);
            PrewButton?.GameObject.SetActive(false);
        }
        else if (m_CurrentPage == 1)
        {
            NextButton?.GameObject.SetActive(false);
            PrewButton?.GameObject.SetActive(true);
        }
    }

    private Vector2 ContentPosition => (SelectorContent ?? MainScrollbar?.Content)?.AnchoredPosition ?? Vector2.Zero;

    private void TweenToPage(int page)
    {
        if (MainScrollbar == null || page < 0 || page >= m_Pages.Length) return;
        var max = MainScrollbar.MaxOffset;
        float target = m_Pages[page];
        var offset = MainScrollbar.Horizontal ? new Vector2(target * max.X, 0f) : new Vector2(0f, target * max.Y);
        m_Sequence = MainScrollbar.SlideTo(offset, PAGE_SECONDS, Ease.Linear);
    }
}

/// <summary>A special row: it only reports its click with its item id, and shows whether the item is already owned.</summary>
public class ShopItemScriptSpecial : Behaviour
{
    public string ItemId = string.Empty;
    public Text? ButtonText;
    public Text? OldPrice;
    public Button? Button;
    public GameObject? Overlay;
    public Image? MainImage;

    /// <summary>Dispatched with <see cref="ItemId"/> on every click.</summary>
    public readonly Signal<string> SignalButtonClick = new();

    private bool m_Wired;

    protected override void Start() => Wire();

    /// <summary>Connects the button, once; the first frame runs it when nobody did before.</summary>
    public void Wire()
    {
        if (m_Wired) return;
        m_Wired = true;
        Button?.OnClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick() => SignalButtonClick.Dispatch(ItemId);

    public void SetButtonText(string text)
    {
        if (ButtonText != null) ButtonText.Value = text ?? string.Empty;
    }

    public void SetOldPriceText(string text)
    {
        if (OldPrice != null) OldPrice.Value = text ?? string.Empty;
    }

    /// <summary>Owned: the overlay shows and the main picture is switched off; not owned, the reverse.</summary>
    public void SetIsOwned(bool owned)
    {
        Overlay?.SetActive(owned);
        if (MainImage != null) MainImage.Enabled = !owned;
    }
}
