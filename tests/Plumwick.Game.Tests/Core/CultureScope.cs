using System.Globalization;

namespace Plumwick.Game.Tests.Core;

/// <summary>Runs a test under a given culture and puts the machine's culture back afterwards.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo m_Culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo m_UiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        var culture = name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = m_Culture;
        CultureInfo.CurrentUICulture = m_UiCulture;
    }
}
