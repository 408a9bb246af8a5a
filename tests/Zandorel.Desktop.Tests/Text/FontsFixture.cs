using Zandorel.Desktop.Text;

namespace Zandorel.Desktop.Tests.Text;

/// <summary>The shipped fonts, opened once for every text test.</summary>
public sealed class FontsFixture : IDisposable
{
    public FontSet Fonts { get; } = FontSet.LoadDefault();

    public void Dispose() => Fonts.Dispose();
}

[CollectionDefinition(Name)]
public sealed class FontsCollection : ICollectionFixture<FontsFixture>
{
    public const string Name = "fonts";
}
