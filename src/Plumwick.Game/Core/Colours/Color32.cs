namespace Plumwick.Game.Core.Colours;

/// <summary>A colour of four byte channels 0..255.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255);
