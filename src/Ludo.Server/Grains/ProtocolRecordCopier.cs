using Orleans.Serialization.Cloning;

namespace Ludo.Server.Grains;

/// <summary>
/// The protocol's records pass between the hub and the grains as they are: they are records the
/// hub makes and nobody changes afterwards, so a call within the node shares them instead of
/// copying each one through JSON (between nodes they still travel as JSON).
/// </summary>
public sealed class ProtocolRecordCopier : IGeneralizedCopier
{
    public static bool IsProtocolRecord(Type t) => t.Namespace == typeof(Ludo.Protocol.Answer).Namespace;

    public bool IsSupportedType(Type type) => IsProtocolRecord(type);

    public object? DeepCopy(object? input, CopyContext context) => input;
}
