using Plumwick.Game.Ui;

namespace Plumwick.Game.Lobby;

/// <summary>The top bar over the lobby and the machines (placeholder until the lobby is built): balances, back button.</summary>
public class ListaTopScript : GuiWidget
{
    public static ListaTopScript? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The bar's back button; on a machine it leaves for the lobby.</summary>
    public virtual void BackButtonClick() { }
}
