using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>
/// The root of the cheat overlay: a small open button and the panel of cheat widgets, built from a content's records.
/// The panel starts hidden; the open and close buttons switch between the two. The world routes pointer input to
/// the overlay's controls by itself, so the overlay brings nothing of its own for that.
/// </summary>
public sealed class CheatMenuCanvas : Behaviour
{
    public static readonly ResourceAsset<Template> asset = new("CheatMenuCanvas");

    internal Button openButton = null!;
    internal CanvasGroup openButtonCanvasGroup = null!;
    internal Button closeButton = null!;
    internal CanvasGroup cheatPanelCanvasGroup = null!;
    internal SceneObject cheatPanelRoot = null!;
    internal Transform widgetsRoot = null!;
    internal WidgetsContainer widgetsContainer = null!;
    internal readonly List<Widget> widgets = [];
    internal CheatContent? cheatContent;

    /// <summary>Shows <paramref name="_cheatContent"/>: adds its widgets after any made before and follows its transparency events.</summary>
    public void Initialize(CheatContent _cheatContent)
    {
        ArgumentNullException.ThrowIfNull(_cheatContent);
        Unhook();
        cheatContent = _cheatContent;
        CreateWidgets();
        cheatContent.OnShouldSetOpenButtonAlpha += SetOpenButtonAlpha;
        cheatContent.OnShouldSetCheatPanelAlpha += SetCheatPanelAlpha;
    }

    /// <summary>Builds a widget under the widget root for every record of the content that has a template, in order.</summary>
    public void CreateWidgets()
    {
        if (cheatContent is null)
        {
            return;
        }

        foreach (var record in cheatContent.Data)
        {
            if (widgetsContainer.GetWidget(record, World.Log) is not { } template)
            {
                continue;
            }

            var instance = World.Instantiate(template, widgetsRoot);
            var widget = instance.GetComponent<Widget>()
                ?? throw new InvalidOperationException($"The widget template '{template.Name}' has no widget at its root.");
            widget.Initialize(record);
            widgets.Add(widget);
        }
    }

    public void DestroyWidgets()
    {
        foreach (var widget in widgets)
        {
            World.Destroy(widget.SceneObject);
        }

        widgets.Clear();
    }

    public void ShowCheatPanel()
    {
        cheatPanelRoot.SetActive(true);
        openButton.SceneObject.SetActive(false);
    }

    public void HideCheatPanel()
    {
        cheatPanelRoot.SetActive(false);
        openButton.SceneObject.SetActive(true);
    }

    public void SetOpenButtonAlpha(float alpha) => openButtonCanvasGroup.Alpha = alpha;

    public void SetCheatPanelAlpha(float alpha) => cheatPanelCanvasGroup.Alpha = alpha;

    protected override void OnWake() => HideCheatPanel();

    protected override void OnEnable()
    {
        openButton.OnClick.AddListener(ShowCheatPanel);
        closeButton.OnClick.AddListener(HideCheatPanel);
    }

    protected override void OnDisable()
    {
        openButton.OnClick.RemoveListener(ShowCheatPanel);
        closeButton.OnClick.RemoveListener(HideCheatPanel);
    }

    protected override void OnDestroy()
    {
        DestroyWidgets();
        Unhook();
    }

    private void Unhook()
    {
        if (cheatContent is null)
        {
            return;
        }

        cheatContent.OnShouldSetOpenButtonAlpha -= SetOpenButtonAlpha;
        cheatContent.OnShouldSetCheatPanelAlpha -= SetCheatPanelAlpha;
    }
}
