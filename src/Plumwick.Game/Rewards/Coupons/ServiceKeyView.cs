using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Storage;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Rewards.Coupons;

/// <summary>
/// The coupon screen: the player types a code and sends it; the reply grants coins, ad removal or a level, or the
/// screen names in red why the code did not work. In a developer build the same screen is the tester console: a
/// typed tester word runs its action instead (once tester mode is on, which its own word and the access code switch on).
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public partial class ServiceKeyView : ScreenView<ServiceKeyView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/ServiceKey";
    public const string TITLE = "ENTER CODE";
    public const int COMMAND_BUTTON_HEIGHT = 27;
    public const string TESTER_PREFERENCE = "TesterOn";

    public GameObject? Panel;
    public Button? SendButton;
    public InputField? Inputfield;
    public Text? MessageText;
    public Button? m_CommandButtonTemplate;

    private readonly Dictionary<string, Action<string>> m_Cheats = new(StringComparer.Ordinal);
    private bool m_InicializedCodes;
    private bool m_Sending;

    public override bool HideScreenUnder => false;

    public string Message => MessageText?.Value ?? string.Empty;
    public bool IsSending => m_Sending;
    /// <summary>The tester words this build knows, in their order; none in a release build.</summary>
    public IReadOnlyCollection<string> TesterWords => m_Cheats.Keys;
    public int ShortcutCount { get; private set; }

    /// <summary>Tester mode, kept in the device's preferences; always off in a release build.</summary>
    public static bool TesterOn
    {
        get => TesterKeysBuilt && PreferenceStore.Current.GetInt(TESTER_PREFERENCE) == 1;
        set
        {
            if (!TesterKeysBuilt) return;
            PreferenceStore.Current.SetInt(TESTER_PREFERENCE, value ? 1 : 0);
            PreferenceStore.Current.Save();
        }
    }

    /// <summary>Whether this build carries the tester actions at all.</summary>
    public static bool TesterKeysBuilt =>
#if TESTER_KEYS
        true;
#else
        false;
#endif

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<ServiceKeyView>("ServiceKey", TITLE, 520f, 300f);
        view.CloseButton = close;
        view.Panel = panel;
        var field = UiStyle.Panel(panel, "Input", 40f, 86f, 440f, 52f, PanelLook.Inset with { CornerRadius = 14f });
        field.Body.RaycastTarget = true;
        var input = field.Root.AddComponent<InputField>();
        input.TextComponent = UiStyle.Label(field.Root, "Text", "", 16f, 0f, 408f, 52f, UiFontSizes.Heading, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        input.Placeholder = UiStyle.Label(field.Root, "Placeholder", "Type your code", 16f, 0f, 408f, 52f, UiFontSizes.Body, UiPalette.TextMuted, bold: false, alignment: TextAnchor.MiddleLeft);
        view.Inputfield = input;
        view.MessageText = UiStyle.Label(panel, "Message", "", 40f, 148f, 440f, 44f, UiFontSizes.Body, UiPalette.TextLight);
        view.SendButton = UiStyle.GoldButton(panel, "Send", "SEND", 160f, 206f, 200f, 56f, null);
        var template = UiStyle.Button(root, "CommandTemplate", "", 10f, 10f, 120f, 24f, ButtonLook.Plum, null, UiFontSizes.Small);
        template.GameObject.SetActive(false);
        view.m_CommandButtonTemplate = template;
        return root;
    }

    protected override void OnInitialize()
    {
        SendButton?.OnClick.AddListener(OnSendButtonClick);
        Inputfield?.OnSubmit.AddListener(_ => OnSendButtonClick());
        FillCheats();
        if (TesterOn) CodesCheat();
    }

    partial void FillTesterActions();

    private void FillCheats()
    {
        m_Cheats.Clear();
        FillTesterActions();
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        if (Inputfield != null)
        {
            Inputfield.text = string.Empty;
            Inputfield.Focus();
        }
        SetMessage(string.Empty);
    }

    public void SetMessage(string message)
    {
        if (MessageText != null) MessageText.Value = message;
    }

    public void OnSendButtonClick()
    {
        UiSounds.PlayClick();
        _ = ActivateCoupon(Inputfield?.text ?? string.Empty);
    }

    /// <summary>The text before the first space, or the whole text.</summary>
    public static string GetKey(string key)
    {
        int space = (key ?? string.Empty).IndexOf(' ');
        return space < 0 ? key ?? string.Empty : key![..space];
    }

    /// <summary>The second space-separated part, or empty.</summary>
    public static string GetParameter(string key)
    {
        var parts = (key ?? string.Empty).Split(' ');
        return parts.Length > 1 ? parts[1] : string.Empty;
    }

    /// <summary>Runs a tester word that may run, else redeems the whole text as a code.</summary>
    public async Task ActivateCoupon(string inputString)
    {
        string word = GetKey(inputString);
        if (m_Cheats.TryGetValue(word, out var action) && (word == TesterSwitchWord || TesterOn))
        {
            action(GetParameter(inputString));
            return;
        }
        if (m_Sending) return;
        m_Sending = true;
        if (SendButton != null) SendButton.Interactable = false;
        try
        {
            var outcome = await CouponRedemption.Redeem(inputString);
            if (IsDestroyed) return;
            SetMessage(outcome.Message);
            if (outcome.Close && IsShown) CloseClick();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Coupon screen: the redemption");
            if (!IsDestroyed) SetMessage(CouponRedemption.GENERIC_FAILURE);
        }
        finally
        {
            m_Sending = false;
            if (SendButton != null && !SendButton.IsDestroyed) SendButton.Interactable = true;
        }
    }

    /// <summary>The word that switches tester mode on; empty in a release build.</summary>
    public static string TesterSwitchWord =>
#if TESTER_KEYS
        TesterWordSettings.Switch;
#else
        string.Empty;
#endif

    /// <summary>One button per tester word (but the list word), each putting its word into the field; once per screen.</summary>
    public void CodesCheat()
    {
        if (m_InicializedCodes || m_CommandButtonTemplate == null) return;
        m_InicializedCodes = true;
        int n = 0;
        foreach (var word in m_Cheats.Keys)
        {
            if (word == ListWordsWord) continue;
            // The shortcuts run down the left edge, a button's height apart.
            var copy = UiStyle.Button(GameObject, "Command" + word, word, 10f, 30f + COMMAND_BUTTON_HEIGHT * n, 120f, 24f, ButtonLook.Plum, null, UiFontSizes.Small);
            string typed = word;
            copy.OnClick.AddListener(() =>
            {
                if (Inputfield != null) Inputfield.text = typed + " ";
            });
            n++;
        }
        ShortcutCount = n;
    }

    private static string ListWordsWord =>
#if TESTER_KEYS
        TesterWordSettings.ListWords;
#else
        string.Empty;
#endif
}
