using System.Reflection;

namespace Quellora;

/// <summary>The game's code module: the service core gathers its saved models and signal types from it.</summary>
public static class GameModule
{
    public static Assembly Assembly => typeof(GameModule).Assembly;
}
