using Core.Services.Dialogs;

namespace Core.Tests.Fixtures;

/// <summary>A dialog class whose template the tests leave out, break or strip of its view.</summary>
public sealed class BrokenDialog : DialogView
{
}
