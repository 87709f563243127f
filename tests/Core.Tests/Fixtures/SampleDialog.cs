/*
 * A dialog that exposes its injected service and its arguments, so that tests can compare them
 * with what was supplied.
 */
using Core.Services.Data.Service;
using Core.Services.Dialogs;
using Driftfleet.Injection;

namespace Core.Tests.Fixtures;

public class SampleDialog : DialogView
{
    public IDataService? InjectedData { get; private set; }

    public SampleDialogArgs? ReadArgs() => GetArgs<SampleDialogArgs>();

    [Inject]
    public void InjectDependencies(IDataService dataService) => InjectedData = dataService;
}
