namespace Core.Tests.Fixtures;

/// <summary>A saved model of its own that happens to derive from another one.</summary>
public sealed class ExtendedSampleProgressModel : SampleProgressModel
{
}
