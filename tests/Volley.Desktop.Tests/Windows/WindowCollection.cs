namespace Volley.Desktop.Tests.Windows;

/// <summary>Window tests run one at a time: several windows opening on one virtual display at once race for it.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Windows";
}
