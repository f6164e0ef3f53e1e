using System.Text.Json.Serialization;

namespace Pellix.Save;

/// <summary>The saved record's JSON, generated when the game is built (its format is <see cref="StorageData.Format"/>): the native build cannot make it at run time.</summary>
[JsonSerializable(typeof(StorageData))]
public sealed partial class StorageDataJson : JsonSerializerContext;
