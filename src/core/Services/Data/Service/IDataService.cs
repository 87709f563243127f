namespace Core.Services.Data.Service;

public interface IDataService
{
    /// <summary>The loaded models; empty until the service has loaded them. A write is ignored.</summary>
    IProgressModelContainer Models { get; set; }
}
