using System.Text.Json.Serialization;

namespace Ricochet.Engine.Services;

/// <summary>Serialisers of the engine's data files, made at build time, so reading one does not first build them by reflection.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(NotificationFile))]
[JsonSerializable(typeof(OwnedProductsFile))]
internal sealed partial class EngineJsonContext : JsonSerializerContext;
