/*
 * Records life-cycle steps as text so that tests can compare their order across several objects.
 * Recorder turns the steps it receives into "label:step" lines in the Journal given to Setup, and
 * objects sharing one journal therefore interleave in a single list. Hooks let a test act from
 * inside a step.
 */
namespace Driftfleet.Engine.Tests;

/// <summary>A shared list of "name:step" lines that recording behaviours write to.</summary>
internal sealed class Journal
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    /// <summary>
    /// The extra action runs after Setup, while the tree is still being built, so it can add
    /// children or make the root inactive before anything wakes.
    /// </summary>
    public static Template Recorder(string name, Journal journal, Action<SceneObject>? more = null) => new(name, root =>
    {
        root.AddComponent<Recorder>().Setup(name, journal);
        more?.Invoke(root);
    });
}

/// <summary>Writes every life-cycle step it receives to a journal; optional hooks run inside the steps.</summary>
internal class Recorder : Behaviour
{
    public string Label { get; private set; } = "";

    /// <summary>
    /// Until Setup runs, lines go to a private list instead of failing on null.
    /// </summary>
    public Journal Journal { get; private set; } = new();

    public Action<Recorder>? WhenWaking { get; set; }

    public Action<Recorder>? WhenStarting { get; set; }

    public Action<Recorder>? WhenFraming { get; set; }

    public Action<Recorder>? WhenDestroying { get; set; }

    public Recorder Setup(string label, Journal journal)
    {
        Label = label;
        Journal = journal;
        return this;
    }

    protected override void OnWake()
    {
        // The line is written before the hook runs, so whatever the hook sets off is listed after
        // it.
        Journal.Add(Label + ":wake");
        WhenWaking?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add(Label + ":enable");

    protected override void OnStart()
    {
        Journal.Add(Label + ":start");
        WhenStarting?.Invoke(this);
    }

    protected override void OnFrame()
    {
        Journal.Add(Label + ":frame");
        WhenFraming?.Invoke(this);
    }

    protected override void OnPhysicsStep() => Journal.Add(Label + ":physics");

    protected override void OnLateFrame() => Journal.Add(Label + ":late");

    protected override void OnDisable() => Journal.Add(Label + ":disable");

    protected override void OnDestroy()
    {
        Journal.Add(Label + ":destroy");
        WhenDestroying?.Invoke(this);
    }
}

/// <summary>
/// Lower orders run earlier, so this one goes ahead of a plain Recorder even when created later.
/// </summary>
[ExecutionOrder(-15000)]
internal sealed class EarlyRecorder : Recorder
{
}
