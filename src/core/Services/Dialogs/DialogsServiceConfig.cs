using Core.Configs;

namespace Core.Services.Dialogs;

/// <summary>Switches the dialog service on and sets where dialogs draw: the "Dialog" sorting layer at <see cref="DialogSortingOrder"/>.</summary>
public sealed class DialogsServiceConfig : ServiceConfigBase
{
    public const string LayerName = "Dialog";

    public int DialogSortingOrder { get; set; }

    public string GetLayerName() => LayerName;
}
