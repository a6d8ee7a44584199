namespace Plumwick.Game.Fx.Materials;

/// <summary>
/// The high-roller look of a screen or a bar: dynamic materials that are switched on while the lobby shows its
/// high-roller list (the lobby's own) or while a machine wears the high-roller skin (the machine's bar), and off
/// otherwise.
/// </summary>
public sealed class HighRollerSettings
{
    public List<DynamicMaterial> DynamicMaterials = new();

    /// <summary>Switches every material of the look on or off.</summary>
    public void SetEnabled(bool enabled)
    {
        foreach (var material in DynamicMaterials)
        {
            if (material != null && !material.IsDestroyed) material.Enabled = enabled;
        }
    }
}
