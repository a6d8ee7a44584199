namespace Plumwick.Game.Core;

/// <summary>A label whose text a <see cref="TextHelper"/> writes; the UI layer adapts its label components to it.</summary>
public interface ITextLabel
{
    string Text { get; set; }
}
