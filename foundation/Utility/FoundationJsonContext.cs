using System.Text.Json.Serialization;

namespace QOR;

/// <summary>Serialisers of the foundation's JSON records, made at build time.</summary>
[JsonSerializable(typeof(IdentifierIOS.Data))]
internal sealed partial class FoundationJsonContext : JsonSerializerContext;
