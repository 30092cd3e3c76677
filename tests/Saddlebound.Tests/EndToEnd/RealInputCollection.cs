namespace Saddlebound.Tests.EndToEnd;

/// <summary>Tests that send real pointer and key events run alone, so no other run's window is under the pointer or has the keyboard.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealInputCollection
{
    public const string Name = "Real input on the display";
}
