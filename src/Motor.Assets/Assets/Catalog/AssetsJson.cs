using System.Text.Json;
using System.Text.Json.Serialization;

namespace Motor.Assets;

// Serialisers generated at build time: the start-up reads the settings and the catalog before the first frames, and
// reflection-built converters cost more there than the reading itself.
[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(RuntimeSettings))]
[JsonSerializable(typeof(ContentCatalogData))]
internal sealed partial class AssetsJson : JsonSerializerContext;
