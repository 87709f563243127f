using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>
/// The root of the cheat overlay: a small open button and the panel of cheat widgets, built from a content's records.
/// The panel starts hidden; the open and close buttons switch between the two. On a scene without an event system the
/// overlay brings one, which goes with it.
/// </summary>
public sealed class CheatMenuCanvas : Behaviour
{
    public static readonly ResourceAsset<Template> asset = new("CheatMenuCanvas");

    private const string NoEventSystemWarning = "[Module.CheatMenu] No EventSystem found on the scene. New EventSystem has been created";

    /// <summary>The event system made when the scene has none (template).</summary>
    internal Template eventSystemPrefab = null!;

    internal Button openButton = null!;
    internal CanvasGroup openButtonCanvasGroup = null!;
    internal Button closeButton = null!;
    internal CanvasGroup cheatPanelCanvasGroup = null!;
    internal SceneObject cheatPanelRoot = null!;
    internal Transform widgetsRoot = null!;
    internal WidgetsContainer widgetsContainer = null!;
    internal readonly List<Widget> widgets = [];
    internal CheatContent? cheatContent;

    /// <summary>The event system this canvas made, if any.</summary>
    internal EventSystem? createdEventSystem;

    /// <summary>Shows <paramref name="_cheatContent"/> in place of any content before: its widgets and its transparency events.</summary>
    public void Initialize(CheatContent _cheatContent)
    {
        ArgumentNullException.ThrowIfNull(_cheatContent);
        Unhook();
        DestroyWidgets();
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

    /// <summary>
    /// Destroys the overlay and the event system it made, both at the end of the frame, so an overlay that starts
    /// before then makes an event system of its own.
    /// </summary>
    internal void Remove()
    {
        DestroyCreatedEventSystem();
        World.Destroy(SceneObject);
    }

    protected override void OnWake() => HideCheatPanel();

    /// <summary>An event system already going with the end of the frame does not count.</summary>
    protected override void OnStart()
    {
        if (World.FindObjectsOfType<EventSystem>().Exists(static e => !e.SceneObject.IsDestroyPending))
        {
            return;
        }

        var created = World.Instantiate(eventSystemPrefab);
        createdEventSystem = created.GetComponent<EventSystem>()
            ?? throw new InvalidOperationException($"The event system template '{eventSystemPrefab.Name}' has no {nameof(EventSystem)} at its root.");
        created.SurviveSceneLoads();
        World.Log.Warning(NoEventSystemWarning);
    }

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
        DestroyCreatedEventSystem();
        Unhook();
    }

    private void DestroyCreatedEventSystem()
    {
        if (createdEventSystem.Exists())
        {
            World.Destroy(createdEventSystem.SceneObject);
        }

        createdEventSystem = null;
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
