/*
 * Adds nothing to SampleDialog, so that closing by exact class can be tested.
 */
namespace Core.Tests.Fixtures;

public sealed class DerivedSampleDialog : SampleDialog
{
}
