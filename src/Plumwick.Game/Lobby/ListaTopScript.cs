using System.Numerics;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Lobby;

public enum TopBarSkin
{
    Non = 0,
    Purple = 1,
    Golden = 2,
    Red = 3,
    HighRoller = 4,
}

/// <summary>
/// The top bar over the lobby and the machines (placeholder until the lobby is built): balances, back button, and
/// the skin, button and coin-position calls the slot machine makes.
/// </summary>
public class ListaTopScript : GuiWidget
{
    public static ListaTopScript? Instance { get; private set; }

    public TopBarSkin Skin { get; private set; } = TopBarSkin.Purple;
    public bool ButtonsInteractable { get; private set; } = true;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The bar's back button; on a machine it leaves for the lobby.</summary>
    public virtual void BackButtonClick() { }

    /// <summary>Shows the slot's extra currency when its definition enables it.</summary>
    public virtual void ShowExtraCurrency(string slotId) { }

    /// <summary>Applies a skin, but keeps the high-roller skin unless forced.</summary>
    public virtual void SetSkin(TopBarSkin skin, bool force)
    {
        if (Skin == TopBarSkin.HighRoller && !force) return;
        Skin = skin;
    }

    public virtual void SetButtonsInteractable(bool interactable) => ButtonsInteractable = interactable;

    /// <summary>The world position of the coin icon, where the coin fly-out lands.</summary>
    public virtual Vector3 GetCoinPosition() => Vector3.Zero;
}
