using Driftfleet.Engine;
using Quellora.PlayerData;

namespace Driftfleet.Content;

/// <summary>
/// Boot step after the service core: loads and checks the designer tables, and fills default data into the saved
/// models that have none. Broken tables are logged one line per problem and the game does not start on them.
/// </summary>
internal sealed class GameDataStartup : Behaviour
{
    protected override void OnStart()
    {
        var tables = LoadValidTables(World.Log, World.Resources);
        if (tables is null)
        {
            return;
        }

        var hub = Core.Core.Instance ?? throw new InvalidOperationException("The boot data needs the service hub, which has not started.");
        var state = new PlayerGameState();
        state.InjectDependencies(tables.Units, hub.IntentService, hub.DataService, tables.Colors, tables.PlatformSkins, tables.TutorSteps, World.Random);
        state.InitData();
    }

    /// <summary>The eight tables when they read and pass every check; otherwise null, with the reasons logged.</summary>
    internal static SetupTables? LoadValidTables(Log log, ResourceStore resources)
    {
        SetupTables tables;
        try
        {
            tables = SetupContent.Load(resources);
        }
        catch (InvalidDataException exception)
        {
            log.Error(exception.Message);
            log.Error("A designer table cannot be read; the game does not start.");
            return null;
        }

        var violations = ContentValidator.Validate(tables);
        foreach (var violation in violations)
        {
            log.Error("Designer table problem: " + violation);
        }

        if (violations.Count > 0)
        {
            log.Error($"The designer tables have {violations.Count} problems; the game does not start.");
            return null;
        }

        return tables;
    }
}
