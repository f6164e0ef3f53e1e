using System.Text.Json.Serialization;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// The JSON formats of the host's own files, generated when the game is built: the native build has no run-time
/// code generation to read and write them by reflection.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true, RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(GameCounters))]
[JsonSerializable(typeof(WindowPlacement.Saved))]
internal sealed partial class HostJson : JsonSerializerContext;
