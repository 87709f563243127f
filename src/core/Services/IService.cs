namespace Core.Services;

/// <summary>A service of the hub: created from its configuration, then prepared once at start-up.</summary>
public interface IService
{
    ServiceStatusType Status { get; set; }

    void PrepareService();
}
