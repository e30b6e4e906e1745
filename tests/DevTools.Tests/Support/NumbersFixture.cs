using System.Globalization;
using Engine;

namespace DevTools.Tests.Support;

/// <summary>A staff host with one <see cref="Numbers"/> component, in a culture whose decimal mark is the point and group mark the comma.</summary>
public abstract class NumbersFixture : IDisposable
{
    protected readonly EditorHost host = new();
    protected readonly Numbers numbers = new GameObject("numbers").AddComponent<Numbers>();
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    protected NumbersFixture() => CultureInfo.CurrentCulture = new CultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        host.Dispose();
        GC.SuppressFinalize(this);
    }
}
