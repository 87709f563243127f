using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Driftfleet.Content;

/// <summary>
/// Reads the designer fields of the setup tables and their rows: every instance field that is not private (the
/// tables' designer fields are internal, the rows' public; private fields are the game's own caches). A field
/// that cannot be empty must be written; a nullable one may be left out.
/// </summary>
internal sealed class SetupContractResolver : DefaultContractResolver
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    protected override List<MemberInfo> GetSerializableMembers(Type objectType) =>
        [.. objectType.GetFields(InstanceFields).Where(static f => !f.IsPrivate && !f.IsDefined(typeof(CompilerGeneratedAttribute)))];

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        var field = (FieldInfo)member;
        property.Readable = true;
        property.Writable = true;
        var nullable = Nullable.GetUnderlyingType(field.FieldType) is not null
            || new NullabilityInfoContext().Create(field).WriteState == NullabilityState.Nullable;
        property.Required = nullable ? Required.Default : Required.Always;
        return property;
    }
}
