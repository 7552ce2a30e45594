namespace Engine.Tests.Window;

/// <summary>
/// The window tests run alone: one window per process, and its start-up load must not starve
/// timing-sensitive tests. They share one display (<see cref="VirtualDisplay"/>).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
