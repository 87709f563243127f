/*
 * Hands a typed argument object to its receiver; T is contravariant, so a receiver of a base type
 * also accepts derived arguments.
 */
namespace Core.Services.Dialogs;

public interface IReceiveArgs<in T>
{
    void SetArgs(T args);
}
