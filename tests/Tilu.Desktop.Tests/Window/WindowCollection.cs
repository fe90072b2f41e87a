using Tilu.Desktop.Tests.Support;

namespace Tilu.Desktop.Tests.Window;

/// <summary>Window tests share one X server and run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XServerFixture>
{
    public const string Name = "window";
}

public sealed class XServerFixture
{
    public XServer Server => XServer.Instance;
}
