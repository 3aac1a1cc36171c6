namespace Zorvik.Desktop.Tests.Hosting;

/// <summary>Game sessions made in the test process share the client's singletons, so they are made one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGameCollection
{
    public const string Name = "in-process game";
}
