/*
 * Marks classes for the type search tests; Inherited = true makes a subclass count without
 * carrying the attribute itself.
 */
namespace Core.Tests.Utils;

[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class MarkerAttribute : Attribute
{
}
