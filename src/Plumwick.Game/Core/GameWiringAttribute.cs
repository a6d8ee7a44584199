namespace Plumwick.Game.Core;

/// <summary>
/// Marks an interface a lower folder declares for what only a higher one can do; the game's wiring binds it in
/// every host's container, and a lookup of one left unbound fails with its name.
/// </summary>
[AttributeUsage(AttributeTargets.Interface, Inherited = false)]
public sealed class GameWiringAttribute : Attribute;
