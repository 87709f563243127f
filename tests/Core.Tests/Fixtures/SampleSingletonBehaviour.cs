/*
 * Closes SingletonBehaviour over itself and adds no behaviour of its own.
 */
using Core.Singletons;

namespace Core.Tests.Fixtures;

public sealed class SampleSingletonBehaviour : SingletonBehaviour<SampleSingletonBehaviour>
{
}
