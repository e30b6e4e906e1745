using System.Globalization;

namespace Tests.Shared;

/// <summary>
/// Runs a block of a test under another culture (numbers, dates, calendars, case rules) on this
/// thread, and puts the previous one back when disposed.
/// </summary>
internal sealed class CultureScope : IDisposable
{
    readonly CultureInfo culture = CultureInfo.CurrentCulture;
    readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(CultureInfo with)
    {
        CultureInfo.CurrentCulture = with;
        CultureInfo.CurrentUICulture = with;
    }

    public CultureScope(string name) : this(new CultureInfo(name)) { }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
    }
}
