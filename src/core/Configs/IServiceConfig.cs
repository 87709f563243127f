namespace Core.Configs;

/// <summary>The designer's switch of one service.</summary>
public interface IServiceConfig
{
    bool IsEnabled { get; set; }
}
