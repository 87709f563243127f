using Driftfleet.Engine;
using Quellora.Setups;

namespace Driftfleet.Content;

/// <summary>
/// The setup tables as resources: each is registered under "Setups/" and its class name and read from the data
/// file of that path on first load.
/// </summary>
internal static class SetupContent
{
    private const string Folder = "Setups/";

    public static void Register(World world)
    {
        Register<LevelSetup>(world.Resources);
        Register<PrefabContainer>(world.Resources);
        Register<ColorSetup>(world.Resources);
        Register<PlatformSkinSetup>(world.Resources);
        Register<UnitInfoSetup>(world.Resources);
        Register<StatsModificatorSetups>(world.Resources);
        Register<TutorStepsSetup>(world.Resources);
        Register<VFXContainer>(world.Resources);
    }

    /// <summary>The resource path of a table.</summary>
    public static string PathOf<TTable>() => Folder + typeof(TTable).Name;

    /// <summary>All eight tables; a table file that cannot be read fails with its name and the place in the file.</summary>
    public static SetupTables Load(ResourceStore resources) => new(
        Load<LevelSetup>(resources),
        Load<PrefabContainer>(resources),
        Load<ColorSetup>(resources),
        Load<PlatformSkinSetup>(resources),
        Load<UnitInfoSetup>(resources),
        Load<StatsModificatorSetups>(resources),
        Load<TutorStepsSetup>(resources),
        Load<VFXContainer>(resources));

    /// <summary>The eight tables when they read and pass every check; otherwise null, with the reasons logged.</summary>
    public static SetupTables? LoadValid(Log log, ResourceStore resources)
    {
        SetupTables tables;
        try
        {
            tables = Load(resources);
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

    /// <summary>A table read afresh from its shipped data file, outside the resources.</summary>
    public static TTable ReadShipped<TTable>()
        where TTable : class => SetupTableReader.Read<TTable>(ContentData.ReadText(PathOf<TTable>() + ".json"), typeof(TTable).Name);

    private static void Register<TTable>(ResourceStore resources)
        where TTable : class => resources.Register(PathOf<TTable>(), static () => ReadShipped<TTable>());

    private static TTable Load<TTable>(ResourceStore resources)
        where TTable : class =>
        resources.Load<TTable>(PathOf<TTable>())
            ?? throw new InvalidOperationException($"The setup table {typeof(TTable).Name} is not registered at {PathOf<TTable>()}.");
}
