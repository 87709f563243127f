/*
 * Dialog arguments compared by value, so an equal record satisfies a test.
 */
using Core.Services.Dialogs;

namespace Core.Tests.Fixtures;

public sealed record SampleDialogArgs(string Title) : DialogArgs;
