using System.Text.Json.Serialization;

namespace Ricochet.Game.Tools;

/// <summary>Serialisers of the result lines the level tools' workers print, made at build time.</summary>
[JsonSerializable(typeof(VerifyRow))]
[JsonSerializable(typeof(LevelTools.SolveLine))]
internal sealed partial class ToolJsonContext : JsonSerializerContext;
